namespace ShopYard.Audio;

/// <summary>Places rendered notes into a loop on a beat grid, with a light human touch (a few milliseconds of
/// timing and a few percent of level) on the parts that are played rather than programmed.</summary>
public sealed class SongWriter
{
    public readonly LoopMixer mix;
    public readonly NoiseSource noise;
    public readonly double framesPerBeat;
    private readonly float[] _scratch = new float[Synth.Frames(6)];

    public SongWriter(LoopMixer pMix, double pFramesPerBeat, NoiseSource pNoise)
    {
        mix = pMix;
        framesPerBeat = pFramesPerBeat;
        noise = pNoise;
    }

    public double secondsPerBeat => framesPerBeat / Synth.SampleRate;

    /// <summary>Renders one note with <paramref name="pRender"/> (which writes from index 0 of the buffer it is
    /// given and returns how far it wrote) and adds it at the beat.</summary>
    public void Note(Func<float[], int> pRender, double pBeat, float pGain, float pPan, float pSend, bool pHumanize)
    {
        int count = Math.Min(_scratch.Length, pRender(_scratch));
        long start = (long)Math.Round(pBeat * framesPerBeat);
        float gain = pGain;
        if (pHumanize)
        {
            start += (long)Math.Round(noise.Range(-0.004, 0.004) * Synth.SampleRate);
            gain *= (float)noise.Range(0.93, 1.05);
        }
        mix.Add(_scratch, count, start, gain, pPan, pSend);
        Array.Clear(_scratch, 0, count);
    }
}
