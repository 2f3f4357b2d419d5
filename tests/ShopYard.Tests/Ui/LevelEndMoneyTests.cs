/*
 * Covers what a finished level pays and how a watched sponsor break doubles it. A test stores a
 * save record first, because the scene loads it on start, then ends the level with a score chosen
 * from ScoreForStars. Results are read from the save in memory, from the stored preferences and
 * from the pop-up's texts. Tests that need a break start with ads, which makes Start wait until
 * one is available, and then drive it through SponsorBreak.
 */
using ShopYard.Engine;
using ShopYard.Game.Ads;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

public class LevelEndMoneyTests : LevelEndSceneTests
{
    /// <summary>
    /// Each star beyond the best so far pays 100: from 1 to 3 stars gives (3 - 1) * 100 = 200.
    /// Equal or fewer stars pay nothing and leave the record as it was, and a level without a star
    /// adds no entry to the list.
    /// </summary>
    public static IEnumerable<object[]> Results => new[]
    {
        // best so far (none: never completed), stars now, money paid, stars recorded afterwards
        new object[] { new int[0], 3, 300, new[] { 3 } },
        new object[] { new int[0], 1, 100, new[] { 1 } },
        new object[] { new[] { 1 }, 3, 200, new[] { 3 } },
        new object[] { new[] { 2 }, 2, 0, new[] { 2 } },
        new object[] { new[] { 3 }, 1, 0, new[] { 3 } },
        new object[] { new int[0], 0, 0, new int[0] },
        new object[] { new[] { 2 }, 0, 0, new[] { 2 } },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void ALevelPaysOnlyForStarsBeyondItsBestAndSavesAtOnce(int[] pBest, int pStars, int pPaid, int[] pRecorded)
    {
        WriteLevel(1, Level());
        StoreSave(pBest, 50);
        Start(1, false);
        // Clearing the log after the start limits the last check to lines written by the level's
        // end.
        DebugLog.Clear();

        Assert.Equal(pStars, End(ScoreForStars[pStars]));

        var save = SaveGameManager.instance.saveGame;
        Assert.Equal(50 + pPaid, save.money);
        Assert.Equal(pRecorded, save.levelStars);
        // Written before any animation has run: quitting now loses nothing.
        var stored = StoredSave();
        Assert.Equal(50 + pPaid, stored.money);
        Assert.Equal(pRecorded, stored.levelStars);
        // The pop-up holds this payment alone, without the 50 the player already had.
        Assert.Equal(pPaid, popUp.moneyEarned);
        Assert.Equal(pPaid > 0, popUp.moneyContainer.activeSelf);
        if (pPaid > 0) Assert.Equal(pPaid + "<sprite=4>", popUp.moneyText.text);
        if (pStars == 0) Assert.DoesNotContain(DebugLog.lines, l => l == "NEW LEVEL" || l == "REPLAY");
    }

    [Fact]
    public void WatchingTheSponsorBreakToTheEndDoublesTheMoneyOnce()
    {
        WriteLevel(1, Level());
        StoreSave(new int[0], 0);
        Start(1, true);
        End(ScoreForStars[3]);
        Settle();
        Assert.True(Shown(popUp.AdsButton));

        host.Click("AdsButton");
        Assert.True(SponsorBreak.isShowingRewarded);
        host.Advance(SponsorBreak.rewardedSeconds + 0.1f);
        // Watching to the end is not enough by itself: the balance stays at 300 until the continue
        // button closes the break, and then becomes 600 in memory and in the stored save.
        Assert.Equal(300, SaveGameManager.instance.saveGame.money);
        host.Click("SponsorContinue");

        Assert.False(SponsorBreak.isShowing);
        Assert.Equal(600, SaveGameManager.instance.saveGame.money);
        Assert.Equal(600, StoredSave().money);
        Assert.Equal("600<sprite=4>", popUp.moneyText.text);
        Assert.False(popUp.AdsButton.activeSelf);
        Assert.True(popUp.doubledBadge.activeSelf);
        // The spent offer does not come back when the next break is ready.
        host.Advance(1f);
        Assert.False(Shown(popUp.adAvailableContainer) || Shown(popUp.adNotAvailableContainer));

        // A stray second reward pays nothing more.
        popUp.DoubleCash();
        Assert.Equal(600, SaveGameManager.instance.saveGame.money);
        Assert.Equal("600<sprite=4>", popUp.moneyText.text);
    }

    [Fact]
    public void ClosingTheSponsorBreakEarlyKeepsTheMoneySingleAndTheOfferOpen()
    {
        WriteLevel(1, Level());
        StoreSave(new int[0], 0);
        Start(1, true);
        End(ScoreForStars[2]);
        Settle();

        host.Click("AdsButton");
        Assert.True(audio.soundMuted);
        // Two seconds is short of the rewarded time, so closing here must bring no reward. It must
        // still undo the muting that the break switched on.
        host.Advance(2f);
        host.Click("SponsorClose");

        Assert.False(SponsorBreak.isShowing);
        Assert.False(audio.soundMuted);
        Assert.False(audio.musicMuted);
        Assert.Equal(200, SaveGameManager.instance.saveGame.money);
        Assert.Equal(200, StoredSave().money);
        Assert.Equal("200<sprite=4>", popUp.moneyText.text);
        Assert.True(popUp.AdsButton.activeSelf);
    }

    [Fact]
    public void WithoutAVideoTheOfferIsReplacedAndThePaymentStaysSingle()
    {
        WriteLevel(1, Level());
        StoreSave(new int[0], 0);
        Start(1, false);
        End(ScoreForStars[3]);
        Settle();

        Assert.False(popUp.adAvailableContainer.activeSelf);
        Assert.True(popUp.adNotAvailableContainer.activeSelf);
        // The handler is called directly, without going through the hidden offer, so it has to
        // cope with there being no video.
        popUp.DoubleButton();
        host.Advance(1f);
        Assert.Equal(300, SaveGameManager.instance.saveGame.money);
        Assert.Equal("300<sprite=4>", popUp.moneyText.text);
    }

    [Fact]
    public void TheOfferFollowsTheAvailabilityWhileThePopUpIsOpen()
    {
        WriteLevel(1, Level());
        StoreSave(new int[0], 0);
        Start(1, true);
        End(ScoreForStars[1]);
        Settle();
        Assert.True(popUp.adAvailableContainer.activeSelf);
        Assert.False(popUp.adNotAvailableContainer.activeSelf);

        // A break showing is a break that cannot be asked for.
        host.Click("AdsButton");
        // The pop-up may learn of the change as late as the next poll, so the wait is one
        // PollInterval plus 0.1 seconds. The same limit applies after the break is closed.
        Assert.True(host.RunUntil(() => popUp.adNotAvailableContainer.activeSelf, AdsManager.PollInterval + 0.1f));
        Assert.False(popUp.adAvailableContainer.activeSelf);

        SponsorBreak.Close();
        Assert.True(host.RunUntil(() => popUp.adAvailableContainer.activeSelf, AdsManager.PollInterval + 0.1f));
        Assert.False(popUp.adNotAvailableContainer.activeSelf);
    }

    [Fact]
    public void ADoubleRequestWhileTheBreakShowsDoesNotPayTwice()
    {
        WriteLevel(1, Level());
        StoreSave(new int[0], 0);
        Start(1, true);
        End(ScoreForStars[1]);
        Settle();

        popUp.DoubleButton();
        // The second request arrives while the first break is still showing and must be refused.
        popUp.DoubleButton();
        host.Advance(SponsorBreak.rewardedSeconds + 0.1f);
        // Closing after the full rewarded time counts as watched, as the continue button does. One
        // star pays 100, so one doubling gives 200.
        SponsorBreak.Close();
        host.Frame();

        Assert.Equal(200, SaveGameManager.instance.saveGame.money);
        // The refused second request was no ad watched.
        var log = File.ReadAllLines(AnalyticsManager.logFilePath);
        Assert.Single(log, l => l.Contains("\tADWATCH\t"));
    }
}
