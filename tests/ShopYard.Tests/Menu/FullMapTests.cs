using ShopYard.Engine;
using ShopYard.Game.Scenes;

namespace ShopYard.Tests.Menu;

/// <summary>The map with as many levels as the game ships: the last screens are reached like the first, and the end
/// of the road reads as the end of the game so far.</summary>
public class FullMapTests : MenuSceneTest
{
    private static readonly int Shipped = Directory.GetFiles(
        Path.Combine(Resources.FindContentRoot(AppContext.BaseDirectory), "levels"), "Level_*.txt").Length;

    [Fact]
    public void After_the_last_level_its_stars_fill_in_on_view_and_the_next_button_says_coming_soon()
    {
        var stars = Enumerable.Repeat(3, Shipped - 1).Append(2).ToList();
        Prepare(Shipped, stars);
        OpenMap();
        var last = Button(Shipped);

        Assert.Equal((Shipped - 1) / 10, mover.currentScreen);
        Assert.True(last.stars[0].fillAmount < 0.1f);
        host.Advance(0.6f);
        Assert.Equal(1f, last.stars[0].fillAmount, 3);
        Assert.Equal(1f, last.stars[1].fillAmount, 3);
        Assert.False(last.stars[2].gameObject.activeSelf);
        Assert.False(last.isLocked);
        var next = Button(Shipped + 1);
        Assert.True(next.isLocked);
        Assert.True(next.comingSoonLabel.activeSelf);
        Assert.False(Tweens.IsTweening(next.gameObject));
        // The screen after the last level's is there to look at, and it is the end of the map.
        host.PressKey(KeyCode.Right);
        Settle();
        Assert.Equal(mover.allScreens.Count - 1, mover.currentScreen);
        Assert.True(Button(mover.allScreens.Count * 10).isLocked);
    }

    [Fact]
    public void The_newest_level_on_the_last_screen_is_reached_by_keys_and_by_drag_and_plays()
    {
        Prepare(Shipped, Enumerable.Repeat(3, Shipped - 1));
        OpenMap();
        int screen = (Shipped - 1) / 10;
        Assert.Equal(screen, mover.currentScreen);

        for (int i = 0; i < screen; i++)
        {
            host.PressKey(KeyCode.Left);
            Settle();
        }
        Assert.Equal(0, mover.currentScreen);
        for (int i = 0; i < screen; i++)
        {
            host.PressKey(KeyCode.Right);
            Settle();
        }
        Assert.Equal(screen, mover.currentScreen);
        Flick(600f);
        Settle();
        Assert.Equal(screen - 1, mover.currentScreen);
        Flick(-600f);
        Settle();
        Assert.Equal(screen, mover.currentScreen);

        host.Advance(2f);
        host.Click("LevelButton" + Shipped + "/Unlocked");
        host.Frame();

        Assert.Equal(SceneNames.Switch, activeSceneName);
        Assert.Equal(Shipped, StoredSave().currentLevel);
    }
}
