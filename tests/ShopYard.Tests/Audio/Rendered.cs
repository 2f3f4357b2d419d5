using ShopYard.Audio;

namespace ShopYard.Tests.Audio;

/// <summary>The sound bank and the two full songs, rendered once for all audio tests (rendering is the slow
/// part, and it is deterministic, so sharing it hides nothing).</summary>
public static class Rendered
{
    private static readonly Lazy<Dictionary<string, float[][]>> _sounds = new(() => SoundBank.RenderAll());
    private static readonly Lazy<Dictionary<string, MusicLoop>> _songs = new(() => MusicComposer.ComposeAll());

    public static Dictionary<string, float[][]> sounds => _sounds.Value;
    public static Dictionary<string, MusicLoop> songs => _songs.Value;
}
