using ShopYard.Game.Content;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.CutScenes;

/// <summary>--validate on cut-scene files: each fault an author can make is named, and a sound file passes.</summary>
public class CutSceneValidatorTests : EngineTest
{
    private const string Actors = "\"actors\": [ { \"name\": \"Greta\", \"figure\": \"Greta\" }, { \"name\": \"Tom\", \"figure\": \"CustomerB\", \"customer\": true } ]";

    private static List<string> Check(string pTimeline)
    {
        var file = CutSceneLoader.Parse("{ " + Actors + ", \"timelines\": [ " + pTimeline + " ] }", "content/cutscenes/T.json");
        var problems = new List<string>();
        var texts = new Dictionary<string, HashSet<string>>
        {
            ["English.json"] = new() { "HELLO", "CS_YES", "CS_NO" },
            ["German.json"] = new() { "HELLO", "CS_YES" },
        };
        CutSceneValidator.Check(new List<CutSceneFile> { file }, problems, new HashSet<string> { "Shop01" },
            name => name == "Shop01" ? new HashSet<int> { 2, 3, 10 } : null, texts);
        return problems;
    }

    private static string Timeline(string pSteps, string pExtra = "") =>
        "{ \"name\": \"A\"" + pExtra + ", \"steps\": [ " + pSteps + " ] }";

    private static string Entry(int pStep, string pTo, string pDo, string pWith = null) =>
        "{ \"step\": " + pStep + (pTo == null ? "" : ", \"to\": \"" + pTo + "\"") + (pWith == null ? "" : ", \"with\": \"" + pWith + "\"") + ", \"do\": \"" + pDo + "\" }";

    [Fact]
    public void A_sound_timeline_has_no_problem()
    {
        var problems = Check(Timeline(
            Entry(1, "Greta", "[TALK sound=FEMALE_GREET][SMILE]<HELLO>") + ", " +
            Entry(2, "Tom", "[CUSTOMERMOVE id=10]") + ", " + Entry(2, null, "[HELPARROW direction=90 callback=10]", "station:10") + ", " +
            Entry(3, "Camera", "[ZOOM factor=0.5 x=1 y=2 duration=1]"), ", \"scene\": \"Shop01\""));

        Assert.Empty(problems);
    }

    public static TheoryData<string, string> Faults() => new()
    {
        { Timeline(Entry(1, "Greta", "[DANCE]")), "[DANCE] is no command an actor knows" },
        { Timeline(Entry(1, "Greta", "[NEXT]") + ", " + Entry(3, "Greta", "[NEXT]")), "there is no step 2" },
        { Timeline(Entry(1, "Bob", "[NEXT]")), "\"Bob\" is no actor" },
        { Timeline(Entry(1, "Greta", "[NEXT]"), ", \"next\": \"B\""), "there is no timeline \"B\"" },
        { Timeline(Entry(1, "Greta", "[NEXT]"), ", \"scene\": \"Shop09\""), "there is no shop layout \"Shop09\"" },
        { Timeline(Entry(1, "Greta", "[TALK]<GOODBYE>")), "term GOODBYE has no text in texts/English.json" },
        { Timeline(Entry(1, "Greta", "[QUESTION confirm=CS_YES reject=CS_NO]Sure?")), "term CS_NO has no text in texts/German.json" },
        { Timeline(Entry(1, "Greta", "[CUSTOMERINIT]")), "needs a customer, and Greta is none" },
        { Timeline(Entry(1, "Greta", "[TALK][LOOKAT]Hi")), "waits for the player, but another of its commands completes it first" },
        { Timeline(Entry(1, "Greta", "[SMILE]")), "nothing in \"[SMILE]\" completes the entry" },
        { Timeline(Entry(1, "Tom", "[CUSTOMERMOVE id=2 nocallback=1]")), "completes the entry" },
        { Timeline(Entry(1, null, "[HELPARROW direction=45]", "Tom")), "direction 45 is none of" },
        { Timeline(Entry(1, null, "[CAMERA value=3]")), "[CAMERA] 3 names no camera" },
        { Timeline(Entry(1, null, "[DELAY value=soon]")), "value=\"soon\" is not a number" },
        { Timeline(Entry(1, "Greta", "[TALK sound=WHISTLE]Hi")), "sound \"WHISTLE\" is none of" },
        { Timeline(Entry(1, null, "[SETACTIONPOINT id=40 value=1]"), ", \"scene\": \"Shop01\""), "layout \"Shop01\" has no station 40" },
        { Timeline(Entry(1, null, "[HELPARROW]")), "[HELPARROW] points at the entry's \"with\"" },
        { Timeline(Entry(1, null, "[WAITFORWALK value=10]")), "names stations" },
        { Timeline(Entry(1, "Camera", "[TALK]Hi")), "the camera knows only [ZOOM]" },
        { Timeline(Entry(1, null, "[TALK]Hi")), "the entry names none" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named(string pTimeline, string pExpected)
    {
        var problems = Check(pTimeline);

        Assert.Contains(problems, p => p.Contains(pExpected, StringComparison.Ordinal) && p.StartsWith("content/cutscenes/T.json: timelines[0]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_flag_written_without_a_value_is_read_as_the_command_name_and_reported()
    {
        // "[TALK direct]" names the tag "direct": the markup's last plain word is the name.
        var problems = Check(Timeline(Entry(1, "Greta", "[TALK direct]Hi")));

        Assert.Contains(problems, p => p.Contains("[direct] is no command an actor knows", StringComparison.Ordinal));
    }
}
