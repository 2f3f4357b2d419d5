using ShopYard.Engine;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Autoplay;

/// <summary>The difficulty curve of the shipped levels, measured by the built-in player from a new player's save:
/// a quick player (0.3 s) gets three stars everywhere, a slow one (1.5 s) at least one, the slow one misses three stars
/// on at least half of the levels from 10 on, and on the last five levels bought skills lift the slow player's score;
/// a first-time player (3 s) wins two stars on the first three levels and at least one on every teaching level.
/// Each level is played once per kind of player and the result is shared by the checks. The runs are played side by
/// side in contexts of their own, beside the other tests.</summary>
[Collection(TestCollections.DifficultyCurve)]
public class DifficultyCurveTests
{
    public const float Quick = 0.3f;
    public const float Slow = 1.5f;
    /// <summary>Someone playing for the first time: a tap every few seconds, looking where to tap next.</summary>
    public const float FirstTime = 3f;
    /// <summary>The levels that teach the stations one by one.</summary>
    public const int LastTeachingLevel = 8;

    private static readonly Lazy<Dictionary<(int, float, bool), AutoplayRun.Result>> Results = new(PlayEveryRun);

    private static Dictionary<(int, float, bool), AutoplayRun.Result> PlayEveryRun()
    {
        var runs = new List<((int, float, bool) key, int level, AutoplayRun.Settings settings)>();
        void Add(int pLevel, float pReaction, bool pAllSkills) =>
            runs.Add(((pLevel, pReaction, pAllSkills), pLevel, new AutoplayRun.Settings { reactionSeconds = pReaction, allSkills = pAllSkills }));
        foreach (var level in Levels())
        {
            Add(level, Quick, false);
            Add(level, Slow, false);
        }
        foreach (var level in Levels().Where(l => l <= LastTeachingLevel)) Add(level, FirstTime, false);
        foreach (var level in Levels().TakeLast(5)) Add(level, Slow, true);
        return IsolatedGame.PlayAll(runs, Math.Clamp(Environment.ProcessorCount / 2, 1, 4));
    }

    public static AutoplayRun.Result Play(int pLevel, float pReaction, bool pAllSkills = false)
    {
        if (Results.Value.TryGetValue((pLevel, pReaction, pAllSkills), out var result)) return result;
        using var game = new IsolatedGame();
        return game.PlayFresh(pLevel, new AutoplayRun.Settings { reactionSeconds = pReaction, allSkills = pAllSkills });
    }

    /// <summary>The shipped levels, read from the folder itself: the content root of the default context is another
    /// test's to change.</summary>
    private static List<int> Levels()
    {
        var folder = Path.Combine(Resources.FindContentRoot(AppContext.BaseDirectory)!, "levels");
        var numbers = new List<int>();
        foreach (var file in Directory.GetFiles(folder, "Level_*.txt"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file).AsSpan("Level_".Length), out int n) && n > 0) numbers.Add(n);
        numbers.Sort();
        return numbers;
    }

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
    public void A_first_time_player_wins_the_teaching_levels()
    {
        var teaching = Levels().Where(l => l <= LastTeachingLevel).ToList();
        Assert.Equal(LastTeachingLevel, teaching.Count);

        var shortfalls = teaching.Select(l => (level: l, result: Play(l, FirstTime)))
            .Where(r => !r.result.ended || r.result.stars < (r.level <= 3 ? 2 : 1))
            .Select(r => r.level + ": " + r.result).ToList();

        // Two stars on the first three levels, at least one on the rest of the teaching levels.
        Assert.True(shortfalls.Count == 0, "first-time player falls short on " + string.Join("; ", shortfalls));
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
