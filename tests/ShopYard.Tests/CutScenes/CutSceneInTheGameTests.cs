/*
 * Checks how a level gets from its opening cut scene into play and what must not carry over: a
 * missing scene may not block the level, and hearts or points from the scene may not change its
 * clock or score. A further test switches the shop layout and compares the walk grid before and
 * after. Level files are written before StartLevel loads them.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;

namespace ShopYard.Tests.CutScenes;

/// <summary>Cut scenes in the real game scene: how a level gets from its opening scene into play.</summary>
public class CutSceneInTheGameTests : GameSceneTest
{
    private const string Customer = "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)";

    private void WriteLevelWithCutScene(int pNumber, string pCutScene) =>
        WriteLevel(pNumber, LevelText(1, 4, new[] { Customer, Customer }).Replace("[InGameCutScene]\n", "[InGameCutScene]" + pCutScene + "\n"));

    [Fact]
    public void A_level_whose_cut_scene_does_not_exist_warns_and_starts_the_level()
    {
        WriteLevelWithCutScene(3, "NoSuchScene");

        var game = StartLevel(3);
        host.Advance(1.1f);

        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.Contains(DebugLog.lines, l => l.Contains("NoSuchScene", StringComparison.Ordinal) && l.Contains("starts without it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_customer_served_in_the_cut_scene_neither_retimes_the_clock_nor_scores_for_the_level()
    {
        WriteLevelWithCutScene(3, "Level01_Intro");
        var game = StartLevel(3);
        Assert.Equal(GAMESTATE.CUTSCENE, game.gameState);
        // Both clock values are read while the cut scene runs, as the baseline for the comparison
        // in play.
        float maxTime = game.maxLevelTime;
        int heartActions = game.timerHeartActions;

        // The heart event and the score are raised by hand while the state is still CUTSCENE;
        // cancelling then takes the level into play.
        EventManager.instance.HeartAction();
        game.Score(1);
        InSceneCutSceneManager.instance.CancelTimeline();
        host.Advance(3.5f);

        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.Equal(maxTime, game.maxLevelTime);
        Assert.Equal(heartActions, game.timerHeartActions);
        Assert.Equal(0, game.currentScore);
    }

    /// <summary>
    /// Flattens the walk grid into one string, column by column, so that two layouts compare with a
    /// single equality. A grid of 2 by 3 gives six characters, the three cells of x = 0 first.
    /// </summary>
    private static string Obstacles()
    {
        var grid = ShopYard.Game.Player.GroundTouchArea.instance;
        var sb = new System.Text.StringBuilder();
        for (int x = 0; x < grid.horizonalCount; x++)
            for (int y = 0; y < grid.verticalCount; y++)
                sb.Append(grid.IsObstacle(new ShopYard.Game.Player.Coordinate(x, y)) ? '#' : '.');
        return sb.ToString();
    }

    [Fact]
    public void Switching_the_layout_shows_only_it_and_rebuilds_the_walk_grid_from_its_obstacles()
    {
        WriteLevel(3, LevelText(1, 4, new[] { Customer, Customer }));
        StartLevel(3);
        var runner = InSceneCutSceneManager.instance;
        var shop01 = runner.GetSceneByName("Shop01");
        var shop02 = runner.GetSceneByName("Shop02");
        string first = Obstacles();

        runner.SetScene("Shop02");

        Assert.False(shop01.gameObject.activeSelf);
        Assert.True(shop02.gameObject.activeSelf);
        Assert.Same(shop02, ShopYard.Game.Stations.ActionPointManager.instance.currentScene);
        Assert.NotEqual(first, Obstacles());

        // Going back must give exactly the first grid, which shows that obstacles of the other
        // layout are cleared and not added up.
        runner.SetScene("Shop01");
        Assert.Equal(first, Obstacles());
        Assert.False(shop02.gameObject.activeSelf);
    }
}
