/*
 * Checks the composed songs as sound: tempo, length, loudness against the effects, and a seam that
 * does not click. Most tests read the full songs from the shared Rendered cache, because composing
 * is slow. The seam and determinism tests also compose short versions of their own. Levels are
 * compared in decibels, and samples as floats per channel.
 */
using ShopYard.Audio;

namespace ShopYard.Tests.Audio;

[Collection(TestCollections.MusicComposer)]
public class MusicComposerTests
{
    [Fact]
    public void ThereAreTheTwoPlaylistsTheGameAsksFor()
    {
        Assert.Equal(new[] { "Menu", "Game" }, MusicComposer.playlists);
        Assert.True(MusicComposer.HasSong("Menu") && MusicComposer.HasSong("Game"));
        // Song names are case-sensitive, and composing an unknown one throws instead of giving an
        // empty loop.
        Assert.False(MusicComposer.HasSong("menu"));
        Assert.Throws<ArgumentException>(() => MusicComposer.Compose("Credits"));
    }

    [Fact]
    public void TheGameSongIsFasterThanTheMenuSong()
    {
        var menu = Rendered.songs["Menu"];
        var game = Rendered.songs["Game"];
        Assert.InRange(menu.bpm, 85, 95);
        Assert.InRange(game.bpm, 110, 125);
        // The tempo ranges alone would allow 95 against 110 bpm, a bar ratio of 0.86 in equal
        // metre, so this asks for a clearer difference.
        Assert.True(game.framesPerBar < menu.framesPerBar * 0.85);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Game")]
    public void ALoopIsSixteenWholeBarsAndPlaysThroughout(string pName)
    {
        var loop = Rendered.songs[pName];
        Assert.Equal(16, loop.bars);
        // A bar need not be a whole number of frames, so the total may be off by up to one.
        Assert.InRange(loop.frameCount, loop.bars * loop.framesPerBar - 1, loop.bars * loop.framesPerBar + 1);
        var left = loop.Channel(0);
        // No bar falls silent: every part renders in every bar.
        for (int bar = 0; bar < loop.bars; bar++)
        {
            var slice = left.AsSpan((int)(bar * loop.framesPerBar), (int)loop.framesPerBar).ToArray();
            Assert.True(PcmStats.ToDb(PcmStats.Rms(slice)) > -32, pName + " bar " + (bar + 1) + " is nearly silent");
        }
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Game")]
    public void TheMusicSitsUnderTheEffects(string pName)
    {
        var loop = Rendered.songs[pName];
        for (int ch = 0; ch < 2; ch++)
        {
            var s = loop.Channel(ch);
            Assert.InRange(PcmStats.ToDb(PcmStats.Rms(s)), -27, -19);
            Assert.InRange(PcmStats.Peak(s), 0.2f, 0.62f);
        }
        double music = PcmStats.ToDb(PcmStats.Rms(loop.Channel(0)));
        foreach (var (group, variations) in Rendered.sounds)
        {
            // A cue is judged by its loudest 50 ms, since its average would be pulled down by its
            // decay. With music at -22 dB it must exceed -20.5 dB.
            double cue = PcmStats.ToDb(PcmStats.LoudestWindowRms(variations[0], Synth.Frames(0.05)));
            Assert.True(cue > music + 1.5, group + " (" + cue.ToString("F1") + " dB) would drown in the music (" + music.ToString("F1") + " dB)");
        }
    }

    /// <summary>
    /// A bar count of 0 selects the shared full song; other counts compose a loop of that length.
    /// </summary>
    public static TheoryData<string, int> Loops() => new() { { "Menu", 0 }, { "Game", 0 }, { "Menu", 2 }, { "Game", 3 } };

    [Theory]
    [MemberData(nameof(Loops))]
    public void TheEndOfALoopJoinsItsStartWithoutAClick(string pName, int pBars)
    {
        var loop = pBars == 0 ? Rendered.songs[pName] : MusicComposer.Compose(pName, pBars);
        for (int ch = 0; ch < 2; ch++)
        {
            var s = loop.Channel(ch);
            int n = s.Length;
            var steps = new float[n - 1];
            for (int i = 0; i < n - 1; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
            Array.Sort(steps);
            // This is the step that only about one in a thousand exceeds. The largest step would
            // let a single click inside the song loosen the limit for the seam.
            float typical = steps[(int)(steps.Length * 0.999)];
            // The jump from the last sample to the first is an ordinary step of the music, and the slope carries on.
            Assert.True(Math.Abs(s[0] - s[n - 1]) <= typical, pName + ": the seam jumps by " + Math.Abs(s[0] - s[n - 1]));
            float slopeBefore = s[n - 1] - s[n - 2], slopeAcross = s[0] - s[n - 1], slopeAfter = s[1] - s[0];
            // The step across the seam should lie near the mean of its neighbours: steps of 0.01,
            // 0.02 and 0.01 are off by 0.01.
            Assert.True(Math.Abs(slopeAcross - (slopeBefore + slopeAfter) / 2) <= typical, pName + ": the slope breaks at the seam");
        }
    }

    [Fact]
    public void ComposingIsDeterministic()
    {
        // Both sides are composed afresh, because the cached song would only be compared with
        // itself.
        Assert.Equal(MusicComposer.Compose("Game", 2).samples, MusicComposer.Compose("Game", 2).samples);
    }
}
