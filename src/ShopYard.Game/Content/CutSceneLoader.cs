/*
 * Turns cut-scene JSON into definition objects in one strict pass. LoadAll takes the sorted files
 * one by one through the content cache, and LoadFile and Parse do the reading. Parse descends from
 * the root to actors and timelines, and from a timeline to its set-ups and entries, handing each
 * reader the file name and the element's path so that an exception can point at the exact member.
 * The first problem ends the file it is in; LoadAll catches it there and goes on with the next.
 * Shapes, ranges and reserved names are checked here, while references such as a set-up's actor or
 * a timeline's next stay plain strings.
 */
using System.Numerics;
using System.Text.Json;
using ShopYard.Engine;
using static ShopYard.Game.Content.ContentJsonReader;

namespace ShopYard.Game.Content;

/// <summary>Reads the cut-scene files (content/cutscenes/*.json): actors and timelines whose entries are markup
/// commands. Every problem names the file, the member and what is wrong; content/CUTSCENES.md describes the format.</summary>
public static class CutSceneLoader
{
    public const string Folder = "cutscenes";
    /// <summary>Entries and set-ups name these besides actors; a station is "station:ID".</summary>
    public const string PlayerName = "Player";
    public const string CameraName = "Camera";
    public const string StationPrefix = "station:";

    /// <summary>
    /// These lists and the readers below must change together: a member that is read but not listed
    /// here is refused by RejectUnknown before its reader gets to it.
    /// </summary>
    private static readonly string[] RootMembers = { "actors", "timelines" };
    private static readonly string[] ActorMembers = { "name", "figure", "customer" };
    private static readonly string[] TimelineMembers =
        { "name", "scene", "cancelButton", "fadeIn", "fadeOut", "camera", "next", "cancel", "setup", "steps" };
    private static readonly string[] CameraMembers = { "target", "zoom", "duration" };
    private static readonly string[] SetupMembers = { "actor", "visible", "position", "rotation", "lookAt" };
    private static readonly string[] EntryMembers = { "step", "do", "to", "with" };

    /// <summary>
    /// Keeps only the last part of the path, so messages show "content/cutscenes/intro.json"
    /// wherever the content folder lies.
    /// </summary>
    public static string FileName(string pFile) => "content/" + Folder + "/" + Path.GetFileName(pFile);

    /// <summary>Every cut-scene file of the content folder, by file name order.</summary>
    public static IEnumerable<string> AllFiles()
    {
        var folder = Path.Combine(Resources.contentRoot, Folder);
        // Directory.GetFiles throws on a missing folder; an empty result lets a game without cut
        // scenes load.
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order, and the ordinal comparison does not depend on the culture,
        // so the files come in the same order on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Every file that reads; one that does not is logged and left out, so that the other cut scenes play.</summary>
    public static List<CutSceneFile> LoadAll(List<string> pProblems = null)
    {
        var all = new List<CutSceneFile>();
        foreach (var file in AllFiles())
        {
            try
            {
                // The key holds folder and path, so each file has its own cache entry. Copy is
                // handed over along with the loader because a CutSceneFile can be changed, down to
                // the items of its lists.
                all.Add(ContentCache.Get(ContentCache.Key(Folder, file), () => LoadFile(file), f => f.Copy()));
            }
            catch (ContentLoadException e)
            {
                // A caller that passes a list gets the messages there and nothing is logged here.
                // Only ContentLoadException is caught; any other exception leaves LoadAll and ends
                // the whole load.
                if (pProblems != null) pProblems.Add(e.Message);
                else DebugLog.LogError(e.Message);
            }
        }
        return all;
    }

    public static CutSceneFile LoadFile(string pPath) => Parse(ReadText(pPath), FileName(pPath));

    /// <summary>
    /// Works on text alone: pFile labels the messages and is stored in the result, but is not
    /// opened. Either root list may be missing and then stays empty.
    /// </summary>
    public static CutSceneFile Parse(string pText, string pFile)
    {
        // The class name is needed, since a bare Parse would mean this method. The document is
        // disposed on return, so the definitions must hold strings and numbers read out of it, not
        // a JsonElement.
        using var doc = ContentJsonReader.Parse(pText, pFile);
        var root = doc.RootElement;
        RequireObject(root, pFile, null);
        RejectUnknown(root, pFile, null, RootMembers);
        var result = new CutSceneFile { file = pFile };
        if (Has(root, "actors"))
        {
            // Counts along with the enumeration from 0, so a problem in the third actor is
            // reported at index 2.
            int i = 0;
            foreach (var e in ReadArray(root, "actors", pFile, null).EnumerateArray())
                result.actors.Add(ReadActor(e, pFile, Index("actors", i++)));
        }
        if (Has(root, "timelines"))
        {
            int i = 0;
            foreach (var e in ReadArray(root, "timelines", pFile, null).EnumerateArray())
                result.timelines.Add(ReadTimeline(e, pFile, Index("timelines", i++)));
        }
        return result;
    }

    private static ActorDefinition ReadActor(JsonElement e, string pFile, string pPath)
    {
        RequireObject(e, pFile, pPath);
        RejectUnknown(e, pFile, pPath, ActorMembers);
        var actor = new ActorDefinition
        {
            path = pPath,
            name = ReadString(e, "name", pFile, pPath),
            figure = ReadString(e, "figure", pFile, pPath),
            customer = OptionalBool(e, "customer", false, pFile, pPath),
        };
        // Entries and set-ups name their target with one string, so an actor called "Camera" or
        // "station:3" could not be told from the real one. The comparison is exact: "camera"
        // passes.
        if (actor.name == PlayerName || actor.name == CameraName || actor.name.StartsWith(StationPrefix, StringComparison.Ordinal))
            throw new ContentLoadException(pFile, Join(pPath, "name"), "\"" + actor.name + "\" is a name the game keeps for itself");
        return actor;
    }

    private static TimelineDefinition ReadTimeline(JsonElement e, string pFile, string pPath)
    {
        RequireObject(e, pFile, pPath);
        RejectUnknown(e, pFile, pPath, TimelineMembers);
        // The fallbacks for the three flags repeat the field defaults of TimelineDefinition, which
        // this initializer overwrites in any case; change both places together.
        var t = new TimelineDefinition
        {
            file = pFile,
            path = pPath,
            name = ReadString(e, "name", pFile, pPath),
            scene = OptionalString(e, "scene", pFile, pPath),
            cancelButton = OptionalBool(e, "cancelButton", true, pFile, pPath),
            fadeIn = OptionalBool(e, "fadeIn", true, pFile, pPath),
            fadeOut = OptionalBool(e, "fadeOut", true, pFile, pPath),
            next = OptionalString(e, "next", pFile, pPath),
            cancel = OptionalString(e, "cancel", pFile, pPath),
        };
        if (Has(e, "camera"))
        {
            var cp = Join(pPath, "camera");
            var c = Member(e, "camera", pFile, pPath);
            RequireObject(c, pFile, cp);
            RejectUnknown(c, pFile, cp, CameraMembers);
            // The presence of "camera" is what switches the move on. Without it zoom stays 1 and
            // the duration 0; with it, target and zoom are read unconditionally and a missing
            // duration means 1 second.
            t.moveCamera = true;
            t.cameraTarget = ReadVector(c, "target", pFile, cp);
            t.zoom = ReadFloat(c, "zoom", pFile, cp);
            t.zoomDuration = Has(c, "duration") ? ReadFloat(c, "duration", pFile, cp) : 1f;
            if (t.zoom <= 0f) throw new ContentLoadException(pFile, Join(cp, "zoom"), "must be above 0");
            if (t.zoomDuration < 0f) throw new ContentLoadException(pFile, Join(cp, "duration"), "must be 0 or more seconds");
        }
        if (Has(e, "setup"))
        {
            int i = 0;
            foreach (var s in ReadArray(e, "setup", pFile, pPath).EnumerateArray())
                t.setup.Add(ReadSetup(s, pFile, Index(Join(pPath, "setup"), i++)));
        }
        // Unlike "setup", "steps" is read without asking Has first, so a timeline has to give it.
        // Entries stay in file order; nothing here sorts them by step.
        int k = 0;
        foreach (var s in ReadArray(e, "steps", pFile, pPath).EnumerateArray())
            t.steps.Add(ReadEntry(s, pFile, Index(Join(pPath, "steps"), k++)));
        return t;
    }

    private static SetupDefinition ReadSetup(JsonElement e, string pFile, string pPath)
    {
        RequireObject(e, pFile, pPath);
        RejectUnknown(e, pFile, pPath, SetupMembers);
        return new SetupDefinition
        {
            path = pPath,
            actor = ReadString(e, "actor", pFile, pPath),
            visible = OptionalBool(e, "visible", true, pFile, pPath),
            position = ReadVector(e, "position", pFile, pPath),
            rotation = Has(e, "rotation") ? ReadFloat(e, "rotation", pFile, pPath) : 180f,
            lookAt = OptionalString(e, "lookAt", pFile, pPath),
        };
    }

    private static EntryDefinition ReadEntry(JsonElement e, string pFile, string pPath)
    {
        RequireObject(e, pFile, pPath);
        RejectUnknown(e, pFile, pPath, EntryMembers);
        var entry = new EntryDefinition
        {
            path = pPath,
            step = ReadInt(e, "step", pFile, pPath),
            command = ReadString(e, "do", pFile, pPath),
            receiver = OptionalString(e, "to", pFile, pPath),
            parameter = OptionalString(e, "with", pFile, pPath),
        };
        // Only the lower bound is checked: 0 is refused, while repeated numbers and gaps such as
        // 1, 1, 4 pass.
        if (entry.step < 1) throw new ContentLoadException(pFile, Join(pPath, "step"), "steps count from 1");
        return entry;
    }

    /// <summary>The station id of a "station:ID" reference, or null for any other name.</summary>
    public static int? StationReference(string pName)
    {
        if (pName == null || !pName.StartsWith(StationPrefix, StringComparison.Ordinal)) return null;
        // Only digits with a leading sign are taken: "station:12" gives 12 and "station:-3" gives
        // -3. "station:", "station: 4" and a number too large for an int give null, so null does
        // not tell a malformed reference from an actor's name.
        return int.TryParse(pName.AsSpan(StationPrefix.Length), System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out int id) ? id : null;
    }

    /// <summary>
    /// Null stands for "not given", which keeps an absent member apart from an empty text.
    /// </summary>
    private static string OptionalString(JsonElement e, string pName, string pFile, string pPath) =>
        Has(e, pName) ? ReadString(e, pName, pFile, pPath) : null;

    private static bool OptionalBool(JsonElement e, string pName, bool pDefault, string pFile, string pPath)
    {
        if (!Has(e, pName)) return pDefault;
        var v = Member(e, pName, pFile, pPath);
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        throw new ContentLoadException(pFile, Join(pPath, pName), "expected true or false, found " + Describe(v));
    }

    private static Vector2 ReadVector(JsonElement e, string pName, string pFile, string pPath)
    {
        var v = Member(e, pName, pFile, pPath);
        var p = Join(pPath, pName);
        // The kind is tested first because GetArrayLength and TryGetSingle throw on the wrong kind
        // of element. TryGetSingle can succeed with infinity for a number such as 1e40, hence the
        // IsFinite tests.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number
            || !v[0].TryGetSingle(out var x) || !v[1].TryGetSingle(out var y) || !float.IsFinite(x) || !float.IsFinite(y))
            throw new ContentLoadException(pFile, p, "expected [x, y] with two numbers, found " + v.GetRawText());
        return new Vector2(x, y);
    }
}
