/*
 * Checks the analytics log as it stands on disk: tab-separated lines of time, channel, name and
 * parameters. An ad watch normally writes two lines, social first and then attribution, and
 * activations add social lines of their own. The failure tests change persistentDataPath before or
 * after the services start, and that order decides whether the social channel fails to initialise
 * or a later write does.
 */
using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Ads;

namespace ShopYard.Tests.Ads;

public class AnalyticsManagerTests : AdsTest
{
    /// <summary>
    /// Accepts just this format with milliseconds and a literal Z; any other text throws and fails
    /// the test. The two styles together read the time as UTC and keep it so.
    /// </summary>
    private static DateTime Stamp(string pText) =>
        DateTime.ParseExact(pText, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    [Fact]
    public void AWatchedRewardedVideoIsOneLinePerChannelWithAUtcTime()
    {
        StartServicesUntilAvailable();
        var before = DateTime.UtcNow.AddSeconds(-1);

        // The lines are read with no time advanced, so the watch is reported when the break opens,
        // not when it ends.
        ads.ShowRewardedAd(null, null, "DOUBLE");

        // Drops the activation line that the start itself writes.
        var events = Events().Where(e => e[2] != AnalyticsManager.ActivationEvent).ToArray();
        Assert.Equal(2, events.Length);
        Assert.Equal(new[] { "social", "AdWatch_REWARDED", "content_id=REWARDED;description=Ad Watched;success=1" }, events[0][1..]);
        Assert.Equal(new[] { "attribution", "ADWATCH", "custom1=REWARDED" }, events[1][1..]);
        foreach (var e in events)
        {
            var t = Stamp(e[0]);
            Assert.Equal(DateTimeKind.Utc, t.Kind);
            Assert.InRange(t, before, DateTime.UtcNow.AddSeconds(1));
        }
    }

    [Fact]
    public void TheStartAndEachReturnFromTheBackgroundReportAnActivation()
    {
        StartServices();
        Assert.Single(Events(), e => e[1] == "social" && e[2] == AnalyticsManager.ActivationEvent);
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Assert.Equal(2, Events().Count(e => e[2] == AnalyticsManager.ActivationEvent));
    }

    [Fact]
    public void ASocialChannelThatFailedToStartSkipsItsEventButAttributionStillCounts()
    {
        // The path has to be empty before the start, since that is when the social channel
        // initialises. It is restored below, so the attribution write has a folder and is the only
        // line in the log.
        Application.persistentDataPath = "";
        StartServices();
        Assert.False(AnalyticsManager.instance.isSocialInitialised);
        Assert.Contains(DebugLog.lines, l => l.Contains("failed to initialise"));

        Application.persistentDataPath = dataFolder;
        AnalyticsManager.instance.LogAdWatchEvent("REWARDED");
        Assert.Equal(new[] { "attribution", "ADWATCH", "custom1=REWARDED" }, Events().Single()[1..]);
    }

    [Fact]
    public void WithoutADataFolderNothingIsWrittenAnywhere()
    {
        StartServices();
        Application.persistentDataPath = "";
        // A file name without a folder resolves against the working directory, so a stray log
        // would land here. The file may exist already, hence the comparison of before and after.
        var cwdFile = Path.Combine(Directory.GetCurrentDirectory(), AnalyticsManager.LogFileName);
        bool existed = File.Exists(cwdFile);

        Assert.False(AnalyticsManager.instance.WriteEvent("attribution", "ADWATCH"));
        AnalyticsManager.instance.LogAdWatchEvent("REWARDED");

        Assert.Equal(existed, File.Exists(cwdFile));
        // Several writes fail in this test, but the missing folder is logged just once.
        Assert.Single(DebugLog.lines, l => l.Contains("no data folder"));
    }

    [Fact]
    public void AnUnwritableLogIsReportedAndPlayGoesOn()
    {
        StartServicesUntilAvailable();
        // A file where the folder should be: no folder can be made there.
        var blocker = Path.Combine(dataFolder, "blocker");
        File.WriteAllText(blocker, "");
        Application.persistentDataPath = Path.Combine(blocker, "data");
        int successes = 0;

        ads.ShowRewardedAd(() => successes++, null, "DOUBLE");
        host.Advance(sponsorBreak.rewardedSeconds + 0.1f);
        sponsorBreak.Close();

        // The failed write must not cost the player the reward.
        Assert.Equal(1, successes);
        Assert.Contains(DebugLog.lines, l => l.StartsWith("AnalyticsManager: the event ADWATCH could not be written"));
    }

    [Fact]
    public void AFullLogIsSetAsideAndANewOneBegun()
    {
        StartServices();
        var path = Path.Combine(dataFolder, AnalyticsManager.LogFileName);
        // The text is ASCII, one byte a character, so the file is exactly MaxLogBytes long and the
        // next write has to move it.
        File.WriteAllText(path, new string('x', (int)AnalyticsManager.MaxLogBytes));

        AnalyticsManager.instance.LogAdWatchEvent("REWARDED");

        Assert.True(new FileInfo(path + ".1").Length >= AnalyticsManager.MaxLogBytes);
        // Only the two lines of this one watch are in the new log.
        Assert.Equal(2, AnalyticsLines().Length);
    }

    /// <summary>
    /// The first name carries a tab and a line break, which would add columns and lines; the second
    /// carries the separators of the parameter list.
    /// </summary>
    [Theory]
    [InlineData("REWARD\tED\nX")]
    [InlineData("a;b=c")]
    public void NamesCannotBreakALineApart(string pName)
    {
        StartServices();
        var before = AnalyticsLines().Length;
        AnalyticsManager.instance.LogAdWatchEvent(pName);
        var lines = AnalyticsLines();
        Assert.Equal(before + 2, lines.Length);
        Assert.All(lines.Skip(before), l => Assert.Equal(4, l.Split('\t').Length));
        // The last line is the attribution one with its single parameter, so a second equals sign
        // could only come from the name.
        Assert.Equal(1, lines[^1].Split('\t')[3].Count(c => c == '='));
    }
}
