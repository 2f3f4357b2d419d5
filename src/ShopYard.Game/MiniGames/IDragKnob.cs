namespace ShopYard.Game.MiniGames;

/// <summary>What a pop-up hears from its <see cref="DragKnob"/>.</summary>
public interface IDragKnob
{
    /// <summary>Progress of a linear drag, 0 to 1.</summary>
    void OnDrag(float pPercent);
    /// <summary>The linear target was reached.</summary>
    void OnFinished();
    /// <summary>The pointer went down on the knob, or the knob's help pressed for the player.</summary>
    void OnPress();
    void OnRelease();
}
