/*
 * Replays inputs that once broke a loader and checks how the fuzz targets judge them now. A row's
 * name leads through Findings to a target, an optional content file and a function that builds the
 * damaged bytes; the test finds the seed for that file, prepares the target, runs it and reads the
 * outcome. Accepted and Rejected both count as handled unless the row demands acceptance. The runs
 * work on static engine state, so Dispose clears the scratch content and puts the content root
 * back. A second test feeds the judge known good and bad inputs.
 */
using System.Text;
using ShopYard.Engine;
using ShopYard.Fuzz;

namespace ShopYard.Tests.Tools;

/// <summary>Every input that ever made a loader fail, replayed through the fuzzer's own judging: one row per finding,
/// the damaged file made from the shipped one. A row must never again come out as "other".</summary>
public class FuzzFindingsTests : EngineTest
{
    /// <summary>
    /// C# runs field initialisers before the base constructor, so this is the root as it stood
    /// before EngineTest's constructor ran.
    /// </summary>
    private readonly string _content = Resources.contentRoot;

    public override void Dispose()
    {
        // Scratch content goes first and the root is restored next, so base.Dispose already sees
        // the earlier root.
        FuzzTarget.RemoveScratch();
        Resources.contentRoot = _content;
        base.Dispose();
    }

    /// <summary>
    /// Reads from the shipped folder rather than Resources.contentRoot, so the text to damage does
    /// not depend on where the root points at that moment.
    /// </summary>
    private static string Shipped(string pRelative) => File.ReadAllText(Path.Combine(FuzzTarget.ShippedContent, pRelative));

    private static byte[] Utf8(string pText) => Encoding.UTF8.GetBytes(pText);

    /// <summary>target, content file (for the targets that damage one file of the content), the input, and whether
    /// the input must be accepted rather than merely not fail.</summary>
    private static readonly Dictionary<string, (string target, string file, Func<byte[]> input, bool accepted)> Findings = new()
    {
        ["NUL in the layout name of a level crashed --validate"] =
            ("validate", "levels/Level_1.txt", () => Utf8(Shipped("levels/Level_1.txt").Replace("Shop01", "Sh\0op01")), false),
        ["lone surrogate in a skill name crashed --validate"] =
            ("validate", "skills.json", () => Utf8(ReplaceFirst(Shipped("skills.json"), "\"name\": \"", "\"name\": \"\\ud800")), false),
        ["lone surrogate in a text's term crashed --validate"] =
            ("validate", "texts/English.json", () => Utf8(ReplaceFirst(Shipped("texts/English.json"), "{", "{\"\\udc00\": \"x\", ")), false),
        ["lone surrogate in the figures crashed the game scene"] =
            ("game", "figures.json", () => Utf8(ReplaceFirst(Shipped("figures.json"), "\"kind\": \"", "\"kind\": \"\\ud800")), false),
        ["unreadable figures left level 1 open for ever"] =
            ("game", "figures.json", () => Utf8("{ \"clips\": ["), true),
        ["--validate passed a [Custom] value that stops the level at its start"] =
            ("game", "levels/Level_1.txt", () => Utf8(Shipped("levels/Level_1.txt").Replace("[Custom]", "[Custom]\u00e9")), false),
        ["--validate passed a customer waiting at the entrance for an item, so the level never ended"] =
            ("game", "levels/Level_5.txt", () => Utf8(ReplaceFirst(Shipped("levels/Level_5.txt"), "ASKFORITEM:5,WALKTO:10,", "ASKFORITEM:5,WALKTO:-1,")), false),
        ["--validate passed milk asked for at a shelf, so the level never ended"] =
            ("game", "levels/Level_20.txt", () => Utf8(ReplaceFirst(Shipped("levels/Level_20.txt"), "WALKTO:10,ASKFORITEM:4,WALKTO:40,ASKFORITEM:1", "WALKTO:10,ASKFORITEM:4,ASKFORITEM:1")), false),
        ["--validate passed a customer asking the way at the entrance, so the level never ended"] =
            ("game", "levels/Level_15.txt", () => Utf8(ReplaceFirst(Shipped("levels/Level_15.txt"), "WALKTO:50,ASKFORDIRECTIONS:13", "WALKTO:-1,ASKFORDIRECTIONS:13")), false),
        ["lone surrogate in the preferences text crashed every start"] =
            ("preferences", null, () => Utf8("{\"SaveGame\": \"{}\", \"x\\ud800\": \"1\"}"), false),
        ["lone surrogate inside the save record wiped the progress at quit"] =
            ("preferences", null, () => Utf8("{\"SaveGame\": \"{\\\"playerName\\\": \\\"\\\\ud800\\\", \\\"levelStars\\\": [3, 3]}\"}"), false),
        ["32000 unclosed brackets took seconds to parse"] =
            ("markup", null, () => Utf8(new string('[', 32000) + new string('<', 32000)), true),
        ["a cut scene without the register switched on waited for ever at the register"] =
            ("game", "cutscenes/Level01.json", () => Utf8(Intro("{ \"step\": 11, \"do\": \"[SETACTIONPOINT id=3 value=1]\" },", "")), false),
        ["a cut scene waiting for a station change before the customer was served waited for ever"] =
            ("game", "cutscenes/Level01.json", () => Utf8(Intro("\"step\": 13, \"do\": \"[WAITFORACTIONPOINTUPDATE]\"", "\"step\": 11, \"do\": \"[WAITFORACTIONPOINTUPDATE]\"")), false),
        ["a cut scene waiting for a station change after the customer paid waited for ever"] =
            ("game", "cutscenes/Level01.json", () => Utf8(Intro("\"step\": 13, \"do\": \"[WAITFORACTIONPOINTUPDATE]\"", "\"step\": 14, \"do\": \"[WAITFORACTIONPOINTUPDATE]\"")), false),
        ["a camera zoom moved before the register was switched on left the cut scene waiting for ever"] =
            ("game", "cutscenes/Level01.json", () => Utf8(Intro("{ \"step\": 11, \"to\": \"Camera\"", "{ \"step\": 5, \"to\": \"Camera\"")), false),
        ["a cut scene without the arrow on the customer waited for ever for a tap on him"] =
            ("game", "cutscenes/Level01.json", () => Utf8(Intro("{ \"step\": 9, \"with\": \"Tom\", \"do\": \"[HELPARROW direction=0 callback=-1]\" },", "")), false),
        ["an arrow at the shelf waiting for a tap on station 3.5 waited for ever"] =
            ("game", "cutscenes/Level01.json", () => Utf8(Intro("[HELPARROW direction=0 callback=10]", "[HELPARROW direction=0 callback=3.5]")), false),
        ["a patience of 2147483648 kept every customer from being served, so the level never ended"] =
            ("game", "skills.json", () => Utf8(ReplaceAfter(Shipped("skills.json"), "<SKILL_PATIENCE_NAME>", "\"baseValue\": 1,", "\"baseValue\": 2147483648,")), false),
    };

    /// <summary>
    /// Hands over only the names, which then identify the cases in the test report. The input
    /// functions stay uncalled until their row runs, so a shipped file that no longer contains the
    /// expected text fails that row alone and not the building of the table.
    /// </summary>
    public static TheoryData<string> Rows => new(Findings.Keys);

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_past_finding_is_no_longer_a_fault(string pFinding)
    {
        var (name, file, input, accepted) = Findings[pFinding];
        var target = FuzzTargets.Named(name);
        // For validate and game the seed says which content file the input replaces, so a
        // skills.json row asks SeedOf("skills.json"). Other targets take the input by itself: the
        // markup row has a null file and gets 0.
        int seed = target switch
        {
            ValidateTarget v => v.SeedOf(file),
            GameTarget g => g.SeedOf(file),
            _ => 0,
        };
        // Stops a row whose file is not among the target's content, for instance after a rename,
        // before it can run against the wrong seed.
        Assert.True(seed >= 0, file + " is not a content file");
        target.Prepare();
        SceneManager.rethrowExceptions = false;

        var result = target.Run(seed, input());

        Assert.True(result.outcome != Outcome.Other, pFinding + ": " + result.detail + "\n" + result.error);
        // Rows such as the unreadable figures and the 32000 brackets must be coped with, so a
        // refusal, which passes the check above, is not enough for them.
        if (accepted) Assert.Equal(Outcome.Accepted, result.outcome);
    }

    [Fact]
    public void The_judging_tells_a_fault_from_a_refusal()
    {
        // A level file the parser refuses is a refusal, and the shipped one is accepted: the rows above can fail.
        var level = FuzzTargets.Named("level");
        level.Prepare();
        // The target value x is not a number, so the parser has to refuse it.
        Assert.Equal(Outcome.Rejected, level.Run(0, Utf8("[LevelTarget]x")).outcome);
        Assert.Equal(Outcome.Accepted, level.Run(0, level.Seeds()[0]).outcome);

        var validate = (ValidateTarget)FuzzTargets.Named("validate");
        validate.Prepare();
        // The seed is also the index into Seeds(), which is how the next line fetches the
        // undamaged Level_2 to prove that the refusal below comes from the edit.
        int seed = validate.SeedOf("levels/Level_2.txt");
        Assert.Equal(Outcome.Accepted, validate.Run(seed, validate.Seeds()[seed]).outcome);
        // Customers leave by walking to station 2, and 3 is the register. After the replacement
        // their scripts no longer end at the exit, which validation refuses although the file
        // still parses.
        Assert.Equal(Outcome.Rejected, validate.Run(seed, Utf8(Shipped("levels/Level_2.txt").Replace("WALKTO:2", "WALKTO:3"))).outcome);
    }

    /// <summary>
    /// Edits the opening cut scene of level 1. An empty pWith removes the matched step altogether,
    /// as the row without the register step does.
    /// </summary>
    private static string Intro(string pWhat, string pWith) => ReplaceFirst(Shipped("cutscenes/Level01.json"), pWhat, pWith);

    /// <summary>
    /// Replaces the first match at or after the anchor and leaves the text before it alone. The
    /// patience row needs this because "baseValue": 1, may occur earlier for another skill; from
    /// &lt;SKILL_PATIENCE_NAME&gt; on, the first match is changed to 2147483648, one more than an
    /// int can hold.
    /// </summary>
    private static string ReplaceAfter(string pText, string pAnchor, string pWhat, string pWith)
    {
        int from = pText.IndexOf(pAnchor, StringComparison.Ordinal);
        Assert.True(from >= 0, "'" + pAnchor + "' is not in the shipped file");
        return pText.Substring(0, from) + ReplaceFirst(pText.Substring(from), pWhat, pWith);
    }

    /// <summary>
    /// Changes one occurrence, compared ordinally. The assert matters: if the text were missing,
    /// the row would replay an undamaged file and pass without testing anything.
    /// </summary>
    private static string ReplaceFirst(string pText, string pWhat, string pWith)
    {
        int at = pText.IndexOf(pWhat, StringComparison.Ordinal);
        Assert.True(at >= 0, "'" + pWhat + "' is not in the shipped file");
        return pText.Substring(0, at) + pWith + pText.Substring(at + pWhat.Length);
    }
}
