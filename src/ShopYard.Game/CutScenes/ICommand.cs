namespace ShopYard.Game.CutScenes;

/// <summary>A receiver of cut-scene commands (characters, the camera).</summary>
public interface ICommand
{
    void Init();
    void MakeCommand(TimelineEntry pEntry, Action pCallback);
    void Deactivate();
}
