using System.Runtime.CompilerServices;

namespace ShopYard.Audio;

/// <summary>A small stereo room (eight damped feedback combs and four all-passes per side, the classic
/// Schroeder–Moorer layout), fed in mono. It gives the music its air. It works on whole loops: each filter runs
/// over the loop's last seconds first, so the tail heard at the start is the one the end leaves behind. It runs
/// at half the sample rate (a room's tail has little above 10 kHz), which halves its cost.</summary>
public static class Reverb
{
    private static readonly int[] CombLengths = { 558, 594, 638, 678, 711, 745, 778, 808 };
    private static readonly int[] AllPassLengths = { 278, 220, 170, 112 };
    private const int StereoSpread = 12;
    private const float InputGain = 0.03f;

    /// <summary>Adds the reverb of the circular <paramref name="pInput"/> (an even number of frames) into both
    /// outputs at the wet gain.</summary>
    public static void ProcessLoop(float[] pInput, float[] pLeft, float[] pRight, float pWet,
        double pRoomSize = 0.8, double pDamping = 0.3, double pWarmSeconds = 4)
    {
        int frames = pInput.Length;
        if (frames % 2 != 0) throw new ArgumentException("The loop must have an even number of frames.", nameof(pInput));
        int half = frames / 2;
        var low = new float[half];
        for (int j = 0; j < half; j++) low[j] = 0.5f * (pInput[2 * j] + pInput[2 * j + 1]);
        int warm = Math.Min(half, Synth.Frames(pWarmSeconds) / 2);
        var wet = new float[half];
        for (int side = 0; side < 2; side++)
        {
            Array.Clear(wet);
            int spread = side * StereoSpread;
            foreach (var length in CombLengths)
                Comb(low, wet, warm, length + spread, (float)pRoomSize, (float)pDamping);
            foreach (var length in AllPassLengths)
                AllPass(wet, warm, length + spread);
            var target = side == 0 ? pLeft : pRight;
            for (int j = 0; j < half; j++)
            {
                float a = wet[j] * pWet, b = wet[j + 1 == half ? 0 : j + 1] * pWet;
                target[2 * j] += a;
                target[2 * j + 1] += 0.5f * (a + b);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Comb(float[] pInput, float[] pSum, int pWarm, int pLength, float pFeedback, float pDamp)
    {
        var line = new float[pLength];
        int p = 0;
        float store = 0, keep = 1 - pDamp;
        int frames = pInput.Length;
        for (int i = frames - pWarm; i < frames; i++)
        {
            float y = line[p];
            store = y * keep + store * pDamp;
            line[p] = pInput[i] * InputGain + store * pFeedback;
            if (++p == pLength) p = 0;
        }
        for (int i = 0; i < frames; i++)
        {
            float y = line[p];
            store = y * keep + store * pDamp;
            line[p] = pInput[i] * InputGain + store * pFeedback;
            if (++p == pLength) p = 0;
            pSum[i] += y;
        }
    }

    /// <summary>An all-pass in place. Its warm-up reads the end of the same buffer, which at that point still
    /// holds the input it will see just before the loop's start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(float[] pBuffer, int pWarm, int pLength)
    {
        var line = new float[pLength];
        int p = 0;
        int frames = pBuffer.Length;
        for (int i = frames - pWarm; i < frames; i++)
        {
            float b = line[p];
            line[p] = pBuffer[i] + b * 0.5f;
            if (++p == pLength) p = 0;
        }
        for (int i = 0; i < frames; i++)
        {
            float x = pBuffer[i];
            float b = line[p];
            line[p] = x + b * 0.5f;
            pBuffer[i] = b - x;
            if (++p == pLength) p = 0;
        }
    }
}
