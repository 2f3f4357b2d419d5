/*
 * Exercises rewarded and interstitial breaks from the service start to the callbacks, on the test
 * host's clock. A test starts the services, usually waits until a video is available, shows a
 * break, then advances time and clicks or closes. It then checks the callback counters, the
 * announced availability, the audio mutes and the logs. Availability is polled, so a change is
 * expected only after a PollInterval has passed, and the waits add 0.05 seconds to get past that
 * edge.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Ads;

namespace ShopYard.Tests.Ads;

public class AdsManagerTests : AdsTest
{
    /// <summary>
    /// Count the callbacks of Show. xUnit creates a new instance for each test, so both begin at
    /// zero.
    /// </summary>
    private int _successes, _errors;

    private void Show() => ads.ShowRewardedAd(() => _successes++, () => _errors++, "DOUBLE");

    [Fact]
    public void AvailabilityIsAnnouncedOnlyWhenItChanges()
    {
        StartServices();
        Assert.False(ads.adsAvailable);
        Assert.Contains("Ads Init", DebugLog.lines);

        // Ready after the service's load time, heard by the next poll.
        host.Advance(sponsorBreak.loadSeconds + AdsManager.PollInterval + 0.05f);
        Assert.Equal(new[] { true }, announced);
        // Several polls go by with nothing changed, and the list must not grow.
        host.Advance(3f);
        Assert.Equal(new[] { true }, announced);

        Show();
        host.Advance(AdsManager.PollInterval + 0.05f);
        Assert.Equal(new[] { true, false }, announced);
        Assert.False(ads.adsAvailable);
        sponsorBreak.Close();
        host.Advance(AdsManager.PollInterval + 0.05f);
        Assert.Equal(new[] { true, false, true }, announced);
    }

    [Fact]
    public void WithNoVideoReadyTheErrorActionRunsAtOnceAndNothingIsLogged()
    {
        StartServices();
        // No time passes between the start and this call, so no video has loaded yet. The error
        // count is checked without advancing either, which proves the action runs inside the call.
        Show();
        Assert.Equal((0, 1), (_successes, _errors));
        Assert.False(sponsorBreak.isShowing);
        Assert.False(audio.soundMuted);
        Assert.DoesNotContain(AnalyticsLines(), l => l.Contains("ADWATCH") || l.Contains("AdWatch_"));
    }

    /// <summary>
    /// Covers leaving early, and both buttons after the end. Two seconds is short of
    /// rewardedSeconds and gives nothing; 5.1 is past it and rewards even through SponsorClose.
    /// </summary>
    [Theory]
    [InlineData(2f, "SponsorClose", false)]
    [InlineData(5.1f, "SponsorContinue", true)]
    [InlineData(5.1f, "SponsorClose", true)]
    public void OnlyABreakWatchedToItsEndRewards(float pWatch, string pButton, bool pRewarded)
    {
        StartServicesUntilAvailable();
        Show();
        Assert.True(sponsorBreak.isShowingRewarded);
        Assert.True(audio.soundMuted && audio.musicMuted);

        host.Advance(pWatch);
        Assert.Equal(pWatch >= sponsorBreak.rewardedSeconds, sponsorBreak.isFinished);
        // Reaching the end is not enough: the reward waits for the click that closes the break.
        Assert.Equal(0, _successes);
        host.Click(pButton);

        Assert.False(sponsorBreak.isShowing);
        Assert.Equal((pRewarded ? 1 : 0, 0), (_successes, _errors));
        Assert.False(audio.soundMuted || audio.musicMuted);
        // A further second shows that no reward arrives late or a second time.
        host.Advance(1f);
        Assert.Equal(pRewarded ? 1 : 0, _successes);
    }

    [Fact]
    public void TheBackKeyLeavesTheBreakWithoutItsReward()
    {
        StartServicesUntilAvailable();
        Show();
        host.Advance(1f);
        host.PressKey(KeyCode.Escape);
        host.Frame();
        Assert.False(sponsorBreak.isShowing);
        Assert.Equal(0, _successes);
    }

    [Fact]
    public void TheBreakCountsDownWhileTheGameIsPaused()
    {
        StartServicesUntilAvailable();
        // Stops tweens and scaled time, as a paused game would, so the countdown can only finish
        // on real time. Dispose puts the time scale back.
        Tweens.PauseAll();
        Time.timeScale = 0f;

        Show();
        host.Advance(sponsorBreak.rewardedSeconds + 0.1f);
        Assert.True(sponsorBreak.isFinished);
        // The poll keeps real time too: it has seen the break showing.
        Assert.False(ads.adsAvailable);
        host.Click("SponsorContinue");
        Assert.Equal(1, _successes);
        host.Advance(AdsManager.PollInterval + 0.05f);
        Assert.True(ads.adsAvailable);
    }

    [Fact]
    public void TheCountdownHoldsWhileTheProgramIsInTheBackground()
    {
        StartServicesUntilAvailable();
        Show();
        host.Advance(1f);
        Application.NotifyPause(true);
        host.Advance(10f);
        Assert.False(sponsorBreak.isFinished);
        Application.NotifyPause(false);
        // One second was watched before the pause and the ten in the background must not count, so
        // rewardedSeconds - 1 are left, plus 0.1 to pass the end.
        host.Advance(sponsorBreak.rewardedSeconds - 1f + 0.1f);
        Assert.True(sponsorBreak.isFinished);
    }

    [Fact]
    public void TheBreakCoversTheGameAndTakesItsTaps()
    {
        int gamePresses = 0;
        StartServices(_ =>
        {
            var hud = Widgets.Canvas("HUD Canvas", null, 10);
            Widgets.Button("GameButton", hud.transform, Color.white, () => gamePresses++).Stretch();
        });
        Assert.True(host.RunUntil(() => ads.adsAvailable, 3f));
        // Proves that the button takes taps before the break; without this, the unchanged count
        // later would mean nothing.
        host.ClickCanvas(Vector2.Zero);
        Assert.Equal(1, gamePresses);

        Show();
        host.ClickCanvas(Vector2.Zero);
        host.ClickCanvas(new Vector2(-900, -500));
        Assert.Equal(1, gamePresses);
        Assert.True(sponsorBreak.canvas.sortingOrder > 10);
    }

    [Fact]
    public void AudioMutedBeforeTheBreakStaysMutedAfterIt()
    {
        StartServicesUntilAvailable();
        // Only sound is muted beforehand, so the test tells restoring the earlier state from
        // simply unmuting both.
        audio.soundMuted = true;
        Show();
        sponsorBreak.Close();
        Assert.True(audio.soundMuted);
        Assert.False(audio.musicMuted);
    }

    [Fact]
    public void AnInterstitialShowsWithoutARewardAndIsReportedAsSuch()
    {
        StartServicesUntilAvailable();
        Assert.True(sponsorBreak.isInterstitialReady);

        ads.ShowInterstitial();
        Assert.True(sponsorBreak.isShowing);
        Assert.False(sponsorBreak.isShowingRewarded);
        Assert.False(sponsorBreak.hintText.gameObject.activeSelf);
        host.Advance(sponsorBreak.interstitialSeconds + 0.1f);
        host.Click("SponsorContinue");

        Assert.False(sponsorBreak.isShowing);
        // Columns are time, channel, name and parameters, so index 1 is the channel.
        Assert.Contains(Events(), e => e[1] == "attribution" && e[2] == "ADWATCH" && e[3] == "custom1=INTERSTITIAL");
        Assert.Contains("InterstitialAdClosedEvent", DebugLog.lines);
        Assert.DoesNotContain(DebugLog.lines, l => l.StartsWith("RewardedVideoAdRewardedEvent"));
        // A new one is prepared for next time.
        Assert.True(host.RunUntil(() => sponsorBreak.isInterstitialReady, 2f));
    }

    /// <summary>
    /// The expected heights fit a 50 or 90 unit banner times a scale of 1 at 96 dpi and 2 at 320
    /// dpi: 50, 90, 2 * 50 and 2 * 90. The low density doesn't shrink the banner below its unit
    /// size.
    /// </summary>
    [Theory]
    [InlineData(720, 96f, 50f)]
    [InlineData(1080, 96f, 90f)]
    [InlineData(1080, 320f, 100f)]
    [InlineData(1600, 320f, 180f)]
    public void TheBannerHeightCountsOnlyOnceABannerIsLoaded(int pScreenHeight, float pDpi, float pExpected)
    {
        StartServices();
        Application.screenHeight = pScreenHeight;
        network.screenDpi = pDpi;
        Assert.Equal(0f, ads.GetBannerHeight());

        network.BannerAdLoadedEvent();
        Assert.Equal(pExpected, ads.GetBannerHeight());
    }

    /// <summary>
    /// Each new scene asks for the services again, and the first set has to survive and stay the
    /// only one. The searches include inactive objects, so a switched-off duplicate would be found
    /// too.
    /// </summary>
    [Fact]
    public void TheServicesLiveOnceAcrossSceneLoads()
    {
        StartServicesUntilAvailable();
        var first = ads;
        LoadScene(_ => AdsManager.EnsureServices(), "Other");
        host.Frames(2);
        LoadScene(_ => AdsManager.EnsureServices(), "Third");
        host.Frames(2);

        Assert.Same(first, AdsManager.instance);
        Assert.Single(SceneManager.FindObjectsOfType<AdsManager>(true));
        Assert.Single(SceneManager.FindObjectsOfType<SponsorBreakOverlay>(true));
        Show();
        Assert.True(sponsorBreak.isShowing);
    }
}
