using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShopYard.Audio;

/// <summary>A stereo mix bus for a music loop. It is circular: a note that rings past the end of the loop
/// continues at its start, and the reverb and the final filter run over the loop's own end before they run
/// over the loop, so the last sample leads into the first as if the piece simply went on.</summary>
public sealed class LoopMixer
{
    public readonly int frames;
    public readonly float[] left;
    public readonly float[] right;
    /// <summary>The mono send to the reverb.</summary>
    public readonly float[] send;

    public LoopMixer(int pFrames)
    {
        if (pFrames <= 0) throw new ArgumentOutOfRangeException(nameof(pFrames));
        frames = pFrames;
        left = new float[pFrames];
        right = new float[pFrames];
        send = new float[pFrames];
    }

    /// <summary>Adds a rendered note from a loop frame (any value; it wraps) at a gain, a pan from −1 (left) to 1
    /// (right) with equal power, and a reverb send.</summary>
    public void Add(float[] pSource, int pCount, long pStartFrame, float pGain, float pPan, float pSend)
    {
        double angle = (Math.Clamp(pPan, -1f, 1f) + 1) * Math.PI / 4;
        float gl = (float)(pGain * Math.Cos(angle) * Math.Sqrt(2));
        float gr = (float)(pGain * Math.Sin(angle) * Math.Sqrt(2));
        float gs = pGain * pSend;
        int at = (int)(((pStartFrame % frames) + frames) % frames);
        int done = 0;
        while (done < pCount)
        {
            int length = Math.Min(pCount - done, frames - at);
            var source = new ReadOnlySpan<float>(pSource, done, length);
            AddScaled(source, left.AsSpan(at, length), gl);
            AddScaled(source, right.AsSpan(at, length), gr);
            if (gs != 0) AddScaled(source, send.AsSpan(at, length), gs);
            done += length;
            at = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(ReadOnlySpan<float> pSource, Span<float> pTarget, float pGain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(pGain);
            int width = Vector<float>.Count;
            for (; i <= pSource.Length - width; i += width)
            {
                var sum = new Vector<float>(pTarget.Slice(i, width)) + new Vector<float>(pSource.Slice(i, width)) * g;
                sum.CopyTo(pTarget.Slice(i, width));
            }
        }
        for (; i < pSource.Length; i++) pTarget[i] += pSource[i] * pGain;
    }

    /// <summary>Runs the reverb over the send and adds it to the mix, circularly.</summary>
    public void ApplyReverb(float pWet, double pRoomSize = 0.8, double pDamping = 0.3)
    {
        Reverb.ProcessLoop(send, left, right, pWet, pRoomSize, pDamping);
    }

    /// <summary>Removes rumble and any offset below the wanted frequency, circularly like the reverb.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void HighPass(double pHz)
    {
        var fl = Biquad.HighPass(pHz, 0.7);
        var fr = Biquad.HighPass(pHz, 0.7);
        int warm = Math.Min(frames, Synth.Frames(1.0));
        for (int i = frames - warm; i < frames; i++)
        {
            fl.Process(left[i]);
            fr.Process(right[i]);
        }
        for (int i = 0; i < frames; i++)
        {
            left[i] = fl.Process(left[i]);
            right[i] = fr.Process(right[i]);
        }
    }

    /// <summary>Interleaved 16-bit stereo, scaled so the RMS sits at the wanted level unless the peak would pass
    /// its limit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public short[] ToPcm16(double pRmsDb, float pPeakLimit)
    {
        double sum = 0;
        float peak = 0;
        for (int i = 0; i < frames; i++)
        {
            sum += (double)left[i] * left[i] + (double)right[i] * right[i];
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        }
        double rms = Math.Sqrt(sum / (2.0 * frames));
        double gain = rms > 0 ? Math.Pow(10, pRmsDb / 20) / rms : 1;
        if (peak > 0) gain = Math.Min(gain, pPeakLimit / peak);
        var pcm = new short[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            pcm[2 * i] = Synth.ToPcm16((float)(left[i] * gain));
            pcm[2 * i + 1] = Synth.ToPcm16((float)(right[i] * gain));
        }
        return pcm;
    }
}
