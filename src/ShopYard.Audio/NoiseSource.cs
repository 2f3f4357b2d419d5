namespace ShopYard.Audio;

/// <summary>A seeded white-noise and random-number source (xorshift). Synthesis has its own, so the same
/// sound renders the same samples every time and the game's random stream is never consumed by audio.</summary>
public sealed class NoiseSource
{
    private uint _state;

    public NoiseSource(uint pSeed)
    {
        _state = pSeed == 0 ? 0x9E3779B9u : pSeed;
        for (int i = 0; i < 4; i++) NextBits();
    }

    /// <summary>The source for one variation of a named sound.</summary>
    public static NoiseSource For(string pName, int pVariation) =>
        new(Synth.Hash(pName) ^ ((uint)(pVariation + 1) * 0x85EBCA6Bu));

    private uint NextBits()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>White noise in −1 to 1.</summary>
    public float Next() => (float)(NextBits() * (2.0 / 4294967296.0) - 1.0);

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => NextBits() * (1.0 / 4294967296.0);

    public double Range(double pFrom, double pTo) => pFrom + Unit() * (pTo - pFrom);
}
