using ShopYard.Engine;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Autoplay;

/// <summary>The difficulty curve of the shipped levels, measured by the built-in player from a new player's save:
/// a quick player (0.3 s) gets three stars everywhere, a slow one (1.5 s) at least one, the slow one misses three stars
/// on at least half of the levels from 10 on, and on the last five levels bought skills lift the slow player's score.
/// Each level is played once per kind of player and the result is shared by the checks.</summary>
public class DifficultyCurveTests : EngineTest
{
    public const float Quick = 0.3f;
    public const float Slow = 1.5f;

    private static readonly Dictionary<(int, float, bool), AutoplayRun.Result> Results = new();

    public static AutoplayRun.Result Play(int pLevel, float pReaction, bool pAllSkills = false)
    {
        lock (Results)
        {
            if (!Results.TryGetValue((pLevel, pReaction, pAllSkills), out var result))
            {
                result = AutoplayRun.PlayFresh(pLevel, new AutoplayRun.Settings { reactionSeconds = pReaction, allSkills = pAllSkills });
                Results[(pLevel, pReaction, pAllSkills)] = result;
            }
            return result;
        }
    }

    private static List<int> Levels() => AutoplayRun.ShippedLevels();

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in Levels()) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_quick_player_gets_three_stars_and_every_customer_comes_in(int pLevel)
    {
        var result = Play(pLevel, Quick);

        Assert.True(result.ended, result.failure);
        Assert.True(result.stars == 3, "quick player: " + result);
        Assert.Equal(result.customersListed, result.customersSpawned);
        // A level is a few minutes of play, not a marathon.
        Assert.InRange(result.seconds, 30f, 300f);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_slow_player_ends_every_level_with_at_least_one_star(int pLevel)
    {
        var result = Play(pLevel, Slow);

        Assert.True(result.ended, result.failure);
        Assert.True(result.stars >= 1, "slow player: " + result);
    }

    [Fact]
    public void From_level_ten_on_the_slow_player_misses_three_stars_on_at_least_half_of_the_levels()
    {
        var later = Levels().Where(l => l >= 10).ToList();
        Assert.NotEmpty(later);

        var missed = later.Where(l => Play(l, Slow).stars < 3).ToList();

        Assert.True(2 * missed.Count >= later.Count,
            "the slow player misses three stars on " + missed.Count + " of " + later.Count + " levels from 10 on: " + string.Join(", ", missed));
    }

    [Fact]
    public void On_the_last_five_levels_bought_skills_raise_the_slow_players_score()
    {
        var last = Levels().TakeLast(5).ToList();
        Assert.Equal(5, last.Count);

        var notHelped = last.Where(l => Play(l, Slow, true).score <= Play(l, Slow).score)
            .Select(l => l + ": " + Play(l, Slow, true).score + " with skills, " + Play(l, Slow).score + " without").ToList();

        Assert.True(notHelped.Count == 0, "skills do not help the slow player on " + string.Join("; ", notHelped));
    }
}
