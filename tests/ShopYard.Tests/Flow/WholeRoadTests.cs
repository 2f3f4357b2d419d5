using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Flow;

/// <summary>The scenes the program registers, played from a first start to the level map and back in.</summary>
public class WholeRoadTests : FlowTest
{
    [Fact]
    public void FromAFirstStartThroughLevelOneToTheMapAndBack()
    {
        GameBoot.RegisterScenes();
        OpenIntro();
        Consent();
        ClickPlay();
        Assert.True(RunUntilScene(SceneNames.Game));
        host.Frame();
        var game = GameController.instance;
        Assert.Equal(1, game.currentLevel);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 3f));

        game.maxLevelScore = 10;
        game.currentScore = 9;
        GuiManager.instance.UpdateScore(9, 10);
        game.EndLevel();
        host.Advance(4f);
        host.Click("ButtonNext");
        host.Frame();
        Assert.Equal(SceneNames.Menu, activeSceneName);
        host.Advance(1f);
        Assert.Equal(new[] { 3 }, StoredSave().levelStars);

        // Closing the window on the map and starting again: the title leads to the map, progress intact.
        Application.Quit();
        Application.Reset();
        OpenIntro();
        host.Advance(0.5f);
        Assert.False(PopUpManager.instance.IsShowingPopUp);
        ClickPlay();
        Assert.Equal(SceneNames.Menu, activeSceneName);
        host.Advance(1f);
        Assert.Equal(new[] { 3 }, StoredSave().levelStars);
        Assert.True(StoredSave().privacy);
    }
}
