/*
 * Feeds small hand-built cut-scene files to the validator and compares the problem texts it
 * returns. A test composes JSON with Entry for one step entry and Timeline for the object around
 * them, and Check adds the actors, parses the result and runs the validator over it. Since Check
 * supplies the layouts, stations and texts itself, a test depends only on the timeline it passes
 * in. The data sets pair a faulty timeline with a fragment of the message it must cause, while two
 * further tests demand an empty problem list.
 */
using ShopYard.Game.Content;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.CutScenes;

/// <summary>--validate on cut-scene files: each fault an author can make is named, and a sound file passes.</summary>
public class CutSceneValidatorTests : EngineTest
{
    /// <summary>
    /// Tom is the customer and Greta is not, so a customer command on Greta is a fault while the
    /// same command on Tom passes.
    /// </summary>
    private const string Actors = "\"actors\": [ { \"name\": \"Greta\", \"figure\": \"Greta\" }, { \"name\": \"Tom\", \"figure\": \"CustomerB\", \"customer\": true } ]";

    /// <summary>
    /// Wraps the given timeline JSON in a complete file, parses it and returns what the validator
    /// added to the list. The timeline stands alone in its file, so its index in the problem texts
    /// is 0 and a "next" that names "B" cannot be resolved.
    /// </summary>
    private static List<string> Check(string pTimeline)
    {
        var file = CutSceneLoader.Parse("{ " + Actors + ", \"timelines\": [ " + pTimeline + " ] }", "content/cutscenes/T.json");
        var problems = new List<string>();
        // German deliberately lacks CS_NO and GOODBYE is in neither language, so the tests can
        // tell a term missing from one language from a term missing at the first one.
        var texts = new Dictionary<string, HashSet<string>>
        {
            ["English.json"] = new() { "HELLO", "CS_YES", "CS_NO" },
            ["German.json"] = new() { "HELLO", "CS_YES" },
        };
        // Shop01 is the one known layout, with stations 2, 3 and 10. The lookup answers null for
        // another name, so station 40 in Shop01 and the layout Shop09 lead to different problems.
        CutSceneValidator.Check(new List<CutSceneFile> { file }, problems, new HashSet<string> { "Shop01" },
            name => name == "Shop01" ? new HashSet<int> { 2, 3, 10 } : null, texts);
        return problems;
    }

    /// <summary>
    /// pExtra is pasted as raw JSON straight after the name, so it has to start with a comma, as in
    /// ", \"next\": \"B\"".
    /// </summary>
    private static string Timeline(string pSteps, string pExtra = "") =>
        "{ \"name\": \"A\"" + pExtra + ", \"steps\": [ " + pSteps + " ] }";

    /// <summary>
    /// A null pTo or pWith leaves the key out altogether instead of writing an empty name, which is
    /// how the tests build an entry without an actor. The arguments are not escaped, so a quote
    /// inside them would break the JSON.
    /// </summary>
    private static string Entry(int pStep, string pTo, string pDo, string pWith = null) =>
        "{ \"step\": " + pStep + (pTo == null ? "" : ", \"to\": \"" + pTo + "\"") + (pWith == null ? "" : ", \"with\": \"" + pWith + "\"") + ", \"do\": \"" + pDo + "\" }";

    [Fact]
    public void A_sound_timeline_has_no_problem()
    {
        // The order carries the test: step 2 switches station 10 on, so the arrow of step 2 and
        // the walk of step 3 can both end. In step 4 Tom's move has nocallback=1, so [NEXT]
        // completes that entry, and the same move is what [WAITFORACTIONPOINTUPDATE] waits for.
        var problems = Check(Timeline(
            Entry(1, "Greta", "[TALK sound=FEMALE_GREET][SMILE]<HELLO>") + ", " +
            Entry(2, "Tom", "[CUSTOMERMOVE id=10]") + ", " + Entry(2, null, "[SETACTIONPOINT id=10 value=1]") + ", " +
            Entry(2, null, "[HELPARROW direction=90 callback=10]", "station:10") + ", " + Entry(3, null, "[WAITFORWALK value=10]") + ", " +
            Entry(4, "Tom", "[CUSTOMERMOVE id=2 nocallback=1][NEXT]") + ", " + Entry(4, null, "[WAITFORACTIONPOINTUPDATE]") + ", " +
            Entry(4, "Camera", "[ZOOM factor=0.5 x=1 y=2 duration=1]"), ", \"scene\": \"Shop01\""));

        Assert.Empty(problems);
    }

    /// <summary>
    /// Pairs of a timeline and a fragment of the expected problem. A timeline may cause more
    /// problems than the one listed; [WAITFORWALK value=10] without a scene, for instance, is
    /// checked only for the complaint that it names stations. Entries with steps 1 and 3 show the
    /// gap rule: step 2 is reported as missing.
    /// </summary>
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

    /// <summary>
    /// Extra for Timeline that selects the known layout. Cases that wait on stations need it,
    /// because station ids are checked against a layout.
    /// </summary>
    private const string Shop = ", \"scene\": \"Shop01\"";

    /// <summary>Waits that never end however the player taps: each must be seen before anyone plays the scene.</summary>
    public static TheoryData<string, string> Hangs() => new()
    {
        { Timeline(Entry(1, null, "[HELPARROW direction=0 callback=3]", "station:3"), Shop),
            "steps[0].do: [HELPARROW] waits for a tap on station 3, which no step up to 1 switches on" },
        { Timeline(Entry(1, null, "[SETACTIONPOINT id=10 value=1]") + ", " + Entry(2, null, "[SETACTIONPOINT id=10 value=0]") + ", " + Entry(3, null, "[WAITFORWALK value=10]"), Shop),
            "[WAITFORWALK] waits for a walk to station 10, which no step up to 3 switches on" },
        { Timeline(Entry(1, "Tom", "[CUSTOMERMOVE id=10]") + ", " + Entry(2, null, "[WAITFORACTIONPOINTUPDATE]"), Shop),
            "[WAITFORACTIONPOINTUPDATE] waits for a customer to change station, and no entry of step 2 moves one" },
        { Timeline(Entry(1, "Camera", "[ZOOM factor=0.5 x=1 y=2 duration=1]") + ", " + Entry(1, "Camera", "[ZOOM factor=0.8 x=0 y=0 duration=1]")),
            "Camera also zooms in timelines[0].steps[0] of step 1; the second stops the first" },
        { Timeline(Entry(1, "Greta", "[MOVE x=1 y=2]") + ", " + Entry(1, "Greta", "[MOVE x=3 y=2]")),
            "Greta also walks in timelines[0].steps[0] of step 1" },
        { Timeline(Entry(1, null, "[SETACTIONPOINT id=10 value=1]") + ", " + Entry(1, null, "[HELPARROW direction=0 callback=3.5]", "station:10"), Shop),
            "[HELPARROW] callback=\"3.5\" is not a whole station id" },
    };

    /// <summary>
    /// The cases turn on which steps count. Station 10 switched on in step 1 and off in step 2 is
    /// off for a wait in step 3, and a customer moved in step 1 does not end a wait in step 2. Two
    /// zooms, or two walks of one actor, clash when they share a step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hangs))]
    public void A_wait_that_can_never_end_is_named_on_one_line(string pTimeline, string pExpected)
    {
        var problems = Check(pTimeline);

        // Exactly one problem may match, so a wait reported twice fails here, unlike in the test
        // of the single faults.
        var line = Assert.Single(problems, p => p.Contains(pExpected, StringComparison.Ordinal));
        Assert.StartsWith("content/cutscenes/T.json: timelines[0].steps[", line);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// Station 3 is switched on and waited for within step 1, and switching it off in step 3 must
    /// not reach back to that wait. The arrow with callback=-1 points at Tom and needs no station
    /// to be switched on.
    /// </summary>
    [Fact]
    public void Waits_in_the_same_step_as_their_switch_or_in_another_timeline_order_pass()
    {
        // The switch counts from its own step on; a later step's switch back off is not seen early.
        var problems = Check(Timeline(
            Entry(1, null, "[INITACTIONPOINT id=3]") + ", " + Entry(1, null, "[HELPARROW direction=0 callback=3]", "station:3") + ", " +
            Entry(2, null, "[HELPARROW direction=0 callback=-1]", "Tom") + ", " + Entry(3, null, "[SETACTIONPOINT id=3 value=0]"), Shop));

        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named(string pTimeline, string pExpected)
    {
        var problems = Check(pTimeline);

        // One matching problem is enough, but it must also start with the file path and the
        // timeline index, so that an author can find the place.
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
