#nullable enable
namespace ShopYard.Tests;

/// <summary>Collections that run beside the engine's tests. A class may join one only if it touches no static of the
/// engine, the game or the content root of the default context (directly or through what it calls): pure computation
/// such as the sound synthesis, or games played in an <see cref="IsolatedGame"/>. Each has its own collection so they
/// also run beside each other.</summary>
public static class TestCollections
{
    public const string SoundBank = "Independent: sound bank";
    public const string MusicComposer = "Independent: music composer";
    public const string LoopMixer = "Independent: loop mixer";
    /// <summary>Whole levels played in contexts of their own (<see cref="IsolatedGame"/>).</summary>
    public const string DifficultyCurve = "Independent: difficulty curve";
}
