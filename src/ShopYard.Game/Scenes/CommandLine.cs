/*
 * Turns the program's arguments into one object of plain fields and checks them in stages. Parse
 * walks the array once, filling fields, then lets CheckCombinations judge the finished set. Both
 * report through the error field, which keeps the first problem found, so a caller looks there
 * before using the rest. CheckFiles is a separate, later step: it asks the disk about the level
 * and the data folder, and returns its message instead of storing it.
 */
using System.Globalization;

namespace ShopYard.Game.Scenes;

/// <summary>The program's options: the same words in every tool and document, and the one object every part of a
/// run reads them from (<see cref="GameBoot.options"/>). A new option is a field, a case in <see cref="Parse"/> and a
/// line of <see cref="Usage"/> here, and its effect where it belongs.</summary>
public sealed class CommandLine
{
    /// <summary>The window sizes --window accepts; the window keeps to them too.</summary>
    public const int MinWindowWidth = 640, MinWindowHeight = 360, MaxWindowSide = 16384;

    /// <summary>
    /// Zero means no level was asked for; Parse accepts only numbers from 1 on, so readers test for
    /// level &gt; 0.
    /// </summary>
    public int level;
    public string dataDir;
    public bool headless;
    /// <summary>
    /// Zero both when the option is absent and when it is given as 0, so the two cannot be told
    /// apart here.
    /// </summary>
    public int frames;
    public string screenshot;
    public bool autoplay;
    /// <summary>The built-in player's reaction in seconds; null leaves its default.</summary>
    public float? reaction;
    public bool autoplayAll;
    public bool allSkills;
    /// <summary>The guide whose star table --autoplay-all rewrites, or "-" to print it.</summary>
    public string markdown;
    public string checkLevel;
    public bool validate;
    public bool debugGrid;
    public bool menu;
    public string openPopUp;
    public bool perf;
    public string perfLog;
    /// <summary>The window's size for this run (0 when not given: the remembered size).</summary>
    public int windowWidth, windowHeight;
    public bool help;
    /// <summary>
    /// The first problem met, or null. Fields parsed before or after it keep their values, so a
    /// filled object alone does not prove a good command line.
    /// </summary>
    public string error;

    public const string Usage =
        "ShopYard\n" +
        "  --level N           start in the game scene of level N\n" +
        "  --data-dir DIR      where the preferences live (default: the per-user data folder)\n" +
        "  --headless          run without a window\n" +
        "  --frames N          stop after N frames (each frame steps the game 1/60 s)\n" +
        "  --screenshot PATH   save the last frame as a PNG\n" +
        "  --autoplay          the built-in player plays\n" +
        "  --reaction S        the built-in player's reaction time in seconds (default 0.3)\n" +
        "  --autoplay-all      headless: the built-in player plays every level, one JSON line each, then a summary\n" +
        "  --all-skills        the built-in player plays with every skill bought (a fresh save)\n" +
        "  --markdown FILE     with --autoplay-all: rewrite the star table in that guide (- prints it)\n" +
        "  --check-level PATH  parse one level file and print it as one line of JSON\n" +
        "  --validate          check all content\n" +
        "  --debug-grid        draw the walk grid\n" +
        "  --menu              start on the level map\n" +
        "  --open-popup NAME   open that pop-up once the first scene is ready (to look at it)\n" +
        "  --perf              show fps and frame times in a corner of the window\n" +
        "  --perf-log PATH     write one line per frame: frame, update and draw-submission ms\n" +
        "  --window WxH        open the window at this size (e.g. 1920x1080)\n";

    /// <summary>
    /// Reads left to right, so a repeated option takes its last good value: "--level 2 --level 5"
    /// gives 5. Bad input does not stop the loop; it is noted in error and the walk goes on.
    /// </summary>
    public static CommandLine Parse(string[] pArgs)
    {
        var c = new CommandLine();
        for (int i = 0; i < pArgs.Length; i++)
        {
            string a = pArgs[i];
            // Moves the loop's own index, so the value is not read again as an option. It is taken
            // as it stands, even with a leading dash, which is what lets "--markdown -" work.
            string Next()
            {
                if (i + 1 >= pArgs.Length) { c.error ??= a + " needs a value"; return null; }
                return pArgs[++i];
            }
            // Gives 0 on failure, with error already set, either by Next for a missing value or
            // here for a bad one.
            int NextInt()
            {
                var v = Next();
                if (v == null) return 0;
                // The invariant culture keeps the result the same on every machine. "-1" parses
                // but fails the range test; a number too big for an int fails the parse itself.
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
                c.error ??= a + " needs a whole number, not '" + v + "'";
                return 0;
            }
            switch (a)
            {
                case "--level":
                {
                    var v = Next();
                    if (v == null) break;
                    if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1) c.level = n;
                    else c.error ??= "--level needs a level number from 1 on, not '" + v + "'";
                    break;
                }
                case "--data-dir": c.dataDir = Next(); break;
                case "--headless": c.headless = true; break;
                case "--frames": c.frames = NextInt(); break;
                case "--screenshot": c.screenshot = Next(); break;
                case "--autoplay": c.autoplay = true; break;
                case "--reaction":
                {
                    var v = Next();
                    if (v == null) break;
                    // The range test also turns away NaN, which fails every comparison, and
                    // infinity. The decimal sign is a point whatever the system's language: "0.3"
                    // passes, "0,3" does not.
                    if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float r) && r >= 0f && r <= 60f) c.reaction = r;
                    else c.error ??= a + " needs seconds between 0 and 60, not '" + v + "'";
                    break;
                }
                case "--autoplay-all": c.autoplayAll = true; break;
                case "--all-skills": c.allSkills = true; break;
                case "--markdown": c.markdown = Next(); break;
                case "--check-level": c.checkLevel = Next(); break;
                case "--validate": c.validate = true; break;
                case "--debug-grid": c.debugGrid = true; break;
                case "--menu": c.menu = true; break;
                case "--open-popup": c.openPopUp = Next(); break;
                case "--perf": c.perf = true; break;
                case "--perf-log": c.perfLog = Next(); break;
                case "--window":
                {
                    var v = Next();
                    if (v == null) break;
                    // "1920x1080" gives two parts; "1920" gives one and "1x2x3" three, and both
                    // are refused by the length test.
                    var parts = v.Split('x', 'X');
                    if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                        && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
                        && w >= MinWindowWidth && h >= MinWindowHeight && w <= MaxWindowSide && h <= MaxWindowSide)
                    {
                        // Width and height are set only together, after both passed, so one is
                        // never non-zero without the other.
                        c.windowWidth = w;
                        c.windowHeight = h;
                    }
                    else c.error ??= "--window needs a size such as 1280x720 (at least " + MinWindowWidth + "x" + MinWindowHeight + "), not '" + v + "'";
                    break;
                }
                case "--help": case "-h": c.help = true; break;
                // A stray value lands here too, as in "--headless 5".
                default: c.error ??= "unknown option '" + a + "'"; break;
            }
        }
        // Skipped after a parse error, so that the earlier message stands and half-read options
        // are not judged.
        if (c.error == null) c.error = c.CheckCombinations();
        return c;
    }

    /// <summary>The pop-ups --open-popup can open.</summary>
    public static readonly string[] PopUpNames =
    {
        ShopYard.Game.Ui.PopUpLevelEnd.PopUpName, ShopYard.Game.Ui.PopUpPrivacyPolicy.PopUpName,
        ShopYard.Game.Ui.PopUpSettings.PopUpName, ShopYard.Game.Ui.PopUpUpgrades.PopUpName,
        ShopYard.Game.MiniGames.MiniGameNames.Eggs, ShopYard.Game.MiniGames.MiniGameNames.Scale,
        ShopYard.Game.MiniGames.MiniGameNames.Milk, ShopYard.Game.MiniGames.MiniGameNames.Cheese,
    };

    /// <summary>
    /// Returns the message of the first broken rule, or null when the options fit together.
    /// </summary>
    private string CheckCombinations()
    {
        // Null means not given and passes. An empty name must stop here, because
        // GameBoot.Configure would quietly take it for the default folder.
        if (dataDir != null && string.IsNullOrWhiteSpace(dataDir))
            return "--data-dir needs a folder, not an empty name (leave the option out for the per-user data folder)";
        if (screenshot != null)
        {
            if (headless) return "--screenshot needs the window; it cannot be used with --headless";
            // Comes before the name tests so that an existing folder "shots" is called a folder,
            // not a name lacking .png.
            if (Directory.Exists(screenshot)) return "--screenshot needs a file name, '" + screenshot + "' is a folder";
            if (string.IsNullOrWhiteSpace(screenshot) || screenshot.EndsWith('/') || screenshot.EndsWith(Path.DirectorySeparatorChar))
                return "--screenshot needs a file name ending in .png, not '" + screenshot + "'";
            if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                return "--screenshot writes PNG pictures; give a file name ending in .png, not '" + screenshot + "'";
        }
        // The match is exact, including case.
        if (openPopUp != null && Array.IndexOf(PopUpNames, openPopUp) < 0)
            return "--open-popup knows " + string.Join(", ", PopUpNames) + "; not '" + openPopUp + "'";
        return null;
    }

    /// <summary>What only the installed files can tell: the level is there, and the
    /// data folder can be made and written. Null when all is well, else the one line to print.</summary>
    public string CheckFiles()
    {
        // Level 0 skips the lookup, since no level was named.
        if (level > 0 && ShopYard.Engine.Resources.Resolve(ShopYard.Game.Core.LevelManager.LevelPath(level)) == null)
            return "there is no level " + level + " (no levels/Level_" + level + ".txt in " + ShopYard.Engine.Resources.contentRoot + ")";
        // Only a folder given by option is probed; the default one is not.
        if (dataDir != null) return CheckDataFolder(dataDir);
        return null;
    }

    /// <summary>Makes the folder and writes a probe file in it: a folder that cannot take a file cannot take the
    /// player's progress either, and that is better said now than after a level.</summary>
    public static string CheckDataFolder(string pFolder)
    {
        string full;
        try
        {
            // A relative name is resolved against the current directory; a malformed one throws
            // and becomes a message.
            full = Path.GetFullPath(pFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "--data-dir '" + pFolder + "' is not a usable folder name (" + e.Message + ")";
        }
        if (File.Exists(full)) return "--data-dir '" + pFolder + "' is a file, not a folder";
        // The process id keeps two runs sharing a folder from touching each other's probe.
        var probe = Path.Combine(full, ".write-check-" + Environment.ProcessId);
        try
        {
            // Creates missing parents too and accepts an existing folder. What it creates stays,
            // even if the write then fails.
            Directory.CreateDirectory(full);
            File.WriteAllText(probe, "");
            // Inside the try, so a probe that cannot be deleted also counts as failure.
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return "--data-dir '" + pFolder + "' cannot be written (" + e.Message + ")";
        }
    }
}
