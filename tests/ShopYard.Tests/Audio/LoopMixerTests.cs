/*
 * Checks a stereo mixing buffer of fixed length whose end is joined to its start, so that what
 * rings past the last frame is heard again at the first. Each test builds its own mixers and adds
 * notes by start frame, gain, pan and reverb send. It then applies reverb and filter if it needs
 * them, and reads the left, right and send buffers or the finished PCM. Sine supplies the notes,
 * and nothing is shared between tests.
 */
using ShopYard.Audio;

namespace ShopYard.Tests.Audio;

[Collection(TestCollections.LoopMixer)]
public class LoopMixerTests
{
    private static float[] Sine(int pFrames, double pHz)
    {
        var s = new float[pFrames];
        for (int i = 0; i < pFrames; i++) s[i] = (float)Math.Sin(Synth.TwoPi * pHz * i / Synth.SampleRate);
        return s;
    }

    [Fact]
    public void ANoteRingingPastTheEndContinuesAtTheStart()
    {
        var mix = new LoopMixer(1000);
        var note = Sine(300, 440);
        // The note covers frames 850 to 1149 of a 1000-frame loop, so its last 150 frames land on
        // 0 to 149 and frame 150 stays empty.
        mix.Add(note, note.Length, 850, 0.5f, 0f, 0f);
        for (int i = 0; i < 150; i++) Assert.Equal(note[i] * 0.5f, mix.left[850 + i], 5);
        for (int i = 150; i < 300; i++) Assert.Equal(note[i] * 0.5f, mix.left[i - 150], 5);
        Assert.Equal(0f, mix.left[150]);
        // Starts before the loop's start (a note played a little early) wrap backwards.
        var early = new LoopMixer(1000);
        // Frame -5 is 995 in a loop of 1000, so note[5] is the first to reach frame 0.
        early.Add(note, 10, -5, 1f, 0f, 0f);
        Assert.Equal(note[0], early.left[995], 5);
        Assert.Equal(note[5], early.left[0], 5);
    }

    [Fact]
    public void PanAndSendShareTheNoteBetweenTheOutputs()
    {
        var mix = new LoopMixer(100);
        var one = new[] { 1f };
        // Hard left gives the left side more than 1.4 for a gain of 1, while the centred note
        // below gives 1 on both sides.
        mix.Add(one, 1, 0, 1f, -1f, 0.25f);
        mix.Add(one, 1, 1, 1f, 0f, 0f);
        Assert.True(mix.left[0] > 1.4f && Math.Abs(mix.right[0]) < 1e-6f);
        Assert.Equal(0.25f, mix.send[0], 5);
        Assert.Equal(1f, mix.left[1], 5);
        Assert.Equal(1f, mix.right[1], 5);
        Assert.Equal(0f, mix.send[1]);
    }

    /// <summary>The circular result must be what the loop sounds like when it has already been playing: the
    /// middle copy of three back-to-back copies.</summary>
    [Fact]
    public void TheReverbAndFilterOfALoopAreThoseOfTheLoopPlayingOnAndOn()
    {
        // The note at 90,000 runs 10,000 frames past the end, so the comparison includes a note
        // that crosses the seam.
        const int frames = 100_000;
        var noise = new NoiseSource(7);
        var once = new LoopMixer(frames);
        var thrice = new LoopMixer(frames * 3);
        var note = Sine(20_000, 330);
        foreach (var start in new[] { 1_000, 45_000, 90_000 })
        {
            // The gain is drawn once per start, outside the copy loop, because all copies must
            // match for the two mixers to be comparable.
            float gain = (float)noise.Range(0.3, 0.9);
            once.Add(note, note.Length, start, gain, 0.3f, 0.6f);
            for (int copy = 0; copy < 3; copy++) thrice.Add(note, note.Length, start + copy * frames, gain, 0.3f, 0.6f);
        }
        once.ApplyReverb(0.8f);
        once.HighPass(40);
        thrice.ApplyReverb(0.8f);
        thrice.HighPass(40);

        double worst = 0;
        for (int i = 0; i < frames; i++)
        {
            worst = Math.Max(worst, Math.Abs(once.left[i] - thrice.left[frames + i]));
            worst = Math.Max(worst, Math.Abs(once.right[i] - thrice.right[frames + i]));
        }
        Assert.True(worst < 1e-3, "the loop differs from the steady state by " + worst);
    }

    [Fact]
    public void TheReverbTailOfTheLastNoteIsHeardAtTheStart()
    {
        var mix = new LoopMixer(100_000);
        var note = Sine(10_000, 330);
        // The dry note ends at frame 90,000, short of the loop's end, so what is heard at the
        // start can only be reverb.
        mix.Add(note, note.Length, 80_000, 1f, 0f, 1f);
        mix.ApplyReverb(1f);
        double start = 0;
        for (int i = 0; i < 2_000; i++) start = Math.Max(start, Math.Abs(mix.left[i]));
        Assert.True(start > 1e-3, "no reverb tail at the start of the loop");
    }

    [Fact]
    public void ThePcmIsInterleavedAndLevelledBelowItsPeakLimit()
    {
        var mix = new LoopMixer(4410);
        var loud = Sine(4410, 100);
        mix.Add(loud, loud.Length, 0, 3f, -0.5f, 0f);
        var pcm = mix.ToPcm16(-6, 0.5f);
        Assert.Equal(2 * 4410, pcm.Length);
        // The limit of 0.5 is 16384 of 32768. The cast to int matters because Math.Abs throws on
        // the short value -32768.
        Assert.InRange(pcm.Max(v => Math.Abs((int)v)), 16000, 16384);
        // Panned left: the left samples are the larger ones.
        Assert.True(Math.Abs((int)pcm[2 * 110]) > Math.Abs((int)pcm[2 * 110 + 1]));
        var quiet = new LoopMixer(4410);
        quiet.Add(loud, loud.Length, 0, 0.001f, 0f, 0f);
        // A sine at -20 dB RMS peaks near 0.14, well under 0.9, so here the loudness target
        // decides the gain and not the peak limit.
        var levelled = quiet.ToPcm16(-20, 0.9f);
        double rms = Math.Sqrt(levelled.Average(v => (double)v * v)) / 32768;
        Assert.InRange(PcmStats.ToDb(rms), -20.5, -19.5);
    }
}
