/*
 * Reads all figures in one pass and refuses the whole file at the first problem. Load goes through
 * the content cache to LoadFile and Parse. Parse reads the shared clips before any figure, because
 * ReadFigure starts each figure's clip list from them, lets the figure's own clips replace or
 * extend it, and only then checks the result for the required loops. A list that Parse returns has
 * no kind twice and holds a figure of the player's kind.
 */
using System.Globalization;
using System.Text.Json;
using ShopYard.Engine;
using static ShopYard.Game.Content.ContentJsonReader;

namespace ShopYard.Game.Content;

/// <summary>Reads the figure definitions (content/figures.json): the clips every figure's animator has, and per
/// figure kind its looks, speed, own clips (added to or replacing the shared ones by name) and face shapes.</summary>
public static class FigureLoader
{
    public const string ResourcePath = "figures";
    public const string FileName = "content/figures.json";
    public const string PlayerKind = "Player";

    /// <summary>
    /// Both bounds are allowed values themselves: 0.5 and 2 pass, 0.49 does not.
    /// </summary>
    public const float MinHeight = 0.5f;
    public const float MaxHeight = 2f;
    public const float DefaultSpeed = 5f;

    /// <summary>Clips the walking and idling of every figure relies on; both loop.</summary>
    public static readonly string[] RequiredLoops = { "Idle", "Walk" };

    /// <summary>
    /// Each list must name what its reader asks for, or RejectUnknown refuses the member before it
    /// is read.
    /// </summary>
    private static readonly string[] RootMembers = { "clips", "figures" };
    private static readonly string[] ClipMembers = { "name", "length", "loop" };
    private static readonly string[] FigureMembers =
        { "kind", "bodyColor", "skinColor", "hairColor", "hat", "hatColor", "height", "speed", "clips", "faceShapes" };

    /// <summary>
    /// Resolving the path is left to the loader delegate, so it happens only when that runs. Copy
    /// goes along because each record holds lists.
    /// </summary>
    public static List<FigureDefinition> Load()
    {
        return ContentCache.Get(ContentCache.Key(ResourcePath, ResourcePath),
            () => LoadFile(ContentJsonReader.Resolve(ResourcePath, FileName)), Copy);
    }

    /// <summary>A copy of the list whose figures share no list with the original's.</summary>
    public static List<FigureDefinition> Copy(List<FigureDefinition> pFigures) =>
        pFigures.ConvertAll(f => f with { clips = new List<AnimationClip>(f.clips), faceShapes = new List<string>(f.faceShapes) });

    /// <summary>
    /// The path serves twice: as the place to read from and as the file name in messages.
    /// </summary>
    public static List<FigureDefinition> LoadFile(string pPath)
    {
        return Parse(ContentJsonReader.ReadText(pPath), pPath);
    }

    public static List<FigureDefinition> Parse(string pText, string pFile = FileName)
    {
        using var doc = ContentJsonReader.Parse(pText, pFile);
        var root = doc.RootElement;
        RequireObject(root, pFile, null);
        RejectUnknown(root, pFile, null, RootMembers);

        // The root is read without asking Has, so "clips" has to be there; for a single figure it
        // is optional.
        var shared = ReadClips(root, pFile, null);
        var figures = new List<FigureDefinition>();
        int i = 0;
        foreach (var e in ReadArray(root, "figures", pFile, null).EnumerateArray())
        {
            var path = Index("figures", i++);
            var figure = ReadFigure(e, shared, pFile, path);
            // Searches only the figures already added, so the later of two equal kinds is blamed
            // and the message points back to the earlier one. Kinds compare exactly, case
            // included.
            int other = figures.FindIndex(f => f.kind == figure.kind);
            if (other >= 0)
                throw new ContentLoadException(pFile, path + ".kind", "\"" + figure.kind + "\" is already defined by figures[" + other + "]");
            figures.Add(figure);
        }
        // Tested after the loop, as the player's figure may stand anywhere in the list.
        if (Find(figures, PlayerKind) == null)
            throw new ContentLoadException(pFile, "figures", "no figure of kind \"" + PlayerKind + "\"");
        return figures;
    }

    /// <summary>The figure of that kind, or null.</summary>
    public static FigureDefinition Find(IReadOnlyList<FigureDefinition> pFigures, string pKind)
    {
        // A missing list is answered like a missing kind.
        if (pFigures == null) return null;
        for (int i = 0; i < pFigures.Count; i++)
            if (pFigures[i].kind == pKind) return pFigures[i];
        return null;
    }

    private static FigureDefinition ReadFigure(JsonElement e, List<AnimationClip> pShared, string pFile, string pPath)
    {
        RequireObject(e, pFile, pPath);
        RejectUnknown(e, pFile, pPath, FigureMembers);
        var kind = ReadString(e, "kind", pFile, pPath);

        bool hat = ReadBool(e, "hat", pFile, pPath);
        // White only fills the record for a figure without a hat. With a hat the colour must be
        // given; without one, giving it is an error, so a forgotten "hat": true does not pass
        // unnoticed.
        var hatColor = Color.white;
        if (hat) hatColor = ReadColor(e, "hatColor", pFile, pPath);
        else if (Has(e, "hatColor"))
            throw new ContentLoadException(pFile, Join(pPath, "hatColor"), "is given but \"hat\" is false");

        float height = ReadFloat(e, "height", pFile, pPath);
        if (height < MinHeight || height > MaxHeight)
            throw new ContentLoadException(pFile, Join(pPath, "height"),
                "must be from " + Text(MinHeight) + " to " + Text(MaxHeight) + ", found " + Text(height));

        float speed = DefaultSpeed;
        if (Has(e, "speed"))
        {
            speed = ReadFloat(e, "speed", pFile, pPath);
            if (speed <= 0f) throw new ContentLoadException(pFile, Join(pPath, "speed"), "must be more than 0, found " + Text(speed));
        }

        // A list of its own for each figure: replacing a clip in pShared itself would change the
        // figures read after this one.
        var clips = new List<AnimationClip>(pShared);
        if (Has(e, "clips"))
            foreach (var own in ReadClips(e, pFile, pPath))
            {
                int at = clips.FindIndex(c => c.name == own.name);
                // Replaces in place, so the order holds. Shared Idle, Walk, Wave with own Walk and
                // Jump gives Idle, own Walk, Wave, Jump.
                if (at >= 0) clips[at] = own;
                else clips.Add(own);
            }
        // Looks at the merged list, so a shared loop is enough, and an own "Walk" that does not
        // loop is caught even where the shared one does.
        foreach (var name in RequiredLoops)
        {
            int at = clips.FindIndex(c => c.name == name);
            if (at < 0) throw new ContentLoadException(pFile, pPath, "figure \"" + kind + "\" has no clip \"" + name + "\"");
            if (!clips[at].loop)
                throw new ContentLoadException(pFile, pPath, "clip \"" + name + "\" of figure \"" + kind + "\" must loop");
        }

        // Without "faceShapes" a figure has all known shapes. A given list takes the place of this
        // default; it is not added to it.
        var shapes = new List<string>(FaceWeights.knownNames);
        if (Has(e, "faceShapes")) shapes = ReadFaceShapes(e, pFile, pPath);

        return new FigureDefinition(kind,
            ReadColor(e, "bodyColor", pFile, pPath),
            ReadColor(e, "skinColor", pFile, pPath),
            ReadColor(e, "hairColor", pFile, pPath),
            hat, hatColor, height, speed, clips, shapes);
    }

    /// <summary>
    /// Serves the root, where pPath is null, and single figures alike. Names must be unique within
    /// one list only; a figure repeating a shared name is how it overrides that clip.
    /// </summary>
    private static List<AnimationClip> ReadClips(JsonElement pOwner, string pFile, string pPath)
    {
        var clips = new List<AnimationClip>();
        var listPath = Join(pPath, "clips");
        int i = 0;
        foreach (var c in ReadArray(pOwner, "clips", pFile, pPath).EnumerateArray())
        {
            var path = Index(listPath, i++);
            RequireObject(c, pFile, path);
            RejectUnknown(c, pFile, path, ClipMembers);
            var name = ReadString(c, "name", pFile, path);
            float length = ReadFloat(c, "length", pFile, path);
            if (length <= 0f) throw new ContentLoadException(pFile, path + ".length", "must be more than 0 seconds, found " + Text(length));
            // A missing "loop" means false, so the required loops have to say "loop": true.
            bool loop = Has(c, "loop") && ReadBool(c, "loop", pFile, path);
            int other = clips.FindIndex(x => x.name == name);
            if (other >= 0) throw new ContentLoadException(pFile, path + ".name", "\"" + name + "\" is already given by " + Index(listPath, other));
            clips.Add(new AnimationClip(name, length, loop));
        }
        return clips;
    }

    private static List<string> ReadFaceShapes(JsonElement e, string pFile, string pPath)
    {
        var shapes = new List<string>();
        var listPath = Join(pPath, "faceShapes");
        int i = 0;
        foreach (var s in ReadArray(e, "faceShapes", pFile, pPath).EnumerateArray())
        {
            var path = Index(listPath, i++);
            // Anything but a string becomes null, which matches no known name and so ends in the
            // same error below.
            var name = s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            bool known = false;
            foreach (var k in FaceWeights.knownNames) known |= k == name;
            if (!known)
                throw new ContentLoadException(pFile, path, "expected one of " + string.Join(", ", FaceWeights.knownNames) + ", found " + Describe(s));
            if (shapes.Contains(name)) throw new ContentLoadException(pFile, path, "\"" + name + "\" is listed twice");
            shapes.Add(name);
        }
        return shapes;
    }

    private static bool ReadBool(JsonElement pObject, string pName, string pFile, string pPath)
    {
        var v = Member(pObject, pName, pFile, pPath);
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False)
            throw new ContentLoadException(pFile, Join(pPath, pName), "expected true or false, found " + Describe(v));
        return v.GetBoolean();
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    private static Color ReadColor(JsonElement pObject, string pName, string pFile, string pPath)
    {
        var text = ReadString(pObject, pName, pFile, pPath);
        var hex = text.StartsWith('#') ? text.Substring(1) : null;
        // The length is tested as well because TryParse would accept "FFF". Eight hex digits just
        // fit a uint, and AllowHexSpecifier takes neither sign nor spaces. The parsed number is
        // dropped; FromHex gets the text with its "#".
        if (hex == null || (hex.Length != 6 && hex.Length != 8) ||
            !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw new ContentLoadException(pFile, Join(pPath, pName), "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"" + text + "\"");
        return Color.FromHex(text);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so a message says 0.5 and not 0,5, as the
    /// file would.
    /// </summary>
    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}
