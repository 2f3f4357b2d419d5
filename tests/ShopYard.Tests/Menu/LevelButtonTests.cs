/*
 * Tests the level buttons on the map, first how they unlock and fill their stars, then how they
 * answer clicks. Prepare sets the number of levels and the saved stars and must run before
 * OpenMap, which starts the animations. From then on the tests step time in small amounts, because
 * the unlock delay follows from the last level's stars: one unit of 0.25 s for each star plus one
 * more. The steps are chosen to fall just before and just after those moments.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;

namespace ShopYard.Tests.Menu;

public class LevelButtonUnlockTests : MenuSceneTest
{
    [Fact]
    public void A_new_player_sees_level_one_unlock_after_one_time_unit_and_keep_pulsing()
    {
        Prepare(8, Array.Empty<int>());
        OpenMap();
        var first = Button(1);

        Assert.True(first.isLocked);
        // No stars yet, so the delay is (0 + 1) × 0.25 s: still locked at 0.2 s, open at 0.3 s.
        Assert.Contains(DebugLog.lines, l => l.Contains("0.25"));
        host.Advance(0.2f);
        Assert.True(first.isLocked);
        host.Advance(0.1f);
        Assert.False(first.isLocked);
        Assert.True(first.unlockedContainer.activeSelf);
        Assert.True(first.ps.count > 0, "the unlock bursts");

        // The pulse runs to 1.2 and back, without end.
        float peak = 0f;
        // Samples the scale frame by frame, as a frame need not fall exactly on the peak; hence
        // the lower bound of 1.17.
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            peak = MathF.Max(peak, first.transform.localScale.X);
        }
        Assert.InRange(peak, 1.17f, 1.2001f);
        Assert.True(Tweens.IsTweening(first.gameObject));

        for (int level = 2; level <= 20; level++) Assert.True(Button(level).isLocked, "level " + level);
        Assert.False(first.starsContainer.activeSelf);
    }

    [Fact]
    public void After_level_twelve_with_two_stars_its_stars_fill_in_turn_and_level_thirteen_unlocks_after_three_units()
    {
        // Eleven levels with three stars and the twelfth with two, so the delay is (2 + 1) × 0.25
        // = 0.75 s.
        var stars = Enumerable.Repeat(3, 11).Append(2).ToList();
        Prepare(25, stars);
        OpenMap();
        var twelve = Button(12);
        var thirteen = Button(13);

        Assert.Contains(DebugLog.lines, l => l.Contains("0.75"));
        Assert.True(twelve.starsContainer.activeSelf);
        Assert.True(twelve.stars[0].gameObject.activeSelf);
        Assert.True(twelve.stars[1].gameObject.activeSelf);
        Assert.False(twelve.stars[2].gameObject.activeSelf);
        // The first star may already have begun to fill when the map is open, but the second must
        // wait for it to finish.
        Assert.True(twelve.stars[0].fillAmount < 0.1f);
        Assert.Equal(0f, twelve.stars[1].fillAmount);

        host.Advance(0.26f);
        Assert.Equal(1f, twelve.stars[0].fillAmount, 3);
        Assert.True(twelve.stars[1].fillAmount < 0.2f);
        // The first star pulses up to three times its size while the second fills.
        float peak = 0f, secondFillAtPeak = -1f;
        for (int i = 0; i < 15; i++)
        {
            host.Frame();
            float scale = twelve.stars[0].transform.localScale.X;
            // Keeps the second star's fill from the frame where the first is largest. A value near
            // one half shows that the pulse peaks midway through that fill; the start value of -1
            // fails the range if no peak was seen.
            if (scale <= peak) continue;
            peak = scale;
            secondFillAtPeak = twelve.stars[1].fillAmount;
        }
        Assert.InRange(peak, 2.8f, 3.0001f);
        Assert.InRange(secondFillAtPeak, 0.3f, 0.7f);
        host.Advance(0.02f);
        Assert.Equal(1f, twelve.stars[1].fillAmount, 3);
        Assert.True(thirteen.isLocked);

        // Taking frames as 1/60 s, about 0.53 s have passed here. This step reaches about 0.68,
        // short of 0.75, and the next about 0.78.
        host.Advance(0.15f);
        Assert.True(thirteen.isLocked, "not before 3 × 0.25 s");
        host.Advance(0.1f);
        Assert.False(thirteen.isLocked);
        Assert.Equal(1f, twelve.stars[0].transform.localScale.X, 3);
        Assert.Equal(1f, twelve.stars[1].transform.localScale.X, 3);

        // Only the last finished level replays its stars; the others show theirs at once.
        Assert.Equal(1f, Button(11).stars[2].fillAmount);
        Assert.False(Button(11).isLocked);
        Assert.True(Button(14).isLocked);
    }

    [Fact]
    public void A_level_the_game_has_no_file_for_stays_locked_even_when_the_record_reaches_it()
    {
        // Eight finished levels make the ninth next in line, but with eight level files it has
        // nothing to open. Two seconds are well past the 0.75 s unlock delay.
        Prepare(8, Enumerable.Repeat(2, 8));
        OpenMap();
        host.Advance(2f);

        Assert.False(Button(8).isLocked);
        Assert.True(Button(9).isLocked);
        Assert.True(Button(9).comingSoonLabel.activeSelf);
        Assert.False(Tweens.IsTweening(Button(9).gameObject));
    }
}

public class LevelButtonPressTests : MenuSceneTest
{
    [Fact]
    public void A_level_button_records_its_level_and_goes_to_the_loader()
    {
        // The saved level starts at 3, so the 2 read back later can only come from the click.
        Prepare(8, new[] { 3, 1, 2 }, pCurrentLevel: 3);
        OpenMap();
        host.Advance(1f);

        host.Click("LevelButton2/Unlocked");
        host.Frame();

        Assert.Equal(SceneNames.Switch, activeSceneName);
        Assert.Equal(2, StoredSave().currentLevel);
        Assert.Equal(new[] { 3, 1, 2 }, StoredSave().levelStars);
    }

    [Fact]
    public void A_locked_button_refuses_the_click_and_shakes()
    {
        Prepare(8, new[] { 3 }, pCurrentLevel: 1);
        OpenMap();
        host.Advance(1f);

        host.Click("LevelButton5");
        host.Frame();

        Assert.Equal(SceneNames.Menu, activeSceneName);
        Assert.Equal(1, StoredSave().currentLevel);
        // The shake turns the locked container, which has to be back at zero 0.6 s later.
        Assert.NotEqual(0f, Button(5).lockedContainer.transform.localEulerAngles.Z);
        host.Advance(0.6f);
        Assert.Equal(0f, Button(5).lockedContainer.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void The_newest_level_cannot_be_entered_before_it_has_unlocked()
    {
        Prepare(8, new[] { 3, 3 });
        OpenMap();

        // No time has passed since the map opened, and three stars on level 2 mean a delay of (3 +
        // 1) × 0.25 = 1 s, so level 3 is still locked.
        host.Click("LevelButton3");
        host.Frame();

        Assert.Equal(SceneNames.Menu, activeSceneName);
    }

    [Fact]
    public void A_drag_of_the_map_that_starts_and_ends_on_a_button_does_not_enter_the_level()
    {
        Prepare(8, new[] { 3, 3 });
        OpenMap();
        host.Advance(1f);
        var centre = host.FindElement("LevelButton2/Unlocked").canvasPosition;

        host.PressCanvas(centre);
        // Moves 120 canvas units left in steps of 12 and back to the start. Press and release
        // share one point, so comparing those two alone would take this for a click; the distance
        // covered in between has to count.
        for (int i = 1; i <= 10; i++) host.MovePointerCanvas(centre - new Vector2(i * 12f, 0));
        for (int i = 10; i >= 0; i--) host.MovePointerCanvas(centre - new Vector2(i * 12f, 0));
        host.ReleasePointer();
        host.Frame();

        Assert.Equal(SceneNames.Menu, activeSceneName);
        Assert.Equal(1, StoredSave().currentLevel);
    }
}
