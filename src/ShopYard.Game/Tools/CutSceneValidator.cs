/*
 * Finds mistakes in cut-scene definitions without playing them, and appends one line per problem
 * to a list the caller passes in. Check first gathers the actors and timelines of the given files
 * into tables by name, then CheckTimeline takes each timeline in turn: its references, step
 * numbers, stations and entries, and last the waits that span steps. Command text is parsed by
 * Tags, which drops the text terms first, and attributes are read through TryInt and TryFloat, so
 * that a malformed number becomes a reported problem instead of an exception. Timelines, Chain and
 * StationReferences offer the same data to callers that need to follow a cut scene or know its
 * stations.
 */
using System.Text.RegularExpressions;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;

namespace ShopYard.Game.Tools;

/// <summary>Checks the cut-scene files: every name an entry, set-up or timeline uses resolves, every command is
/// one the game knows and can complete, steps run 1, 2, 3 without a gap, and every text has a translation in
/// every language. One line per problem, naming the file and the place.</summary>
public static class CutSceneValidator
{
    /// <summary>
    /// Matches a term between angle brackets on one line; group 1 is its name. CheckEntry collects
    /// the names with it, and Tags uses it to cut the terms out before parsing.
    /// </summary>
    private static readonly Regex Term = new(@"<([^<>\n]*)>", RegexOptions.CultureInvariant);
    /// <summary>
    /// Compared as exact numbers, so 270 is reported although it is the same angle as -90.
    /// </summary>
    private static readonly IReadOnlyList<int> ArrowDirections = new[] { 0, 180, -90, 90 };

    /// <summary>Cameras of the game scene a CAMERA command may switch to.</summary>
    public const int CameraCount = 1;

    /// <summary>Every timeline of the shipped files by name, with its definition.</summary>
    public static Dictionary<string, TimelineDefinition> Timelines(List<CutSceneFile> pFiles)
    {
        // The first definition of a name wins and later ones are dropped silently here; Check is
        // what reports them. Names are compared ordinally, so two that differ in letter case are
        // two timelines.
        var all = new Dictionary<string, TimelineDefinition>(StringComparer.Ordinal);
        foreach (var f in pFiles)
            foreach (var t in f.timelines)
                all.TryAdd(t.name, t);
        return all;
    }

    /// <summary>The timeline and every one it can lead to through next and cancel, each once.</summary>
    public static List<TimelineDefinition> Chain(string pStart, Dictionary<string, TimelineDefinition> pTimelines)
    {
        // Walks depth first with a stack of names still to visit. As cancel is pushed after next,
        // it is popped first: for A with next B and cancel C, where neither leads on, the result
        // is A, C, B.
        var result = new List<TimelineDefinition>();
        var todo = new Stack<string>();
        todo.Push(pStart);
        while (todo.Count > 0)
        {
            var name = todo.Pop();
            // next and cancel are pushed even when null, and a dictionary lookup throws on a null
            // key, so the null test must stay first. Unknown names are skipped because
            // CheckTimeline reports them. The Contains test ends the walk when timelines lead back
            // to each other.
            if (name == null || !pTimelines.TryGetValue(name, out var t) || result.Contains(t)) continue;
            result.Add(t);
            todo.Push(t.next);
            todo.Push(t.cancel);
        }
        return result;
    }

    /// <summary>The station ids that the timeline's entries and set-up name.</summary>
    public static IEnumerable<(int id, string where)> StationReferences(TimelineDefinition pTimeline)
    {
        // Runs lazily as the caller enumerates. An id is yielded once per place that names it,
        // with that place's description, so the same station can come up several times.
        foreach (var s in pTimeline.setup)
            if (CutSceneLoader.StationReference(s.lookAt) is int a) yield return (a, pTimeline.file + ": " + s.path + ".lookAt");
        foreach (var e in pTimeline.steps)
        {
            // A parameter that names an actor gives no station number and fails the pattern, so it
            // yields nothing.
            if (CutSceneLoader.StationReference(e.parameter) is int p) yield return (p, pTimeline.file + ": " + e.path + ".with");
            foreach (var tag in Tags(e.command))
            {
                // Upper-casing lets files write commands in any letter case. A tag without a name
                // stays null and matches none of the names below.
                string name = tag.name?.ToUpperInvariant();
                // The presence test keeps a tag that has no id from yielding a station; an id that
                // is present but unreadable yields none either, and is left to the number checks.
                if (name is "SETACTIONPOINT" or "INITACTIONPOINT" && ToolCollection.HasAttributeValue(tag, "id") && TryInt(tag, "id", out int id))
                    yield return (id, pTimeline.file + ": " + e.path + ".do");
                if (name is "CUSTOMERMOVE" or "CUSTOMERASKDIRECTION" or "SET" && ToolCollection.HasAttributeValue(tag, "id") && TryInt(tag, "id", out int sid))
                    yield return (sid, pTimeline.file + ": " + e.path + ".do");
                if (name is "WAITFORWALK" && TryInt(tag, "value", out int wid)) yield return (wid, pTimeline.file + ": " + e.path + ".do");
                // A negative callback is not taken for a station, here or in CheckWaits.
                if (name is "HELPARROW" && ToolCollection.HasAttributeValue(tag, "callback") && TryInt(tag, "callback", out int cid) && cid >= 0)
                    yield return (cid, pTimeline.file + ": " + e.path + ".do");
            }
        }
    }

    public static void Check(List<string> pProblems, ISet<string> pLayoutNames, Func<string, ISet<int>> pLayoutStations, Dictionary<string, HashSet<string>> pTexts)
    {
        // The loader gets the same list, so whatever it adds stands ahead of the problems found by
        // the checks.
        var files = CutSceneLoader.LoadAll(pProblems);
        Check(files, pProblems, pLayoutNames, pLayoutStations, pTexts);
    }

    /// <summary>
    /// The last three arguments may be null, and each null turns its own check off: whether the
    /// scene is a known layout, whether stations exist in that layout, and whether terms have
    /// texts. pTexts maps the name of a file under texts/ to the terms it holds.
    /// </summary>
    public static void Check(List<CutSceneFile> pFiles, List<string> pProblems, ISet<string> pLayoutNames, Func<string, ISet<int>> pLayoutStations, Dictionary<string, HashSet<string>> pTexts)
    {
        // Stays null when the figures cannot be loaded. The figure test below is then skipped, as
        // otherwise each actor would be reported for a fault in another file.
        List<FigureDefinition> figures = null;
        try
        {
            figures = FigureLoader.Load();
        }
        catch (ContentLoadException)
        {
            // The figures' own check reports the file.
        }
        // Both tables are filled from all files before any timeline is checked, so a timeline may
        // use an actor or lead to a timeline from a file that comes later in the list.
        var actors = new Dictionary<string, ActorDefinition>(StringComparer.Ordinal);
        foreach (var f in pFiles)
            foreach (var a in f.actors)
            {
                // On a duplicate the first actor stays in the table, and that one decides whether
                // the name counts as a customer. The duplicate's figure is still checked.
                if (!actors.TryAdd(a.name, a)) pProblems.Add(f.file + ": " + a.path + ".name: an actor named \"" + a.name + "\" is defined twice");
                if (figures != null && FigureLoader.Find(figures, a.figure) == null)
                    pProblems.Add(f.file + ": " + a.path + ".figure: " + FigureLoader.FileName + " has no figure \"" + a.figure + "\"");
            }
        var timelines = new Dictionary<string, TimelineDefinition>(StringComparer.Ordinal);
        foreach (var f in pFiles)
            foreach (var t in f.timelines)
                if (!timelines.TryAdd(t.name, t)) pProblems.Add(f.file + ": " + t.path + ".name: a timeline named \"" + t.name + "\" is defined twice");

        // Goes through the table and not the files, so the content of a duplicate timeline is not
        // examined until it has a name of its own.
        foreach (var t in timelines.Values) CheckTimeline(t, actors, timelines, pProblems, pLayoutNames, pLayoutStations, pTexts);
    }

    private static void CheckTimeline(TimelineDefinition t, Dictionary<string, ActorDefinition> pActors, Dictionary<string, TimelineDefinition> pTimelines,
        List<string> pProblems, ISet<string> pLayoutNames, Func<string, ISet<int>> pLayoutStations, Dictionary<string, HashSet<string>> pTexts)
    {
        string at = t.file + ": " + t.path;
        // A timeline without a scene passes here; it is reported further down if it names a
        // station.
        if (t.scene != null && pLayoutNames != null && !pLayoutNames.Contains(t.scene))
            pProblems.Add(at + ".scene: there is no shop layout \"" + t.scene + "\"");
        if (t.next != null && !pTimelines.ContainsKey(t.next)) pProblems.Add(at + ".next: there is no timeline \"" + t.next + "\"");
        if (t.cancel != null && !pTimelines.ContainsKey(t.cancel)) pProblems.Add(at + ".cancel: there is no timeline \"" + t.cancel + "\"");
        foreach (var s in t.setup)
        {
            // The one being set up must be an actor, Player or Camera, whereas the target of
            // lookAt may also be a station.
            Name(s.actor, pActors, pProblems, t.file + ": " + s.path + ".actor", false);
            if (s.lookAt != null) Name(s.lookAt, pActors, pProblems, t.file + ": " + s.path + ".lookAt", true);
        }
        // Steps must run 1, 2, 3...: the runner ends the timeline at the first number that no entry has.
        var steps = t.steps.Select(e => e.step).Distinct().OrderBy(n => n).ToList();
        if (steps.Count == 0) pProblems.Add(at + ".steps: the timeline has no entries");
        // Entries may share a step, so the numbers were made distinct and sorted first. With steps
        // 1, 1, 2, 4 the list is 1, 2, 4; at i = 2 it holds 4 where 3 is expected, and the missing
        // step 3 is reported. The first gap ends the search because nothing behind it runs.
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i] == i + 1) continue;
            pProblems.Add(at + ".steps: there is no step " + (i + 1) + ", so the timeline ends there and step " + steps[i] + " and later never run");
            break;
        }
        // Null without a scene or without a lookup, and then the ids are not compared with a
        // layout.
        var stations = t.scene != null ? pLayoutStations?.Invoke(t.scene) : null;
        bool named = false;
        foreach (var (id, where) in StationReferences(t))
        {
            // Layouts share station ids; which layout's station is meant must be said.
            if (t.scene == null && !named)
            {
                // Limits the missing scene to one line per timeline, however many stations it
                // names.
                named = true;
                // The place reads "file: path", and cutting after the last colon and its space
                // leaves the path alone, as the file already stands at the start of the line.
                pProblems.Add(at + ": the timeline names stations (" + where.Substring(where.LastIndexOf(':') + 2) + " station " + id + ") but not the layout they stand in (\"scene\")");
            }
            if (stations != null && !stations.Contains(id)) pProblems.Add(where + ": layout \"" + t.scene + "\" has no station " + id);
        }
        foreach (var e in t.steps) CheckEntry(t, e, pActors, pProblems, pTexts);
        // Comes after the entry checks because it looks across entries and steps, which CheckEntry
        // cannot do with one entry at a time.
        CheckWaits(t, pProblems);
    }

    /// <summary>Waits that can be seen to never end, step by step through the timeline: a tap or a walk on a station
    /// that no step up to then switches on, a wait for a customer's change of station in a step where no customer
    /// moves, and a second zoom or walk of one actor in a step, which stops the first so that it never completes.</summary>
    private static void CheckWaits(TimelineDefinition t, List<string> pProblems)
    {
        // Stations switched on so far, carried from step to step. It starts empty for each
        // timeline, so a station switched on by an earlier timeline in a chain does not count.
        var enabled = new HashSet<int>();
        // Stops at the first number without an entry, just as the runner does, so entries behind a
        // gap are not examined.
        for (int step = 1; ; step++)
        {
            // The whole step is parsed up front because its entries affect each other: a switch or
            // a customer's move in one can satisfy the wait in another, whatever their order.
            var entries = t.steps.Where(e => e.step == step).Select(e => (entry: e, tags: Tags(e.command))).ToList();
            if (entries.Count == 0) break;
            // Switches take effect as their step starts, before anyone can tap.
            foreach (var (_, tags) in entries)
                foreach (var tag in tags)
                {
                    string name = tag.name?.ToUpperInvariant();
                    if (name is not ("SETACTIONPOINT" or "INITACTIONPOINT") || !TryInt(tag, "id", out int id)) continue;
                    // INITACTIONPOINT switches on whatever its value, and SETACTIONPOINT switches
                    // off only when its value reads as 0. If step 1 sets station 5 to 1 and step 3
                    // sets it to 0, a HELPARROW with callback 5 is accepted in step 2 and reported
                    // in step 4. An unreadable value counts as on, so it does not cause a second,
                    // misleading report about an endless wait.
                    if (name == "INITACTIONPOINT" || !TryInt(tag, "value", out int on) || on != 0) enabled.Add(id);
                    else enabled.Remove(id);
                }
            bool customerMoves = entries.Any(x => x.tags.Any(g => g.name?.ToUpperInvariant() is "CUSTOMERMOVE" or "CUSTOMERASKFORITEM" or "CUSTOMERCASHOUT"));
            // Maps a receiver to the entry that first moves or zooms it in this step. It is made
            // anew per step, since moves in different steps do not clash.
            var walkers = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (e, tags) in entries)
            {
                string at = t.file + ": " + e.path + ".do";
                // The three waits below are judged by an entry's first command, while the clash
                // check further down goes through all of its commands.
                var first = tags.FirstOrDefault();
                string name = first?.name?.ToUpperInvariant();
                if (name == "HELPARROW" && ToolCollection.HasAttributeValue(first, "callback") && TryInt(first, "callback", out int cid) && cid >= 0 && !enabled.Contains(cid))
                    pProblems.Add(at + ": [HELPARROW] waits for a tap on station " + cid + ", which no step up to " + step + " switches on ([SETACTIONPOINT id=" + cid + " value=1]), so the cut scene would wait there for ever");
                if (name == "WAITFORWALK" && TryInt(first, "value", out int wid) && !enabled.Contains(wid))
                    pProblems.Add(at + ": [WAITFORWALK] waits for a walk to station " + wid + ", which no step up to " + step + " switches on ([SETACTIONPOINT id=" + wid + " value=1]), so the cut scene would wait there for ever");
                if (name == "WAITFORACTIONPOINTUPDATE" && !customerMoves)
                    pProblems.Add(at + ": [WAITFORACTIONPOINTUPDATE] waits for a customer to change station, and no entry of step " + step + " moves one, so the cut scene would wait there for ever");
                foreach (var tag in tags)
                {
                    string n = tag.name?.ToUpperInvariant();
                    if (e.receiver == null || n is not ("ZOOM" or "MOVE" or "CUSTOMERMOVE")) continue;
                    string kind = n == "ZOOM" ? "zooms" : "walks";
                    // Zooms and walks share the table, so one of each for the same receiver also
                    // clashes, as do two within a single entry. The first entry stays recorded, so
                    // a third is reported against it too.
                    if (walkers.TryGetValue(e.receiver, out var earlier))
                        pProblems.Add(at + ": " + e.receiver + " also " + kind + " in " + earlier + " of step " + step + "; the second stops the first, which then never completes");
                    else walkers[e.receiver] = e.path;
                }
            }
        }
    }

    /// <summary>Whether the name is an actor, the player or the camera, or (where allowed) a station.</summary>
    private static void Name(string pName, Dictionary<string, ActorDefinition> pActors, List<string> pProblems, string pWhere, bool pStationAllowed)
    {
        if (pName == CutSceneLoader.PlayerName || pName == CutSceneLoader.CameraName || pActors.ContainsKey(pName)) return;
        // Only the form of the reference is tested here. Whether the layout has that station is
        // checked in CheckTimeline, through StationReferences.
        if (pStationAllowed && CutSceneLoader.StationReference(pName) != null) return;
        pProblems.Add(pWhere + ": \"" + pName + "\" is no actor" + (pStationAllowed ? ", station (station:ID)" : "") + ", Player or Camera");
    }

    private static void CheckEntry(TimelineDefinition t, EntryDefinition e, Dictionary<string, ActorDefinition> pActors, List<string> pProblems, Dictionary<string, HashSet<string>> pTexts)
    {
        // The cases below go from general to special and each returns: meta command, no command,
        // no receiver, camera, and at last an actor or the player. The order matters, as the
        // camera and actor parts rely on having a receiver and at least one tag.
        string at = t.file + ": " + e.path;
        if (e.receiver != null) Name(e.receiver, pActors, pProblems, at + ".to", false);
        if (e.parameter != null) Name(e.parameter, pActors, pProblems, at + ".with", true);
        // Reads the raw command, because Tags removes the terms.
        CheckTerms(Term.Matches(e.command).Select(m => m.Groups[1].Value), at + ".do", pProblems, pTexts);

        var tags = Tags(e.command);
        // A meta command anywhere in the entry decides how the whole entry is judged: the first
        // one goes to CheckMeta, and the rules for actors and the camera are not applied.
        var meta = tags.FirstOrDefault(g => InSceneCutSceneManager.MetaCommands.Contains(g.name?.ToUpperInvariant()));
        if (meta != null)
        {
            CheckMeta(meta, e, at, pProblems);
            return;
        }
        if (tags.Count == 0)
        {
            pProblems.Add(at + ".do: \"" + e.command + "\" holds no command");
            return;
        }
        if (e.receiver == null)
        {
            pProblems.Add(at + ".to: [" + tags[0].name + "] is carried out by an actor, the player or the camera, and the entry names none");
            return;
        }
        if (e.receiver == CutSceneLoader.CameraName)
        {
            foreach (var tag in tags)
                if (tag.name?.ToUpperInvariant() != "ZOOM") pProblems.Add(at + ".do: the camera knows only [ZOOM], not [" + tag.name + "]");
            // Counted apart from the loop above, so an entry holding only a foreign command gets
            // two lines: one for that command and one for the missing ZOOM.
            if (tags.Count(g => g.name?.ToUpperInvariant() == "ZOOM") != 1) pProblems.Add(at + ".do: a camera entry has exactly one [ZOOM]");
            foreach (var tag in tags) Numbers(tag, at, pProblems, "factor", "x", "y", "duration");
            return;
        }
        // False for the player too, unless an actor of that name is defined as a customer.
        bool customer = pActors.TryGetValue(e.receiver, out var actor) && actor.customer;
        // Counts the commands that report the entry as finished. None means an endless wait, and
        // more than one matters when the entry also waits for the player.
        int completing = 0;
        foreach (var tag in tags)
        {
            string name = tag.name?.ToUpperInvariant();
            if (name == null || !CharacterControllerCutScene.Commands.Contains(name))
            {
                pProblems.Add(at + ".do: [" + tag.name + "] is no command an actor knows");
                // An unknown command is not counted as completing, so an entry made of nothing
                // else is also reported as never finishing.
                continue;
            }
            if (CharacterControllerCutScene.CustomerCommands.Contains(name) && !customer)
                pProblems.Add(at + ".do: [" + tag.name + "] needs a customer, and " + e.receiver + " is none (\"customer\": true)");
            // Reached only for names in Commands, which is why Completes can treat those it does
            // not list as completing.
            if (Completes(tag, name)) completing++;
            // CLIP's value is a clip's name and its delay a flag.
            if (name != "CLIP") Numbers(tag, at, pProblems, "x", "y", "rotation", "value", "delay", "id", "visible");
            if (name is "TALK" or "QUESTION") CheckSound(tag, at, pProblems);
            if (name == "QUESTION")
            {
                var labels = new[] { ToolCollection.GetAttributeValueString(tag, "confirm"), ToolCollection.GetAttributeValueString(tag, "reject") };
                if (labels.Any(string.IsNullOrEmpty)) pProblems.Add(at + ".do: [QUESTION] needs both a confirm and a reject label");
                // The labels are terms themselves, written without angle brackets, so the search
                // at the top misses them. Empty ones are left out because the line above has
                // reported them.
                CheckTerms(labels.Where(l => !string.IsNullOrEmpty(l)), at + ".do", pProblems, pTexts);
            }
        }
        if (completing == 0) pProblems.Add(at + ".do: nothing in \"" + e.command + "\" completes the entry, so the cut scene would wait there for ever");
        // The first command to finish completes an entry; a line meant to be read would be cut short.
        bool waitsForPlayer = tags.Any(g => g.name?.ToUpperInvariant() == "QUESTION"
            || (g.name?.ToUpperInvariant() == "TALK" && !ToolCollection.HasAttributeValue(g, "direct")));
        // TALK with SMILE counts 1 and passes, since SMILE never completes an entry; TALK with
        // MOVE counts 2 and is reported. A TALK marked direct does not wait for the player, so it
        // may stand beside other completing commands.
        if (waitsForPlayer && completing > 1)
            pProblems.Add(at + ".do: \"" + e.command + "\" waits for the player, but another of its commands completes it first; put that one in an entry of its own");
    }

    /// <summary>Whether the actor's command reports the entry's completion (at once or later).</summary>
    private static bool Completes(TagInfo pTag, string pName) => pName switch
    {
        "CLIP" => ToolCollection.HasAttributeValue(pTag, "delay"),
        "CUSTOMERMOVE" => !ToolCollection.HasAttributeValue(pTag, "nocallback"),
        "EYEDIRECTIONTARGET" or "EYEDIRECTION" or "EYECLOSE" or "SMILE" => false,
        _ => true,
    };

    private static void CheckMeta(TagInfo pTag, EntryDefinition e, string at, List<string> pProblems)
    {
        // Checks what is special to each command; those without a case here get just the shared
        // number checks after the switch.
        switch (pTag.name.ToUpperInvariant())
        {
            case "VISIBLE":
                if (e.receiver == null) pProblems.Add(at + ".to: [VISIBLE] shows or hides the entry's \"to\", and the entry names none");
                break;
            case "SETCUSTOMER":
                if (e.parameter == null) pProblems.Add(at + ".with: [SETCUSTOMER] switches the tap of the entry's \"with\" customer, and the entry names none");
                break;
            case "HELPARROW":
            {
                if (e.parameter == null) pProblems.Add(at + ".with: [HELPARROW] points at the entry's \"with\", and the entry names none");
                // An unreadable direction makes TryInt fail and is left to Numbers at the end, so
                // it is not reported twice.
                if (TryInt(pTag, "direction", out int d) && !ArrowDirections.Contains(d))
                    pProblems.Add(at + ".do: [HELPARROW] direction " + d + " is none of 0 (down), 180 (up), -90 (left), 90 (right)");
                break;
            }
            case "CAMERA":
                // Valid values run from 0 to CameraCount - 1, so with one camera only 0 passes.
                if (TryInt(pTag, "value", out int c) && (c < 0 || c >= CameraCount))
                    pProblems.Add(at + ".do: [CAMERA] " + c + " names no camera; the game scene has " + CameraCount);
                break;
            case "SCENE":
            case "LOADSCENE":
                if (string.IsNullOrEmpty(ToolCollection.GetAttributeValueString(pTag, "value")))
                    pProblems.Add(at + ".do: [" + pTag.name + "] needs a value, the name of what to show");
                break;
            case "BLEND":
                if (ToolCollection.HasAttributeValue(pTag, "duration") && TryFloat(pTag, "duration", out float duration) && duration <= 0f)
                    pProblems.Add(at + ".do: [BLEND] with no duration changes at once; give it a duration above 0");
                break;
            case "SETACTIONPOINT":
            case "INITACTIONPOINT":
                if (!ToolCollection.HasAttributeValue(pTag, "id")) pProblems.Add(at + ".do: [" + pTag.name + "] needs the id of a station");
                break;
        }
        // Singles out values that are numbers but not whole ones: 3.5 reads as a float and not as
        // an int, and is reported here. Text that is no number fails both reads and is left to
        // Numbers.
        foreach (var n in new[] { "id", "callback" })
            if (ToolCollection.HasAttributeValue(pTag, n) && TryFloat(pTag, n, out _) && !TryInt(pTag, n, out _))
                pProblems.Add(at + ".do: [" + pTag.name + "] " + n + "=\"" + ToolCollection.GetAttributeValueString(pTag, n) + "\" is not a whole station id");
        Numbers(pTag, at, pProblems, "value", "duration", "direction", "callback", "id", "custom");
    }

    private static void CheckSound(TagInfo pTag, string at, List<string> pProblems)
    {
        var sound = ToolCollection.GetAttributeValueString(pTag, "sound");
        // The sound is optional, so an empty one is no problem.
        if (sound.Length == 0) return;
        // Upper-casing lets files write the sound in any letter case. IsDefined is needed because
        // TryParse also accepts digits, so that 9999 would parse to a value without a name.
        if (!Enum.TryParse(sound.ToUpperInvariant(), false, out HUMANSOUNDTYPE type) || !Enum.IsDefined(type))
            pProblems.Add(at + ".do: sound \"" + sound + "\" is none of " + string.Join(", ", Enum.GetNames<HUMANSOUNDTYPE>()));
    }

    /// <summary>Attributes that the commands read as numbers must be numbers.</summary>
    private static void Numbers(TagInfo pTag, string at, List<string> pProblems, params string[] pNames)
    {
        foreach (var n in pNames)
        {
            // Absent attributes are optional as far as this check goes; a command that needs one
            // has its own test.
            if (!ToolCollection.HasAttributeValue(pTag, n)) continue;
            if (!TryFloat(pTag, n, out _))
                pProblems.Add(at + ".do: [" + pTag.name + "] " + n + "=\"" + ToolCollection.GetAttributeValueString(pTag, n) + "\" is not a number");
        }
    }

    private static void CheckTerms(IEnumerable<string> pTerms, string pWhere, List<string> pProblems, Dictionary<string, HashSet<string>> pTexts)
    {
        if (pTexts == null) return;
        // Gives one line per text file that lacks the term, so a term missing from two of three
        // languages is reported twice.
        foreach (var term in pTerms)
            foreach (var (file, terms) in pTexts)
                if (!terms.Contains(term)) pProblems.Add(pWhere + ": term " + term + " has no text in texts/" + file);
    }

    /// <summary>The tags of a command as the runner sees them, without translating its texts.</summary>
    private static List<TagInfo> Tags(string pCommand) => ToolCollection.ParseData(Term.Replace(pCommand ?? "", "")).tags.ToList();

    /// <summary>
    /// On failure pValue is 0, which is also a legal value, so callers must test the result before
    /// using it.
    /// </summary>
    private static bool TryInt(TagInfo pTag, string pName, out int pValue)
    {
        try
        {
            pValue = ToolCollection.GetAttributeValue(pTag, pName);
            return true;
        }
        catch (FormatException)
        {
            pValue = 0;
            return false;
        }
    }

    /// <summary>
    /// Works like TryInt but accepts fractions, so it answers whether a value is a number at all.
    /// </summary>
    private static bool TryFloat(TagInfo pTag, string pName, out float pValue)
    {
        try
        {
            pValue = ToolCollection.GetAttributeValueFloat(pTag, pName);
            return true;
        }
        catch (FormatException)
        {
            pValue = 0;
            return false;
        }
    }
}
