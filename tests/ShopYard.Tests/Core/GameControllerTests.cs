/*
 * Runs whole levels from generated level text and checks the GameController's clock, stars,
 * fade-in, store closing and failure handling. A test writes the level file first, starts it with
 * StartLevel, and then either sets the controller's public fields and calls one method or advances
 * the host's simulated time. The managers reached through their static instance belong to the
 * started level, so they are adjusted only after StartLevel. The clock tests rest on one rule: a
 * heart action rescales both the elapsed and the maximum time so that their ratio, the position of
 * the hand, stays put.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Core;

public class GameControllerTests : GameSceneTest
{
    /// <summary>
    /// Builds one customer's script with pCount item requests. Each ASKFORITEM counts as one heart
    /// action, so pCount is also that customer's share in the clock calculation.
    /// </summary>
    private static string Items(int pCount) =>
        "Sequence(WALKTO:10," + string.Join(",", Enumerable.Repeat("ASKFORITEM:4", pCount)) + ",CASHOUT:3,WALKTO:2)";

    [Fact]
    public void StartUpSizesTheClockFromTheHeartActionsOfTheLevel()
    {
        // 10 heart actions in all, 4 of them in the last two (maxCustomer) customers.
        WriteLevel(7, LevelText(2, 8, new[] { Items(3), Items(3), Items(2), Items(2) }));
        var game = StartLevel(7);

        Assert.Null(game.startFailure);
        // No pace is given, so the default of 3 seconds applies: 3 * 10 heart actions + 8 for the
        // customer interval = 38. The counter starts at 10 - 4 = 6, because the heart actions of
        // the last two customers do not reset the clock.
        Assert.Equal(38f, game.maxLevelTime);
        Assert.Equal(6, game.timerHeartActions);
        Assert.Equal(CustomerManager.instance.MaxHeartsSum(), game.maxLevelScore);
        Assert.Equal(7, game.currentLevel);
    }

    [Fact]
    public void TheLevelsClockPaceSizesTheClockAndEveryResetOfIt()
    {
        WriteLevel(7, LevelText(2, 8, new[] { Items(3), Items(3), Items(2), Items(2) }) + "\n[HeartActionDuration]5\n");
        var game = StartLevel(7);

        Assert.Null(game.startFailure);
        Assert.Equal(5f * 10 + 8, game.maxLevelTime);
        // Puts the hand at 29 of 58. The reset then leaves 5 * 6 = 30 seconds, using the counter
        // as it was before this heart action lowers it.
        game.levelTime = game.maxLevelTime / 2;
        EventManager.instance.HeartAction();
        Assert.Equal(5f * 6, game.maxLevelTime - game.levelTime, 3);
    }

    [Fact]
    public void TheLevelFadesInOverOneSecondWithTheHudShown()
    {
        WriteLevel(1, LevelText(1, 8, new[] { Items(1), Items(1) }));
        var game = StartLevel(1);
        var gui = GuiManager.instance;

        Assert.True(gui.allGUIElements.All(e => e.gameObject.activeSelf));
        Assert.Equal(1f, gui.blackBlend.color.a);
        host.Advance(0.5f);
        Assert.InRange(gui.blackBlend.color.a, 0.4f, 0.6f);
        // Brings the total to 1.1 seconds, just beyond the one-second fade, after which the state
        // is PLAY. Other tests advance by the same amount before they rely on a running clock.
        host.Advance(0.6f);
        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.Equal(0f, gui.blackBlend.color.a, 3);
        Assert.Equal("1", gui.levelNumberText.text);
    }

    /// <summary>
    /// First row: the hand is at 19/38 = 0.5 and 3 * 6 = 18 seconds must remain, so the maximum
    /// becomes 18 / (1 - 0.5) = 36 and the elapsed time 18. Second row: the counter drops to 0, so
    /// the final phase starts and 15 seconds remain instead of 3 * 1; at 30/40 = 0.75 that gives 15
    /// / 0.25 = 60 and 45.
    /// </summary>
    [Theory]
    [InlineData(19f, 38f, 6, 18f, 36f, 5, false)]
    [InlineData(30f, 40f, 1, 45f, 60f, 0, true)]
    public void HeartActionKeepsTheHandWhereItIs(float t, float m, int h, float expectedT, float expectedM, int expectedH, bool finalPhase)
    {
        WriteLevel(1, LevelText(1, 8, new[] { Items(1), Items(1) }));
        var game = StartLevel(1);
        game.levelTime = t;
        game.maxLevelTime = m;
        game.timerHeartActions = h;

        game.OnHeartAction();

        Assert.Equal(expectedT, game.levelTime, 3);
        Assert.Equal(expectedM, game.maxLevelTime, 3);
        Assert.Equal(expectedH, game.timerHeartActions);
        Assert.Equal(finalPhase, game.timeLeftTrigger);
        Assert.Equal(t / m, game.levelTime / game.maxLevelTime, 4);
    }

    [Fact]
    public void TheFinalPhaseLeavesExactlyTimeLeftAndLaterHeartActionsChangeNothing()
    {
        WriteLevel(1, LevelText(1, 8, new[] { Items(1), Items(1) }));
        var game = StartLevel(1);
        game.levelTime = 10f;
        game.maxLevelTime = 20f;
        game.timerHeartActions = 1;

        // Lowers the counter from 1 to 0 and so enters the final phase: 10 of 20 becomes 15 of 30.
        // The second call must leave these values untouched, otherwise late heart actions would
        // keep extending the level.
        game.OnHeartAction();
        Assert.Equal(15f, game.maxLevelTime - game.levelTime, 3);
        var (t, m) = (game.levelTime, game.maxLevelTime);
        game.OnHeartAction();
        Assert.Equal((t, m), (game.levelTime, game.maxLevelTime));
    }

    [Fact]
    public void AHeartActionAtTheInstantTheClockIsFullChangesNothing()
    {
        WriteLevel(1, LevelText(1, 8, new[] { Items(1), Items(1) }));
        var game = StartLevel(1);
        // With the hand at the very end the remaining share is 0, and rescaling would divide by
        // it. The call must leave the counter at 3 as well, not just the times.
        game.levelTime = game.maxLevelTime = 12f;
        game.timerHeartActions = 3;
        game.OnHeartAction();
        Assert.Equal((12f, 12f, 3), (game.levelTime, game.maxLevelTime, game.timerHeartActions));
    }

    [Fact]
    public void TheStoreClosesOnlyWhenTheClockHasPassedItsEnd()
    {
        WriteLevel(1, LevelText(1, 8, new[] { Items(1), Items(1) }));
        var game = StartLevel(1);
        host.Advance(1.1f);
        game.maxLevelTime = game.levelTime;
        // Half a step before the end, so that a single frame carries the clock half a step past
        // it.
        game.levelTime = game.maxLevelTime - 0.5f * host.step;
        host.Frame();
        Assert.True(game.timesUp);
        var message = GuiManager.instance.storeCloseMessage;
        Assert.True(message.gameObject.activeSelf);
        Assert.Equal(Platform.localization.GetTranslation("STORECLOSES"), message.text.text);

        float closedAt = game.levelTime;
        // Once the store has closed the clock stands still, even though a second of frames goes
        // by.
        host.Advance(1f);
        Assert.Equal(closedAt, game.levelTime);
    }

    [Fact]
    public void AClockExactlyAtItsEndHasNotClosedTheStore()
    {
        WriteLevel(1, LevelText(1, 8, new[] { Items(1), Items(1) }));
        var game = StartLevel(1);
        host.Advance(1.1f);
        // In PLAY the frame would add its step and pass the end, as in the test above. Pausing
        // keeps the two times equal, which must not count as closed.
        game.gameState = GAMESTATE.PAUSE;
        game.levelTime = game.maxLevelTime;
        host.Frame();
        Assert.False(game.timesUp);
    }

    /// <summary>
    /// With thresholds 0.3, 0.6 and 0.9, reaching a threshold exactly is enough: 3 of 10 gives one
    /// star and 9 of 10 gives three. Scores above the maximum stay at three. A maximum of 0 is its
    /// own case: any points earn three stars, no points earn none.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 2)]
    [InlineData(9, 10, 3)]
    [InlineData(2, 10, 0)]
    [InlineData(3, 10, 1)]
    [InlineData(12, 10, 3)]
    [InlineData(5, 0, 3)]
    [InlineData(0, 0, 0)]
    public void StarsFollowTheThresholds(int pScore, int pMax, int pStars)
    {
        WriteLevel(1, LevelText(1, 8, new[] { Items(1), Items(1) }));
        var game = StartLevel(1);
        CustomerManager.instance.starPercent = new[] { 0.3f, 0.6f, 0.9f };
        game.currentScore = pScore;
        game.maxLevelScore = pMax;
        Assert.Equal(pStars, game.StarsReached());
    }

    [Fact]
    public void EscapeDoesNothingOutsidePlay()
    {
        WriteLevel(1, LevelText(1, 8, new[] { Items(1), Items(1) }));
        var game = StartLevel(1);
        game.gameState = GAMESTATE.END;
        host.PressKey(KeyCode.Escape);
        host.Frame();
        Assert.Equal(GAMESTATE.END, game.gameState);
    }

    [Fact]
    public void ALevelWhoseFiguresCannotBeReadShowsTheLevelEndInsteadOfAnEmptyShop()
    {
        WriteLevel(2, LevelText(1, 4, new[] { Items(1), Items(1) }));
        // Cuts the JSON off in mid-array. The level itself is valid, so startFailure stays null
        // and the level goes to its end popup, with both the unreadable file and the lack of
        // figures logged.
        File.WriteAllText(Path.Combine(contentRoot, "figures.json"), "{ \"clips\": [");

        var game = StartLevel(2);
        host.Advance(1.5f);

        Assert.Null(game.startFailure);
        Assert.Equal(GAMESTATE.END, game.gameState);
        Assert.True(PopUpManager.instance.GetPopUp("PopUpLevelEnd")?.activeInHierarchy);
        Assert.Contains(DebugLog.lines, l => l.Contains("figures.json"));
        Assert.Contains(DebugLog.lines, l => l.Contains("no customer figure can be spawned"));
    }

    /// <summary>
    /// The rows are no level file at all, a target that is no number, a MaxCustomer of 3 with only
    /// one customer line, and a script with an empty step between two commas.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[LevelScene]Shop01\n[LevelTarget]x\n")]
    [InlineData("[LevelScene]Shop01\n[Custom]\n[LevelTarget]0\n[LevelType]Score\n[MaxCustomer]3\n[CustomerLeave]false\n[CustomerInterval]8\n[Customers]Sequence(WALKTO:1)\n")]
    [InlineData("[LevelScene]Shop01\n[Custom]\n[LevelTarget]0\n[LevelType]Score\n[MaxCustomer]1\n[CustomerLeave]false\n[CustomerInterval]8\n[Customers]Sequence(WALKTO:1,,CASHOUT)\n")]
    public void ALevelThatCannotStartShowsAMessageAndLeavesCleanly(string pText)
    {
        if (pText != null) WriteLevel(4, pText);
        bool leftLevel = false;
        GameController.onStartFailed = () => leftLevel = true;

        var game = StartLevel(4);

        Assert.NotNull(game.startFailure);
        Assert.Equal(GAMESTATE.END, game.gameState);
        var gui = GuiManager.instance;
        Assert.True(gui.failureText.gameObject.activeInHierarchy);
        Assert.Equal(Platform.localization.GetTranslation("LEVELLOADFAILED"), gui.failureText.text);
        Assert.Contains(DebugLog.lines, l => l.StartsWith("Level 4 cannot start: ", StringComparison.Ordinal));
        Assert.DoesNotContain(gui.allGUIElements, e => e.gameObject.activeInHierarchy);
        // The callback that leaves the level fires only after the message has been shown for
        // failureMessageSeconds; the extra 0.1 carries the host past that moment.
        host.Advance(game.failureMessageSeconds + 0.1f);
        Assert.True(leftLevel);
    }
}
