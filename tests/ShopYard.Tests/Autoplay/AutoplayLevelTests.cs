using System.Text.Json;
using ShopYard.Engine;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Autoplay;

/// <summary>The shipped levels played from start to end by the built-in player, which taps like a person: every level
/// can be won with three stars by a quick player and by one who takes a second over each new wish.</summary>
public class AutoplayLevelTests : EngineTest
{
    public static TheoryData<int, float> LevelsAndReactions()
    {
        var data = new TheoryData<int, float>();
        // Level numbers need not run without gaps: each shop's levels have their own range.
        var levels = Directory.GetFiles(Path.Combine(Resources.contentRoot, "levels"), "Level_*.txt")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f).AsSpan("Level_".Length), out var n) ? n : -1)
            .Where(n => n > 0).OrderBy(n => n);
        foreach (int level in levels)
        {
            data.Add(level, 0.3f);
            data.Add(level, 1.0f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndReactions))]
    public void Every_shipped_level_ends_with_three_stars(int pLevel, float pReaction)
    {
        var result = AutoplayRun.Play(pLevel, host, AutoplayRun.DefaultTimeLimitSeconds, p => p.reactionSeconds = pReaction);

        Assert.True(result.ended, result.failure);
        Assert.Equal(3, result.stars);
        Assert.True(result.score >= 0.9f * result.maxScore, result.ToString());
        Assert.Equal(result.customersListed, result.customersSpawned);
        // A level is a few minutes of play, not a marathon.
        Assert.InRange(result.seconds, 30f, 240f);
    }

    [Fact]
    public void The_headless_run_prints_one_line_of_json_with_the_result()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = AutoplayRun.Run(1, output, errors);

        Assert.Equal(0, exit);
        Assert.Equal("", errors.ToString());
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "level", "score", "maxScore", "stars", "customers", "seconds" }, names);
        Assert.Equal(1, json.RootElement.GetProperty("level").GetInt32());
        Assert.InRange(json.RootElement.GetProperty("stars").GetInt32(), 0, 3);
        Assert.True(json.RootElement.GetProperty("seconds").GetDouble() > 0);
    }

    [Fact]
    public void A_level_that_cannot_start_is_one_line_on_the_error_stream_and_exit_1()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = AutoplayRun.Run(999, output, errors);

        Assert.Equal(1, exit);
        Assert.Equal("", output.ToString());
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("level 999", line);
    }
}
