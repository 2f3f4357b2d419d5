namespace ShopYard.Engine;

/// <summary>The game's one source of chance; seeded, so a run can be repeated exactly.</summary>
public static class GameRandom
{
    private const ulong InitialState = 0x9E3779B97F4A7C15UL;
    private static ulong _state = InitialState;

    internal static void ResetStatics() => _state = InitialState;

    public static void Seed(int pSeed)
    {
        _state = (ulong)(uint)pSeed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (_state == 0) _state = 1;
    }

    private static ulong Next()
    {
        // xorshift64*
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>A float in [0, 1).</summary>
    public static float value => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int pMin, int pMax)
    {
        if (pMax <= pMin) return pMin;
        return pMin + (int)(Next() % (ulong)(pMax - pMin));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float pMin, float pMax) => pMin + (pMax - pMin) * value;
}
