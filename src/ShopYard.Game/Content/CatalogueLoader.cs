/*
 * Turns the catalogue JSON into a Catalogue, checking it strictly on the way: the first missing,
 * unknown, mistyped or duplicate item throws a ContentLoadException, so a partly filled catalogue
 * is not returned. Load and Shared both resolve the path and go through LoadFile to Parse. Shared
 * also remembers its result in static fields, together with the path and write time it belongs to,
 * and asks ContentCache when those no longer match.
 */
using System.Text.Json;
using ShopYard.Engine;
using ShopYard.Game.Core;
using static ShopYard.Game.Content.ContentJsonReader;

namespace ShopYard.Game.Content;

/// <summary>Reads the content catalogue (content/catalogue.json).</summary>
public static class CatalogueLoader
{
    public const string ResourcePath = "catalogue";
    public const string FileName = "content/catalogue.json";

    private static readonly string[] RootMembers =
        { "defaultTimerLength", "cashForStar", "products", "actionPoints", "extraSymbols", "sounds", "humanSounds" };

    private static string _sharedPath;
    private static DateTime _sharedStamp;
    private static Catalogue _shared;

    /// <summary>
    /// Forgets the remembered catalogue, so the next Shared call goes through ContentCache.Get
    /// again.
    /// </summary>
    internal static void ResetStatics() => (_shared, _sharedPath, _sharedStamp) = (null, null, default);

    /// <summary>
    /// Unlike Shared, this reads and parses the file at each call, and the caller gets a catalogue
    /// of its own.
    /// </summary>
    public static Catalogue Load()
    {
        return LoadFile(ContentJsonReader.Resolve(ResourcePath, FileName));
    }

    /// <summary>The catalogue the managers read: parsed once and handed to each, again only when the file changed.
    /// Readers copy what they keep and never change it.</summary>
    public static Catalogue Shared()
    {
        var path = ContentJsonReader.Resolve(ResourcePath, FileName);
        // The write time is taken before the file is read. If the file is saved in between, the
        // older stamp is stored and the next call sees a difference.
        var stamp = File.GetLastWriteTimeUtc(path);
        // The path is compared as well as the time, because another content folder may hold a file
        // with the same stamp.
        if (_shared != null && _sharedPath == path && _sharedStamp == stamp) return _shared;
        // Outside a batch this simply runs LoadFile. Within one, a copy comes back, so the
        // instance kept here is separate from the one ContentCache holds.
        var catalogue = ContentCache.Get(ContentCache.Key(ResourcePath, path), () => LoadFile(path), c => c.Copy());
        (_shared, _sharedPath, _sharedStamp) = (catalogue, path, stamp);
        return catalogue;
    }

    public static Catalogue LoadFile(string pPath)
    {
        return Parse(ContentJsonReader.ReadText(pPath), pPath);
    }

    /// <summary>
    /// Works on text alone; pFile only names the source in error messages. The document is disposed
    /// on return, which is fine because the entries are built from strings and numbers read out of
    /// it, not from its elements.
    /// </summary>
    public static Catalogue Parse(string pText, string pFile = FileName)
    {
        using var doc = ContentJsonReader.Parse(pText, pFile);
        var root = doc.RootElement;
        RequireObject(root, pFile, null);
        // Runs before the values are read, so a misspelt member is reported under its own name
        // rather than as a missing one.
        RejectUnknown(root, pFile, null, RootMembers);

        var c = new Catalogue
        {
            defaultTimerLength = ReadFloat(root, "defaultTimerLength", pFile, null),
            cashForStar = ReadInt(root, "cashForStar", pFile, null),
        };
        // ReadFloat has already refused infinite values, so only the sign and zero are left to
        // check.
        if (c.defaultTimerLength <= 0)
            throw new ContentLoadException(pFile, "defaultTimerLength", "must be more than 0, found " + c.defaultTimerLength);
        if (c.cashForStar < 0)
            throw new ContentLoadException(pFile, "cashForStar", "must be 0 or more, found " + c.cashForStar);

        // Counts list positions for the error paths and restarts for each list. A third product
        // without an id is reported at "products[2].id".
        int i = 0;
        foreach (var e in ReadArray(root, "products", pFile, null).EnumerateArray())
        {
            var path = Index("products", i++);
            RequireObject(e, pFile, path);
            RejectUnknown(e, pFile, path, "name", "id", "sprite", "animations");
            var anim = Member(e, "animations", pFile, path);
            var animPath = path + ".animations";
            // The nested object gets the same checks, with its own path, such as
            // "products[0].animations".
            RequireObject(anim, pFile, animPath);
            RejectUnknown(anim, pFile, animPath, "animationName", "animationNameLength");
            var entry = new ProductEntry
            {
                name = ReadString(e, "name", pFile, path),
                id = ReadInt(e, "id", pFile, path),
                sprite = Sprite.Get(ReadString(e, "sprite", pFile, path)),
                animations = new AnimationEntry(ReadString(anim, "animationName", pFile, animPath), ReadFloat(anim, "animationNameLength", pFile, animPath)),
            };
            // The search comes before the Add, so an entry can't match itself, and the index found
            // is also its position in the file because each earlier entry was added in order.
            int other = c.products.FindIndex(p => p.id == entry.id);
            if (other >= 0) throw new ContentLoadException(pFile, path + ".id", "product id " + entry.id + " is already used by products[" + other + "]");
            c.products.Add(entry);
        }

        i = 0;
        foreach (var e in ReadArray(root, "actionPoints", pFile, null).EnumerateArray())
        {
            var path = Index("actionPoints", i++);
            RequireObject(e, pFile, path);
            RejectUnknown(e, pFile, path, "name", "id", "sprite");
            var entry = new ActionPointEntry
            {
                name = ReadString(e, "name", pFile, path),
                id = ReadInt(e, "id", pFile, path),
                sprite = Sprite.Get(ReadString(e, "sprite", pFile, path)),
            };
            // Ids need to be unique only within their own list: a station icon may share its
            // number with a product.
            int other = c.actionPoints.FindIndex(p => p.id == entry.id);
            if (other >= 0) throw new ContentLoadException(pFile, path + ".id", "station icon id " + entry.id + " is already used by actionPoints[" + other + "]");
            c.actionPoints.Add(entry);
        }

        i = 0;
        foreach (var e in ReadArray(root, "extraSymbols", pFile, null).EnumerateArray())
        {
            var path = Index("extraSymbols", i++);
            // These are bare strings rather than objects, so the Read helpers, which look up a
            // named member, don't apply. The kind is tested first because GetString throws on a
            // number or an object.
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
                throw new ContentLoadException(pFile, path, "expected a sprite name, found " + Describe(e));
            c.extraSymbols.Add(Sprite.Get(e.GetString()));
        }
        // The heart that flies to the score bar is extra symbol 0.
        if (c.extraSymbols.Count == 0) throw new ContentLoadException(pFile, "extraSymbols", "needs at least the heart at index 0");

        // The list itself must be present, but it may be empty, as may products, actionPoints and
        // humanSounds.
        i = 0;
        foreach (var e in ReadArray(root, "sounds", pFile, null).EnumerateArray())
        {
            var path = Index("sounds", i++);
            RequireObject(e, pFile, path);
            RejectUnknown(e, pFile, path, "soundType", "soundfile");
            var entry = new SoundEntry(ReadEnum<SOUNDTYPE>(e, "soundType", pFile, path), ReadString(e, "soundfile", pFile, path));
            // Only the first entry of a cue is ever played, so a second one is a mistake in the file.
            int other = c.sounds.FindIndex(s => s.soundType == entry.soundType);
            if (other >= 0) throw new ContentLoadException(pFile, path + ".soundType", entry.soundType + " is already given by sounds[" + other + "]");
            c.sounds.Add(entry);
        }

        i = 0;
        foreach (var e in ReadArray(root, "humanSounds", pFile, null).EnumerateArray())
        {
            var path = Index("humanSounds", i++);
            RequireObject(e, pFile, path);
            RejectUnknown(e, pFile, path, "soundType", "soundfile");
            // Several entries of one cue are its variations.
            c.humanSounds.Add(new HumanSoundEntry(ReadEnum<HUMANSOUNDTYPE>(e, "soundType", pFile, path), ReadString(e, "soundfile", pFile, path)));
        }
        return c;
    }
}
