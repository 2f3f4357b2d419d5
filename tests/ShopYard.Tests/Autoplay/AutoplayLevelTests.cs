/*
 * Runs single levels without a window through AutoplayRun and checks what the caller gets back.
 * Two tests go through Run, which writes to the two writers it is given and returns an exit code:
 * one with a level that plays, one with a number that cannot start. The last test calls Play
 * directly and collects the tap lines from DebugLog while the level runs.
 */
using System.Text.Json;
using ShopYard.Engine;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Autoplay;

/// <summary>The headless run's output and failure; the shipped levels themselves are played in <see cref="DifficultyCurveTests"/>.</summary>
public class AutoplayLevelTests : EngineTest
{
    [Fact]
    public void The_headless_run_prints_one_line_of_json_with_the_result()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = AutoplayRun.Run(1, output, errors);

        Assert.Equal(0, exit);
        Assert.Equal("", errors.ToString());
        // Dropping empty entries removes the piece after a closing line break, so a second line
        // with any text in it makes Single fail.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison is ordered, so adding, renaming or reordering a JSON field fails here.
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
    [Fact]
    public void Every_tap_of_a_played_level_is_logged_as_a_whole_sentence()
    {
        AutoplayRun.UseFreshSave(false);
        var taps = new List<string>();
        // Subscribed before Play, which returns only when the run is over; a later handler would
        // miss the taps.
        DebugLog.lineWritten += (_, line) =>
        {
            if (line.StartsWith("AutoPlayer ", StringComparison.Ordinal)) taps.Add(line);
        };

        var result = AutoplayRun.Play(3, new HeadlessHost(), AutoplayRun.DefaultTimeLimitSeconds, p => p.logTaps = true);

        Assert.True(result.ended, result.failure);
        // Each counted tap must give exactly one line with the prefix, so a silent tap or a line
        // logged twice breaks the equality.
        Assert.Equal(result.taps, taps.Count);
        // A brace left in the line means a placeholder was never filled in.
        foreach (var tap in taps) Assert.DoesNotContain("{", tap);
        // The planned errands name the customer, the products and the stations by their numbers.
        Assert.Contains(taps, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"s: fetch product \d+ for Customer\w+ from \d+$"));
        Assert.Contains(taps, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"s: bring Customer\w+ product \d+ at \d+$"));
        Assert.Contains(taps, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"s: cash out Customer\w+"));
    }
}
