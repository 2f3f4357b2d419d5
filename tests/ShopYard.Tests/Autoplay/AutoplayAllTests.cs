/*
 * Plays levels without a window and checks the JSON lines, error lines and exit codes that the run
 * reports, and also the guide's level table and the --reaction option. Tests that need a small set
 * of levels call UseContentWith, which builds a temporary content folder and points the static
 * Resources.contentRoot at it. Dispose undoes this after each test. Content root, preferences and
 * skills are global state, so a test must arrange them before it starts a run.
 */
using System.Text.Json;
using ShopYard.Desktop;
using ShopYard.Game.Scenes;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Tools;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Autoplay;

/// <summary>--autoplay-all and the player's settings: every level from a new player's save, one line each and a
/// summary, and a failing level that fails the run.</summary>
public class AutoplayAllTests : EngineTest
{
    /// <summary>
    /// Stays null in tests that keep the shipped content, so Dispose has no folder to delete.
    /// </summary>
    private string _tempRoot;

    /// <summary>
    /// The content root is cleared before the folder is deleted, so the static never points at a
    /// folder that is gone.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Resources.contentRoot = null;
        if (_tempRoot != null && Directory.Exists(_tempRoot)) Directory.Delete(_tempRoot, true);
    }

    /// <summary>A copy of the shipped content with only the named levels (renumbered from 1) and extra level texts.</summary>
    private void UseContentWith(int[] pShippedLevels, params string[] pExtraLevels)
    {
        // Call this once per test. A second call would take the temporary folder for the shipped
        // one, and Dispose would delete only the newer copy.
        var shipped = Resources.contentRoot;
        _tempRoot = Path.Combine(Path.GetTempPath(), "shopyard-autoplay-" + Guid.NewGuid().ToString("N"));
        // The folders are made first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(shipped, _tempRoot));
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            if (!file.Contains(Path.DirectorySeparatorChar + "levels" + Path.DirectorySeparatorChar))
                File.Copy(file, file.Replace(shipped, _tempRoot));
        Directory.CreateDirectory(Path.Combine(_tempRoot, "levels"));
        int n = 0;
        // Numbering runs on from the shipped levels into the extra texts: one shipped level and
        // two texts become Level_1, Level_2 and Level_3.
        foreach (var level in pShippedLevels)
            File.Copy(Path.Combine(shipped, "levels", "Level_" + level + ".txt"), Path.Combine(_tempRoot, "levels", "Level_" + ++n + ".txt"));
        foreach (var text in pExtraLevels)
            File.WriteAllText(Path.Combine(_tempRoot, "levels", "Level_" + ++n + ".txt"), text);
        // Switched last, once the new folder is complete.
        Resources.contentRoot = _tempRoot;
    }

    /// <summary>
    /// Every non-empty line must be a JSON document of its own; any other text in the output makes
    /// the parse throw and fails the test.
    /// </summary>
    private static List<JsonDocument> Lines(StringWriter pOut) =>
        pOut.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l)).ToList();

    [Fact]
    public void Every_level_gets_one_line_then_a_summary_and_a_level_plays_as_it_does_alone()
    {
        UseContentWith(new[] { 1, 2 });
        // A stored save with money would open the upgrades first and change the play; the run must not read it.
        Platform.preferences.SetString(SaveGameManager.PreferenceKey, "{\"money\":5000,\"currentLevel\":3,\"levelStars\":[3,3]}");
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = AutoplayRun.RunAll(output, errors, new AutoplayRun.Settings { reactionSeconds = 1.5f });

        Assert.Equal(0, exit);
        Assert.Equal("", errors.ToString());
        var lines = Lines(output);
        Assert.Equal(3, lines.Count);
        Assert.Equal(new[] { 1, 2 }, lines.Take(2).Select(l => l.RootElement.GetProperty("level").GetInt32()));
        var summary = lines[2].RootElement;
        Assert.True(summary.GetProperty("summary").GetBoolean());
        Assert.Equal(2, summary.GetProperty("levels").GetInt32());
        Assert.Equal(2, summary.GetProperty("ended").GetInt32());
        // The summary's score is the sum of the scores on the level lines.
        Assert.Equal(lines[0].RootElement.GetProperty("score").GetInt32() + lines[1].RootElement.GetProperty("score").GetInt32(),
            summary.GetProperty("score").GetInt32());
        Assert.Equal(1.5, summary.GetProperty("reaction").GetDouble(), 3);
        // The same level played from an empty engine in a test of its own gives the same line.
        HeadlessHost.ResetEngine();
        // The run leaves its state in the static engine, so it is reset first; otherwise this
        // would not show that level 2 is independent of level 1 having been played before it.
        var alone = AutoplayRun.Play(2, new HeadlessHost(), AutoplayRun.DefaultTimeLimitSeconds, p => p.reactionSeconds = 1.5f);
        // Raw text is compared, so the order of properties and the format of numbers must match as
        // well as the values.
        Assert.Equal(alone.ToJson(), lines[1].RootElement.GetRawText());
    }

    [Fact]
    public void A_level_that_does_not_end_or_start_fails_the_run_but_the_others_are_still_played()
    {
        // The second level cannot be used because its customer limit is "x", not a number. The
        // shipped level 2 follows as number 3, to show that the run goes on after a failure.
        UseContentWith(new[] { 1 },
            "[LevelScene]Shop01\n[LevelTarget]0\n[LevelType]Score\n[MaxCustomer]x\n",
            File.ReadAllText(Path.Combine(Resources.FindContentRoot(AppContext.BaseDirectory), "levels", "Level_2.txt")));
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = AutoplayRun.RunAll(output, errors);

        Assert.Equal(1, exit);
        var failure = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("level 2", failure);
        var lines = Lines(output);
        // The failed level gets a line on the error output and none here, so level 3 comes
        // straight after level 1.
        Assert.Equal(new[] { 1, 3 }, lines.Take(2).Select(l => l.RootElement.GetProperty("level").GetInt32()));
        var summary = lines[^1].RootElement;
        Assert.Equal(3, summary.GetProperty("levels").GetInt32());
        // The summary counts all three levels, but only the two that were played to their end as
        // ended.
        Assert.Equal(2, summary.GetProperty("ended").GetInt32());
        Assert.Equal(new[] { 2 }, summary.GetProperty("failed").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Fact]
    public void With_all_skills_the_level_is_played_at_top_skill_values_and_no_upgrade_is_offered()
    {
        // The save with all skills has to be in place before Play is called.
        AutoplayRun.UseFreshSave(true);
        var table = SkillTableLoader.Load();
        float speed = 0f, patience = 0f;
        // Starts as true, and the skill values as 0, so the test fails if the callback that reads
        // them is never run.
        bool offered = true;
        var result = AutoplayRun.Play(1, host, AutoplayRun.DefaultTimeLimitSeconds, _ =>
        {
            var skills = SkillManager.instance;
            speed = skills.GetSkillValue(0);
            patience = skills.GetSkillValue(1);
            offered = skills.UpgradePossible();
        });

        Assert.True(result.ended, result.failure);
        var top = table.Single(s => s.id == 0);
        // The highest value is the base plus one step per level: a base of 1 with five steps of
        // 0.1 would give 1.5.
        Assert.Equal(top.baseValue + top.levelStep * top.maxLevel, speed, 3);
        Assert.True(patience > 1f);
        Assert.False(offered);
    }

    [Fact]
    public void The_guide_table_is_rewritten_between_its_markers_and_a_guide_without_them_is_left_alone()
    {
        // One level keeps the table to a single row. Both guides lie in the temporary folder, so
        // Dispose removes them too.
        UseContentWith(new[] { 1 });
        var guide = Path.Combine(_tempRoot, "GUIDE.md");
        File.WriteAllText(guide, "# Guide\n\nbefore\n" + CurveTable.Begin + "\n| stale |\n" + CurveTable.End + "\nafter\n");
        var bare = Path.Combine(_tempRoot, "BARE.md");
        File.WriteAllText(bare, "# no table here\n");

        int written = CurveTable.Run(guide, new StringWriter(), new StringWriter());
        var errors = new StringWriter();
        int refused = CurveTable.Run(bare, new StringWriter(), errors);

        Assert.Equal(0, written);
        var text = File.ReadAllText(guide);
        // Only the text between the markers is replaced; the markers themselves and everything
        // around them must stay as they were.
        Assert.StartsWith("# Guide\n\nbefore\n" + CurveTable.Begin + "\n| level |", text);
        Assert.EndsWith(CurveTable.End + "\nafter\n", text);
        Assert.DoesNotContain("stale", text);
        var rows = text.Split('\n').Where(l => l.StartsWith("| 1 |")).ToList();
        var row = Assert.Single(rows);
        // Level 1 is won with three stars by every player: the row shows them, not "does not end".
        Assert.Contains("★★★", row);
        // Exit code 2 means that no markers were found, and the file must then be unchanged.
        Assert.Equal(2, refused);
        Assert.Contains("markers", errors.ToString());
        Assert.Equal("# no table here\n", File.ReadAllText(bare));
    }

    /// <summary>
    /// Each case expects either a reaction or an error, with null for the other. Zero seconds is
    /// valid, while a negative number, a word or a missing value is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "--reaction", "1.5", "--headless" }, 1.5f, null)]
    [InlineData(new[] { "--autoplay-all", "--reaction", "0" }, 0f, null)]
    [InlineData(new[] { "--autoplay", "--reaction" }, null, "--reaction needs a value")]
    [InlineData(new[] { "--autoplay", "--reaction", "-1" }, null, "--reaction needs seconds")]
    [InlineData(new[] { "--autoplay", "--reaction", "fast" }, null, "--reaction needs seconds")]
    public void The_reaction_is_read_in_seconds_and_a_bad_value_is_named(string[] pArgs, float? pReaction, string pError)
    {
        var options = CommandLine.Parse(pArgs);

        if (pError == null)
        {
            Assert.Null(options.error);
            Assert.Equal(pReaction, options.reaction);
        }
        else Assert.StartsWith(pError, options.error);
    }
}
