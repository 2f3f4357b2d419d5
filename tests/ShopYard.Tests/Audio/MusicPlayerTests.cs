/*
 * Drives the music player against a fake device and compares every frame heard with one calculated
 * from the loops. Run acts as the clock: the device plays a chunk, then the player refills the
 * queue. The fake holds two chunks, so a change of playlist on a running stream is heard only
 * after those have played, and the tests add 2 * Chunk to find where it begins. Loops are handed
 * over by each test, since some behaviour depends on whether Play or SetLoops comes first.
 */
using ShopYard.Engine;
using ShopYard.Audio;

namespace ShopYard.Tests.Audio;

public class MusicPlayerTests : EngineTest
{
    private const int Chunk = 512;
    /// <summary>
    /// The fade lengths come from the player's own constants, so the expected frames follow when
    /// those are changed.
    /// </summary>
    private static readonly int FadeIn = Synth.Frames(MusicPlayer.FadeInSeconds);
    private static readonly int CrossFade = Synth.Frames(MusicPlayer.CrossFadeSeconds);

    private readonly FakeMusicOutput output = new();
    private readonly MusicPlayer player;
    // "A" counts up from 1000 on the left (and down on the right); "B" holds 20000; their lengths are not chunk multiples.
    private readonly MusicLoop a = Loop("A", 3001, i => (short)(1000 + i));
    private readonly MusicLoop b = Loop("B", 2500, _ => 20000);

    public MusicPlayerTests()
    {
        player = new MusicPlayer(output, Chunk);
    }

    /// <summary>
    /// The right channel is the negated left, so swapped or merged channels show up. The value must
    /// not be -32768, whose negation does not fit a short.
    /// </summary>
    private static MusicLoop Loop(string pName, int pFrames, Func<int, short> pValue)
    {
        var samples = new short[pFrames * 2];
        for (int i = 0; i < pFrames; i++)
        {
            samples[2 * i] = pValue(i);
            samples[2 * i + 1] = (short)-pValue(i);
        }
        return new MusicLoop(pName, 120, 4, 1, samples);
    }

    private Dictionary<string, MusicLoop> Loops() => new() { ["A"] = a, ["B"] = b };

    /// <summary>Runs frames of the host: the device plays a chunk, the player refills.</summary>
    private void Run(int pChunks)
    {
        for (int i = 0; i < pChunks; i++)
        {
            // The device goes first, so each step ends with the queue refilled; the tests that
            // count two queued chunks rely on this order.
            output.Consume();
            player.Update();
        }
    }

    /// <summary>
    /// Gives the left sample at a running position that may exceed the loop: frame 3001 of A is
    /// frame 0 again, with value 1000.
    /// </summary>
    private short LeftOf(MusicLoop pLoop, int pFrame) => pLoop.samples[2 * (pFrame % pLoop.frameCount)];

    [Fact]
    public void APlaylistStartsAtItsFirstFrameAndLoopsSeamlessly()
    {
        player.SetLoops(Loops());
        player.Play("A");
        Assert.Equal(new[] { "Stop", "Play" }, output.calls);
        Run(20);
        // 8000 frames take A, 3001 frames long, across its end at least twice.
        Assert.True(output.played.Count >= 8000);
        // A short fade-in from silence, then the loop exactly, across its end again and again.
        Assert.Equal(0, output.played[0].left);
        for (int i = 1; i < FadeIn; i++) Assert.InRange(output.played[i].left, 0, LeftOf(a, i));
        for (int i = FadeIn; i < output.played.Count; i++)
        {
            Assert.Equal(LeftOf(a, i), output.played[i].left);
            Assert.Equal(-LeftOf(a, i), output.played[i].right);
        }
        Assert.Equal("A", player.currentPlaylist);
    }

    [Fact]
    public void APlaylistAskedForBeforeTheMusicIsReadyStartsWhenItArrives()
    {
        // Without loops the player only remembers the name and leaves the device alone; SetLoops
        // then lets the playlist start.
        player.Play("B");
        Run(3);
        Assert.Empty(output.calls);
        Assert.Equal("B", player.currentPlaylist);
        player.SetLoops(Loops());
        Run(3);
        Assert.Contains("Play", output.calls);
        Assert.Equal(LeftOf(b, FadeIn + 5), output.played[FadeIn + 5].left);
    }

    [Fact]
    public void MutingPausesAndUnmutingResumesWhereTheMusicWas()
    {
        player.SetLoops(Loops());
        player.Play("A");
        Run(5);
        player.muted = true;
        Assert.Equal("Pause", output.calls[^1]);
        int heard = output.played.Count;
        Run(5);
        Assert.Equal(heard, output.played.Count);
        player.muted = false;
        Assert.Equal("Resume", output.calls[^1]);
        Run(5);
        // The frames before and after the pause must form one unbroken run of A. Since A counts
        // upwards, a lost or repeated chunk would shift the values.
        for (int i = FadeIn; i < output.played.Count; i++) Assert.Equal(LeftOf(a, i), output.played[i].left);
    }

    [Fact]
    public void APlaylistAskedForWhileMutedStartsFromItsBeginningOnUnmute()
    {
        player.SetLoops(Loops());
        player.muted = true;
        player.Play("A");
        Run(3);
        Assert.Empty(output.played);
        Assert.False(player.isPlaying);
        player.muted = false;
        Run(4);
        Assert.Equal(LeftOf(a, FadeIn), output.played[FadeIn].left);

        // Switching while muted drops what was queued of the old song.
        player.muted = true;
        player.Play("B");
        // Nothing has been consumed since the switch, and the fake otherwise empties its queue
        // only in Stop, so zero shows that the stream was stopped.
        Assert.Equal(0, output.queued);
        int before = output.played.Count;
        player.muted = false;
        Run(4);
        // The played list is never cleared, so B's frames are counted from the length noted before
        // unmuting.
        Assert.Equal(LeftOf(b, FadeIn + 1), output.played[before + FadeIn + 1].left);
        Assert.Equal("B", player.currentPlaylist);
    }

    [Fact]
    public void ChangingThePlaylistCrossFadesIntoTheNewOneFromItsStart()
    {
        player.SetLoops(Loops());
        player.Play("A");
        Run(6);
        // Two chunks of A, 1024 frames, are already queued and still play in full before the fade
        // begins.
        int switched = output.played.Count + 2 * Chunk;
        player.Play("B");
        // The division rounds down; the eight extra steps cover that and the queued chunks, and
        // leave some of B playing alone.
        Run(CrossFade / Chunk + 8);
        // The queued chunks still hold A; then A falls away under B, with no jump between consecutive frames
        // larger than the fade can make.
        for (int i = switched + 1; i < switched + CrossFade; i++)
        {
            int k = i - switched;
            // A keeps advancing while its weight falls in a straight line from 1 to 0, so halfway
            // through it is at half level. B starts at its own frame 0 with the usual short
            // fade-in. The tolerance of 2 is for rounding.
            float oldPart = LeftOf(a, i) * (float)(CrossFade - k) / CrossFade;
            float newPart = LeftOf(b, k) * Math.Min(1f, (float)k / FadeIn);
            Assert.InRange(output.played[i].left, oldPart + newPart - 2, oldPart + newPart + 2);
        }
        // B continues from the position it reached during the fade; it does not start over when A
        // is gone.
        for (int i = switched + CrossFade + 1; i < output.played.Count; i++) Assert.Equal(LeftOf(b, i - switched), output.played[i].left);
    }

    [Fact]
    public void StoppingFadesOutAndThenRestsTheStream()
    {
        player.SetLoops(Loops());
        player.Play("B");
        Run(4);
        int stoppedAt = output.played.Count + 2 * Chunk;
        player.Stop();
        Assert.Null(player.currentPlaylist);
        Run(CrossFade / Chunk + 8);
        // The stream is stopped only after the fade, whereas the playlist name is cleared as soon
        // as Stop is called.
        Assert.Equal("Stop", output.calls[^1]);
        Assert.False(player.isPlaying);
        // The whole fade was heard before the stream was stopped, and it ends in silence.
        Assert.True(output.played.Count >= stoppedAt + CrossFade);
        Assert.All(output.played.Skip(stoppedAt + CrossFade), f => Assert.Equal(0, f.left));
        // The fade is gradual: B is a constant, so every step is the fade's own.
        for (int i = 1; i < output.played.Count; i++)
            Assert.True(Math.Abs(output.played[i].left - output.played[i - 1].left) < 100, "a jump at frame " + i);
    }

    [Fact]
    public void AnUnknownPlaylistPlaysNothingAndIsReportedOnce()
    {
        player.SetLoops(Loops());
        player.Play("Credits");
        // The repeated request must not log a second line. The name is still kept as the current
        // playlist although nothing plays.
        player.Play("Credits");
        Run(3);
        Assert.Empty(output.played);
        Assert.Equal("Credits", player.currentPlaylist);
        Assert.Single(DebugLog.lines, l => l.Contains("Credits"));
    }

    [Fact]
    public void TheVolumeScalesTheMusic()
    {
        player.SetLoops(Loops());
        player.volume = 0.5f;
        player.Play("B");
        Run(4);
        // 20000 at half volume is 10000, read after the fade-in so that only the volume acts on
        // it.
        Assert.Equal(10000, output.played[FadeIn + 10].left);
    }
}
