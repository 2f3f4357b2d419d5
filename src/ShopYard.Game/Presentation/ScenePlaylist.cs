using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.Presentation;

/// <summary>Starts the scene's music when the scene starts, unless it is already playing or the player turned music off.</summary>
public class ScenePlaylist : Component
{
    public string playlist = "Game";

    protected override void Start()
    {
        bool useMusic = !SaveGameManager.HasInstance || SaveGameManager.instance.saveGame.useMusic;
        Platform.audio.musicMuted = !useMusic;
        if (Platform.audio.currentPlaylist != playlist) Platform.audio.PlayPlaylist(playlist);
    }
}
