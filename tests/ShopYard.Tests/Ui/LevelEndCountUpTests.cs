/*
 * Follows the level-end board from its slide-in through the score count-up to the player's
 * reaction. Each test writes a level, starts it without ads and calls End with a score out of 10;
 * the base class supplies these steps along with the popUp and audio members. Time is then
 * advanced in small steps to catch the states in between, or with Settle to reach the final one.
 * The timing used throughout is 0.35 seconds for the slide and 2 seconds for a full bar, scaled by
 * the score.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Player;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

public class LevelEndCountUpTests : LevelEndSceneTests
{
    /// <summary>
    /// The animator is looked up afresh on each call, and Single throws unless exactly one
    /// controller is named "Player".
    /// </summary>
    private static Animator PlayerAnimator() =>
        SceneManager.FindObjectsOfType<CharacterController>().Single(c => c.gameObject.name == "Player").animator;

    [Theory]
    [InlineData(0, SOUNDTYPE.WIN0STAR, "Sad")]
    [InlineData(1, SOUNDTYPE.WIN1STAR, "Clap")]
    [InlineData(2, SOUNDTYPE.WIN2STARS, "Cheer")]
    [InlineData(3, SOUNDTYPE.WIN3STARS, "Jump")]
    public void TheStarsReachedChooseTheSoundTheStarsAndTheReaction(int pStars, SOUNDTYPE pSound, string pReaction)
    {
        WriteLevel(1, Level());
        Start(1, false);
        int score = ScoreForStars[pStars];

        End(score);
        var winGroup = SoundManager.instance.allSounds.First(s => s.soundType == pSound).soundfile;
        // The win sound is due as soon as the level ends, while the stars are still hidden and no
        // time has passed.
        Assert.Equal(winGroup, audio.played.Last().group);
        Assert.All(popUp.stars, s => Assert.False(s.gameObject.activeSelf));

        // The time limit is slide, count and 0.1 of slack: for a score of 9 that is 0.35 + 1.8 +
        // 0.1 = 2.25 seconds.
        Assert.True(host.RunUntil(() => PlayerAnimator().currentState == pReaction, 0.35f + 2f * score / 10f + 0.1f));
        Settle();
        Assert.Equal(score.ToString(), popUp.scoreText.text);
        Assert.Equal(score / 10f, popUp.scoreBar.fillAmount, 4);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i < pStars, popUp.stars[i].gameObject.activeSelf);
            // The markers on the bar swap their sprite, whereas the big stars are switched on or
            // left off.
            Assert.Equal(i < pStars ? "star" : "star_empty", popUp.barMarkers[i].GetComponent<UiImage>().sprite.name);
        }
        Assert.Equal(pStars == 3, popUp.confettiParticle.activeSelf);
        Assert.Equal(Platform.localization.GetTranslation(pStars > 0 ? "LEVELCOMPLETE" : "LEVELNOTPASSED"), popUp.headlineText.text);
    }

    [Fact]
    public void TheScoreCountsUpAfterTheSlideInAndEndsAtTheScore()
    {
        WriteLevel(1, Level());
        Start(1, false);
        End(6);

        host.Advance(0.3f);
        Assert.Equal("0", popUp.scoreText.text);
        Assert.Equal(0f, popUp.scoreBar.fillAmount);

        // 6 of 10 fills 0.6 of the bar in 1.2 s; the count passes through the numbers between.
        var seen = new List<int>();
        for (int i = 0; i < 90; i++)
        {
            host.Frame();
            seen.Add(int.Parse(popUp.scoreText.text));
            if (seen[^1] < 6) Assert.NotEqual("Cheer", PlayerAnimator().currentState);
        }
        // Equality with its own sorted copy shows that the count never steps backwards.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains(seen, v => v > 0 && v < 6);
        Assert.Equal(6, seen.Last());
        Assert.Equal(0.6f, popUp.scoreBar.fillAmount, 4);
        // The reaction waits for the count to end.
        Assert.Equal("Cheer", PlayerAnimator().currentState);
    }

    [Fact]
    public void AStarPopsInWhenTheBarPassesItsMarkAndTheMiddleOneEndsLargest()
    {
        WriteLevel(1, Level());
        Start(1, false);
        End(9);
        host.Advance(0.35f);

        Assert.True(host.RunUntil(() => popUp.stars[0].gameObject.activeSelf, 2f));
        // The first mark is at 0.3 of the bar. The star must still be smaller than its final 0.75
        // at this moment, or it would appear at full size instead of growing in.
        Assert.True(popUp.scoreBar.fillAmount >= 0.3f);
        Assert.False(popUp.stars[1].gameObject.activeSelf);
        Assert.True(popUp.stars[0].transform.localScale.X < 0.75f);
        Assert.True(Pool.Get("GamePool").CountSpawned("StarParticle") > 0);

        Settle();
        Assert.Equal(new Vector3(0.75f), popUp.stars[0].transform.localScale);
        Assert.Equal(new Vector3(1f), popUp.stars[1].transform.localScale);
        Assert.Equal(new Vector3(0.75f), popUp.stars[2].transform.localScale);
    }

    [Fact]
    public void AScoreOfZeroFinishesAsSoonAsTheBoardIsIn()
    {
        WriteLevel(1, Level());
        Start(1, false);
        End(0);

        // A score of 0 has nothing to count, so the reaction is due right after the slide; two
        // frames are allowed for it.
        host.Advance(0.35f + 2 * host.step);
        Assert.Equal("0", popUp.scoreText.text);
        Assert.Equal(0f, popUp.scoreBar.fillAmount);
        Assert.Equal("Sad", PlayerAnimator().currentState);
        Assert.All(popUp.stars, s => Assert.False(s.gameObject.activeSelf));
        Assert.False(popUp.moneyContainer.activeSelf);
    }
}
