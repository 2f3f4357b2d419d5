/*
 * Checks the stations as the real game scene sets them up from a level file. Each test writes
 * level 1 with its own [Custom] and [Locked] entries, starts it with StartLevel and reads the
 * result from ActionPointManager or from the controller's startFailure. The last test sets the
 * game state by hand to see in which states a tap on a station's button gets through.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.Stations;

public class StationsInTheGameSceneTests : GameSceneTest
{
    /// <summary>
    /// pCustom is a list of id(value) pairs and pLocked a list of ids, both split by commas and
    /// both allowed to be empty. The other sections stay the same for all tests.
    /// </summary>
    private static string Level(string pCustom, string pLocked) =>
        "[LevelScene]Shop01\n[Custom]" + pCustom + "\n[LevelTarget]0\n[LevelType]Score\n[MaxCustomer]1\n[InGameCutScene]\n" +
        "[CustomerLeave]false\n[CustomerInterval]8\n[Locked]" + pLocked + "\n" +
        "[Customers]Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)\n";

    [Fact]
    public void TheLevelStartShowsTheUnlockedStationsWithTheirButtonsAndItsStock()
    {
        WriteLevel(1, Level("13(1), 10(9)", "12,20"));
        var game = StartLevel(1);
        Assert.Null(game.startFailure);
        var manager = ActionPointManager.instance;

        // Locked stations stay in the list and are only switched off, so the total includes 12 and
        // 20.
        Assert.Equal(13, manager.allActionPoints.Length);
        foreach (var p in manager.allActionPoints)
        {
            bool locked = p.id == 12 || p.id == 20;
            Assert.Equal(!locked, p.gameObject.activeSelf);
            // A station that needs no button must have none at all, whereas a locked one keeps its
            // button, switched off.
            if (!p.needsButton) Assert.Null(p.actionPointButton);
            else Assert.Equal(!locked, p.actionPointButton.gameObject.activeSelf);
        }
        var flour = (ActionPointGetProduct)manager.GetActionPointByID(13);
        // The entry 13(1) gives a stock of 1, which must show both as the text "1" and as one
        // piece on display.
        Assert.Equal(("1", 1), (flour.count.text, flour.stockDisplay.shown));
        Assert.True(flour.countContainer.activeSelf);
        Assert.False(((ActionPointGetProduct)manager.GetActionPointByID(10)).countContainer.activeSelf);
        // A locked station's icons hide with it.
        var honey = (ActionPointGetProduct)manager.GetActionPointByID(12);
        Assert.False(honey.productSprite.imageRoot.activeInHierarchy);
        Assert.True(flour.productSprite.imageRoot.activeInHierarchy);
    }

    [Fact]
    public void ACustomTextThatIsNotIdValueStopsTheLevelStart()
    {
        // The word in place of the number cannot be read as a value. The level must then report a
        // failure that names the section, not start without the stock.
        WriteLevel(1, Level("13(one)", ""));
        var game = StartLevel(1);

        Assert.NotNull(game.startFailure);
        Assert.Contains("Custom", game.startFailure);
    }

    [Theory]
    [InlineData(GAMESTATE.PLAY, true)]
    [InlineData(GAMESTATE.CUTSCENE, true)]
    [InlineData(GAMESTATE.PAUSE, false)]
    [InlineData(GAMESTATE.END, false)]
    [InlineData(GAMESTATE.MINIGAME, false)]
    [InlineData(GAMESTATE.MINIACTION, false)]
    public void StationTapsCountInPlayAndInCutScenesOnly(GAMESTATE pState, bool pCounts)
    {
        WriteLevel(1, Level("", ""));
        var game = StartLevel(1);
        // Lets the start of the level run on before the state is overwritten by hand.
        host.Advance(1.2f);
        game.gameState = pState;
        var shelf = ActionPointManager.instance.GetActionPointByID(11);
        ActionPointBase clicked = null;
        EventManager.OnActionPointClick += p => clicked = p;

        shelf.actionPointButton.OnClick();

        // The variable starts as null, so null means that the tap raised no event. The next line
        // checks that an ignored tap does not flash the station either.
        Assert.Equal(pCounts ? shelf : null, clicked);
        Assert.Equal(pCounts, Tweens.IsTweening(shelf.highlightSprite.gameObject));
    }
}
