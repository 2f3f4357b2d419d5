/*
 * Follows the ways out of a level: next, again, back to the map from the pause menu, and closing
 * the window. PlayToTheEnd brings a level to its end screen with a high score, and the tests then
 * click a button there and let one frame pass for the scene switch. The map must be registered
 * before the level starts if a route is to lead there.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Flow;

public class LevelEndRouteTests : FlowTest
{
    private GameController PlayToTheEnd(int pLevel)
    {
        var game = StartLevel(pLevel);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 3f));
        // Sets 9 of 10 points by hand in the controller and in the GUI, which is worth the three
        // stars the first test finds in the save. EndLevel comes after it, and the four seconds
        // let the end screen's buttons become clickable.
        game.maxLevelScore = 10;
        game.currentScore = 9;
        GuiManager.instance.UpdateScore(9, 10);
        game.EndLevel();
        host.Advance(4f);
        return game;
    }

    [Fact]
    public void NextGoesToTheMapWithTheStarsSaved()
    {
        RegisterMap();
        PlayToTheEnd(1);
        host.Click("ButtonNext");
        host.Frame();

        Assert.Equal(SceneNames.Menu, activeSceneName);
        var stored = StoredSave();
        Assert.Equal(new[] { 3 }, stored.levelStars);
        Assert.True(stored.money > 0);
    }

    [Fact]
    public void NextIsOfferedEvenWithoutAStarOnceThereIsAMap()
    {
        RegisterMap();
        var game = StartLevel(1);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 3f));
        game.EndLevel();
        host.Advance(4f);
        host.Click("ButtonNext");
        host.Frame();
        Assert.Equal(SceneNames.Menu, activeSceneName);
    }

    [Fact]
    public void AgainReplaysTheSameLevel()
    {
        RegisterMap();
        var before = PlayToTheEnd(2);
        host.Click("ButtonAgain");
        host.Frame();

        Assert.Equal(SceneNames.Game, activeSceneName);
        // A different controller shows that the scene was built again rather than left standing.
        Assert.NotSame(before, GameController.instance);
        Assert.Equal(2, GameController.instance.currentLevel);
    }

    [Fact]
    public void BackToTheMapFromThePauseMenuPlaysTheMenuMusic()
    {
        RegisterMap();
        var game = StartLevel(1);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 3f));
        GuiManager.instance.BackToMenu();
        host.Frame();
        Assert.Equal(SceneNames.Menu, activeSceneName);
        Assert.Equal("Menu", Platform.audio.currentPlaylist);
    }

    [Fact]
    public void ClosingTheWindowMidLevelKeepsTheProgressSoFar()
    {
        var record = ReturningPlayer();
        StoreSave(record);
        var game = StartLevel(2);
        host.Advance(2f);
        SaveGameManager.instance.saveGame.money += 50;
        Application.Quit();

        var stored = StoredSave();
        // 350 is 300 plus the 50 added above. Level 2 was not finished, so the star list still has
        // its one entry.
        Assert.Equal(350, stored.money);
        Assert.Equal(new[] { 3 }, stored.levelStars);
    }
}
