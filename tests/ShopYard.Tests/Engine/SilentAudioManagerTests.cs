/*
 * Checks that the silent audio manager counts each sound it plays but keeps only a bounded list of
 * recent ones, and ignores sounds while muted.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class SilentAudioManagerTests
{
    [Fact]
    public void A_long_run_keeps_only_the_recent_sounds_in_order()
    {
        var audio = new SilentAudioManager();
        const int total = 100_000;
        for (int i = 0; i < total; i++) audio.PlaySound("cue" + i, 1f);

        Assert.InRange(audio.played.Count, SilentAudioManager.RecentCapacity, 2 * SilentAudioManager.RecentCapacity);
        Assert.Equal(total, audio.playedCount);
        // With n entries kept, they must be the last n in order: cue numbers 100000 - n to 99999.
        var recent = Enumerable.Range(total - audio.played.Count, audio.played.Count).Select(i => "cue" + i);
        Assert.Equal(recent, audio.played.Select(p => p.group));
    }

    [Fact]
    public void Muted_sounds_are_not_recorded()
    {
        var audio = new SilentAudioManager { soundMuted = true };
        audio.PlaySound("click", 1f);
        Assert.Empty(audio.played);
        Assert.Equal(0, audio.playedCount);
    }
}
