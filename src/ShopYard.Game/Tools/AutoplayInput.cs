#nullable enable
using ShopYard.Engine;
using ShopYard.Game.Scenes;

namespace ShopYard.Game.Tools;

/// <summary>The built-in player as an input source a host is given: every game scene that loads gets a player, and
/// its taps go in where the host reads its mouse. Between taps the pointer stays the host's, so a person can still
/// click in the window.</summary>
public sealed class AutoplayInput : IInputSource, IDisposable
{
    private readonly Action<AutoPlayer>? _configure;

    /// <summary>The player of the current game scene; null before the first one.</summary>
    public AutoPlayer? player { get; private set; }

    /// <param name="pConfigure">Run on each new player once its scene is loaded (reaction, plan, logging).</param>
    public AutoplayInput(Action<AutoPlayer>? pConfigure = null)
    {
        _configure = pConfigure;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene pScene)
    {
        if (pScene.name != SceneNames.Game) return;
        player = AutoPlayer.AddToActiveScene();
        _configure?.Invoke(player);
    }

    public void FeedInput()
    {
        if (player != null && player.isActiveAndEnabled) player.ApplyPointer();
    }

    public void Dispose() => SceneManager.sceneLoaded -= OnSceneLoaded;
}
