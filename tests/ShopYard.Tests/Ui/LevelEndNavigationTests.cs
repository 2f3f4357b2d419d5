/*
 * Tests where the buttons of the level-end pop-up lead. Each test writes several levels, stores a
 * save, ends a level and lets the pop-up settle. It then presses a button and runs one frame,
 * after which GameController.instance shows whether the scene was loaded again.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;

namespace ShopYard.Tests.Ui;

public class LevelEndNavigationTests : LevelEndSceneTests
{
    [Fact]
    public void AgainReloadsTheGameSceneOnTheSameLevel()
    {
        WriteLevel(1, Level());
        WriteLevel(2, Level());
        StoreSave(new[] { 2 }, 0);
        Start(2, false);
        End(ScoreForStars[1]);
        Settle();
        var before = game;

        host.Click("ButtonAgain");
        host.Frame();

        var now = GameController.instance;
        // Scene name and level would be the same without a reload; a different controller instance
        // proves that one took place.
        Assert.NotSame(before, now);
        Assert.Equal(SceneNames.Game, SceneManager.activeScene.name);
        Assert.Equal(2, now.currentLevel);
        Assert.Null(now.startFailure);
    }

    /// <summary>
    /// Level 2 leads to 3 and level 1 to 2, while level 3, the last one written, wraps round to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 2, 3, 3)]
    [InlineData(new int[0], 1, 1, 2)]
    [InlineData(new[] { 3, 1 }, 3, 2, 1)]
    public void NextSavesAndPlaysTheLevelAfterThisOneOrTheFirstAfterTheLast(int[] pBest, int pLevel, int pStars, int pExpected)
    {
        WriteLevel(1, Level());
        WriteLevel(2, Level());
        WriteLevel(3, Level());
        StoreSave(pBest, 0);
        Start(pLevel, false);
        End(ScoreForStars[pStars]);
        Settle();
        Assert.True(popUp.nextButton.interactable && popUp.nextButton.gameObject.activeInHierarchy);

        host.Click("ButtonNext");
        host.Frame();

        Assert.Equal(pExpected, GameController.instance.currentLevel);
        Assert.Equal(pExpected, StoredSave().currentLevel);
        Assert.Equal(0, GameController.levelOverride);
    }

    [Fact]
    public void NextStaysLockedWhileTheNewestLevelHasNoStar()
    {
        WriteLevel(1, Level());
        WriteLevel(2, Level());
        StoreSave(new int[0], 0);
        Start(1, false);
        End(ScoreForStars[0]);
        Settle();
        var before = game;

        Assert.False(popUp.nextButton.gameObject.activeInHierarchy);
        // With the next button hidden, the again button moves to the centre.
        Assert.Equal(0f, popUp.againButton.GetComponent<ShopYard.Engine.UiRect>().anchoredPosition.X);
        // Calling the handler directly shows that the lock does not depend on the button being
        // hidden.
        popUp.ButtonNext();
        host.Frame();

        Assert.Same(before, GameController.instance);
        Assert.Equal(1, StoredSave()?.currentLevel ?? 1);
    }
}
