/*
 * Runs the program's entry point inside the test process and checks its exit code, its stderr
 * lines and what it leaves on disk. The constructor makes a temporary folder per test and sets the
 * content root; the private Main helper captures the console around one run. The tests then tell
 * apart a refused run (2), a run whose progress could not be saved (3) and a good one (0). The
 * content root and the console are process-wide, so the helper puts the console back after each
 * run and Dispose clears the content root.
 */
using ShopYard.Desktop;
using ShopYard.Engine;

namespace ShopYard.Tests.Desktop;

/// <summary>Each option the program cannot honour ends the run before anything starts: exit 2 and one line on
/// stderr that names the option, never a stack trace or a silent fallback.</summary>
public class CommandLineTests : EngineTest
{
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so leftovers from another run cannot
    /// change a result.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shopyard-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(_dir);
        Resources.contentRoot = Resources.FindContentRoot(AppContext.BaseDirectory);
    }

    public override void Dispose()
    {
        // An IOException while deleting, such as a file still in use, only leaves the temporary
        // folder behind and does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        Resources.contentRoot = null;
        base.Dispose();
    }

    /// <summary>
    /// Returns the exit code, the non-empty stderr lines and the whole stdout text. Splitting on
    /// '\n' may leave a '\r' at a line's end, so callers compare starts or parts of lines, not
    /// whole ones.
    /// </summary>
    private (int code, string[] err, string output) Main(params string[] pArgs)
    {
        var err = new StringWriter();
        var output = new StringWriter();
        var oldErr = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(err);
        Console.SetOut(output);
        // The finally block restores both writers even when the program throws; otherwise later
        // tests would write into this run's buffers.
        try
        {
            // Attribute arguments must be constants, so the rows write {dir} and the real folder
            // is filled in here.
            int code = Program.Main(pArgs.Select(a => a.Replace("{dir}", _dir)).ToArray());
            return (code, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), output.ToString());
        }
        finally
        {
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
        }
    }

    [Theory]
    [InlineData("--level needs a level number from 1", "--level", "0")]
    [InlineData("--level needs a level number from 1", "--level", "-2")]
    [InlineData("--level needs a level number from 1", "--level", "two")]
    [InlineData("there is no level 999", "--headless", "--level", "999", "--frames", "30", "--data-dir", "{dir}/d")]
    [InlineData("'{dir}' is a folder", "--screenshot", "{dir}", "--data-dir", "{dir}/d")]
    [InlineData("give a file name ending in .png", "--screenshot", "{dir}/shot.bmp")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "{dir}/x.png")]
    [InlineData("is a file, not a folder", "--headless", "--data-dir", "{dir}/file")]
    [InlineData("cannot be written", "--headless", "--data-dir", "{dir}/file/below")]
    [InlineData("--data-dir needs a folder, not an empty name", "--headless", "--data-dir", "")]
    [InlineData("--data-dir needs a folder, not an empty name", "--data-dir", "  ")]
    [InlineData("--open-popup knows PopUpLevelEnd", "--headless", "--open-popup", "PopUpNope")]
    [InlineData("unknown option '--levle'", "--levle", "2")]
    public void A_run_that_cannot_be_honoured_ends_with_exit_2_and_one_line(string pExpected, params string[] pArgs)
    {
        // A plain file makes "{dir}/file" a wrong data folder and "{dir}/file/below" one that
        // cannot be created.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var (code, err, _) = Main(pArgs);
        Assert.Equal(2, code);
        var line = Assert.Single(err);
        Assert.StartsWith("shopyard: ", line);
        Assert.Contains(pExpected.Replace("{dir}", _dir), line);
        // Tells something for the rows that pass {dir}/d: the refusal came before that folder was
        // made.
        Assert.False(Directory.Exists(Path.Combine(_dir, "d")), "nothing was started");
    }

    [Fact]
    public void A_level_file_that_cannot_start_ends_a_headless_run_with_exit_2()
    {
        var content = Path.Combine(_dir, "content");
        // The level is broken in a copy, because the real content is shared with other tests.
        CopyFolder(Resources.FindContentRoot(AppContext.BaseDirectory), content);
        var level = Path.Combine(content, "levels", "Level_1.txt");
        File.WriteAllText(level, File.ReadAllText(level).Replace("[LevelType]Score", "[LevelType]Nonsense"));
        // Must be set before the run, replacing the root the constructor chose; Dispose clears it.
        Resources.contentRoot = content;

        var (code, err, _) = Main("--headless", "--level", "1", "--frames", "30", "--data-dir", "{dir}/d");

        Assert.Equal(2, code);
        // Only lines with the program's own prefix are counted, so other stderr output is allowed
        // here, unlike in the refused-option rows.
        Assert.StartsWith("shopyard: the level cannot start: ", Assert.Single(err, l => l.StartsWith("shopyard:")));
    }

    [Fact]
    public void A_headless_run_whose_progress_cannot_be_saved_ends_with_exit_3_and_one_line()
    {
        // A folder already sitting under the preferences file's name keeps a file from being
        // written there, while the data folder itself is usable.
        Directory.CreateDirectory(Path.Combine(_dir, "d", FilePreferences.FileName));

        var (code, err, _) = Main("--headless", "--level", "1", "--frames", "30", "--data-dir", "{dir}/d");

        Assert.Equal(3, code);
        var line = Assert.Single(err, l => l.StartsWith("shopyard:"));
        Assert.StartsWith("shopyard: the progress could not be saved in " + Path.Combine(_dir, "d"), line);
    }

    [Fact]
    public void A_good_headless_run_saves_and_ends_with_exit_0()
    {
        var (code, err, _) = Main("--headless", "--level", "1", "--frames", "30", "--data-dir", "{dir}/d");
        Assert.Equal(0, code);
        Assert.DoesNotContain(err, l => l.StartsWith("shopyard:"));
        // A new FilePreferences opened on the same folder finds the key, so it reached the disk
        // and not just the run's memory.
        Assert.True(new FilePreferences(Path.Combine(_dir, "d")).HasKey("SaveGame"));
    }

    /// <summary>
    /// Copies recursively. File.Copy without overwrite throws if a target file exists, so the
    /// target should start out empty.
    /// </summary>
    private static void CopyFolder(string pFrom, string pTo)
    {
        Directory.CreateDirectory(pTo);
        foreach (var f in Directory.GetFiles(pFrom)) File.Copy(f, Path.Combine(pTo, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(pFrom)) CopyFolder(d, Path.Combine(pTo, Path.GetFileName(d)));
    }
}
