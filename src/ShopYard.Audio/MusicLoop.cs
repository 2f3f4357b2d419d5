namespace ShopYard.Audio;

/// <summary>A rendered piece of music that loops: interleaved 16-bit stereo at <see cref="Synth.SampleRate"/>,
/// with its tempo and bar length.</summary>
public sealed class MusicLoop
{
    public const int Channels = 2;

    public readonly string name;
    public readonly double bpm;
    public readonly int beatsPerBar;
    public readonly int bars;
    public readonly short[] samples;

    public MusicLoop(string pName, double pBpm, int pBeatsPerBar, int pBars, short[] pSamples)
    {
        name = pName;
        bpm = pBpm;
        beatsPerBar = pBeatsPerBar;
        bars = pBars;
        samples = pSamples;
    }

    public int frameCount => samples.Length / Channels;

    public double framesPerBeat => Synth.SampleRate * 60.0 / bpm;

    public double framesPerBar => framesPerBeat * beatsPerBar;

    public double seconds => (double)frameCount / Synth.SampleRate;

    /// <summary>One channel (0 left, 1 right) as floats in −1 to 1.</summary>
    public float[] Channel(int pChannel)
    {
        var result = new float[frameCount];
        for (int i = 0; i < result.Length; i++) result[i] = samples[i * Channels + pChannel] / 32768f;
        return result;
    }
}
