/*
 * Works in two halves that meet in LayoutDefinition. The reading half runs from Load or LoadFile
 * to Parse, which reads each station by itself and checks the references between stations once all
 * are read. The building half, Build and BuildInto, places the blockers, creates one component per
 * station, connects the components and then gives them their looks. Building relies on the checks
 * of the reading half: it matches definitions and components by list position, looks up ids by
 * search, and raises no ContentLoadException of its own.
 */
using System.Numerics;
using System.Text.Json;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;
using static ShopYard.Game.Content.ContentJsonReader;

namespace ShopYard.Game.Content;

/// <summary>Reads the shop layouts (content/layouts/NAME.json) and builds their stations into a scene layout.
/// Positions are world XY on the ground; every problem names the file, the member and what is wrong.</summary>
public static class LayoutLoader
{
    public const string Folder = "layouts";

    /// <summary>
    /// These texts are what "kind" holds in the layout files, so changing one makes existing files
    /// fail. A new kind needs an entry in Kinds and KindMembers, a case in ReadKindSettings if it
    /// has settings, and an arm in BuildStation, which otherwise makes a plain ActionPointBase of
    /// it.
    /// </summary>
    public const string KindBase = "ActionPointBase";
    public const string KindMulti = "ActionPointMulti";
    public const string KindExit = "ActionPointExit";
    public const string KindWaiting = "ActionPointWaiting";
    public const string KindGetProduct = "ActionPointGetProduct";
    public const string KindRefill = "ActionPointRefill";
    public const string KindTimer = "ActionPointGetProductTimer";
    public const string KindServe = "ActionPointServeProduct";
    public const string KindInfoPoint = "ActionPointInfoPoint";
    public const string KindCashier = "ActionPointCashier";
    public const string KindCombine = "ActionPointGetProductCombine";

    /// <summary>
    /// Within this class the list only fills the error message; whether a kind is accepted depends
    /// on KindMembers.
    /// </summary>
    public static readonly string[] Kinds =
        { KindBase, KindMulti, KindExit, KindWaiting, KindGetProduct, KindRefill, KindTimer, KindServe, KindInfoPoint, KindCashier, KindCombine };

    private static readonly string[] RootMembers = { "name", "stations" };

    /// <summary>
    /// What a station of any kind may have. ReadStation reads these, so a new common member goes in
    /// both places.
    /// </summary>
    private static readonly string[] CommonMembers =
    {
        "id", "kind", "name", "position", "look", "availableForPlayer", "playerCanGoToActionPoint", "needsButton",
        "actionPositions", "queuePositions", "button", "info", "blockers", "playerAnimation", "customerAnimation",
        "customerInteractionAnimation",
    };

    /// <summary>
    /// What each kind may have beyond the common members. It also decides which kinds exist, so a
    /// kind without settings still needs its empty entry. A "target" on an exit is therefore
    /// refused as unknown instead of being ignored.
    /// </summary>
    private static readonly Dictionary<string, string[]> KindMembers = new()
    {
        [KindBase] = Array.Empty<string>(),
        [KindMulti] = new[] { "children" },
        [KindExit] = Array.Empty<string>(),
        [KindWaiting] = Array.Empty<string>(),
        [KindGetProduct] = new[] { "productID", "isLimited", "currentProductCount", "maxProduct" },
        [KindRefill] = new[] { "productID", "target" },
        [KindTimer] = new[] { "productID", "target", "duration", "maxProductionCount" },
        [KindServe] = new[] { "productID", "actionType", "miniGameName" },
        [KindInfoPoint] = new[] { "useProducts" },
        [KindCashier] = Array.Empty<string>(),
        [KindCombine] = new[] { "productID", "baseProduct", "slots", "recipes" },
    };

    /// <summary>The content file of a layout name, for messages.</summary>
    public static string FileName(string pName) => "content/" + Folder + "/" + pName + ".json";

    /// <summary>The layout of that name from the content folder.</summary>
    public static LayoutDefinition Load(string pName)
    {
        // The name becomes part of a path, so separators and ".." are refused: "old/shop" or
        // "../shop" would lead out of the layouts folder. Null is caught by the first test, which
        // is why the message needs pName ?? "".
        if (string.IsNullOrWhiteSpace(pName) || pName.IndexOfAny(new[] { '/', '\\' }) >= 0 || pName.Contains("..", StringComparison.Ordinal))
            throw new ContentLoadException(FileName(pName ?? ""), null, "'" + pName + "' is not a layout name");
        // Cached by layout name. The copier goes along because the definition and its stations can
        // be changed by whoever receives them.
        return ContentCache.Get(ContentCache.Key(Folder, pName),
            () => LoadFile(ContentJsonReader.Resolve(Folder + "/" + pName, FileName(pName))), l => l.Copy());
    }

    /// <summary>
    /// The path is also the label in messages and ends up in the layout's file field.
    /// </summary>
    public static LayoutDefinition LoadFile(string pPath)
    {
        return Parse(ContentJsonReader.ReadText(pPath), pPath);
    }

    /// <summary>Every layout file of the content folder, by file name order.</summary>
    public static IEnumerable<string> AllFiles()
    {
        var folder = Path.Combine(Resources.contentRoot, Folder);
        // No layouts folder means no layouts, where GetFiles would throw.
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var files = Directory.GetFiles(folder, "*.json");
        // Sorted because GetFiles guarantees no order; ordinal, so that the culture has no say in
        // it.
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    // ---- reading ----

    public static LayoutDefinition Parse(string pText, string pFile)
    {
        // Qualified because the bare name would be this method. The elements are valid only until
        // the document is disposed on return, so the stations keep values, not elements.
        using var doc = ContentJsonReader.Parse(pText, pFile);
        var root = doc.RootElement;
        RequireObject(root, pFile, null);
        RejectUnknown(root, pFile, null, RootMembers);
        var layout = new LayoutDefinition { file = pFile, name = ReadString(root, "name", pFile, null) };
        int i = 0;
        foreach (var e in ReadArray(root, "stations", pFile, null).EnumerateArray())
            layout.stations.Add(ReadStation(e, pFile, Index("stations", i++)));
        // Has to wait until all stations are read: station 1 may name station 9 as its target
        // although 9 stands further down.
        CheckReferences(layout, pFile);
        return layout;
    }

    private static LayoutStation ReadStation(JsonElement e, string pFile, string pPath)
    {
        RequireObject(e, pFile, pPath);
        // The kind is read before unknown members are rejected, because it decides which members
        // are known.
        var kind = ReadString(e, "kind", pFile, pPath);
        if (!KindMembers.TryGetValue(kind, out var own))
            throw new ContentLoadException(pFile, Join(pPath, "kind"), "\"" + kind + "\" is not one of " + string.Join(", ", Kinds));
        RejectUnknown(e, pFile, pPath, Concat(CommonMembers, own));

        // Members read without a Has test or a default (kind, id and position) have to be given. A
        // missing name becomes an empty text, for which BuildStation makes up an object name.
        var s = new LayoutStation
        {
            path = pPath,
            kind = kind,
            id = ReadInt(e, "id", pFile, pPath),
            name = Has(e, "name") ? ReadString(e, "name", pFile, pPath) : "",
            position = ReadVector(e, "position", pFile, pPath),
            availableForPlayer = OptionalBool(e, "availableForPlayer", true, pFile, pPath),
            playerCanGoToActionPoint = OptionalBool(e, "playerCanGoToActionPoint", true, pFile, pPath),
            needsButton = OptionalBool(e, "needsButton", true, pFile, pPath),
        };
        // Without "look" the station keeps the defaults of LayoutStation.
        if (Has(e, "look")) ReadLook(e, s, pFile, pPath);
        s.actionPositions = ReadPositions(e, "actionPositions", pFile, pPath);
        s.queuePositions = ReadPositions(e, "queuePositions", pFile, pPath);
        // Without a button object s.button stays unset and BuildStation puts the button at the
        // station's own position. Inside the object "at" is needed, while "size" may be left out
        // and keeps its default.
        if (Has(e, "button"))
        {
            var b = Member(e, "button", pFile, pPath);
            var bp = Join(pPath, "button");
            RequireObject(b, pFile, bp);
            RejectUnknown(b, pFile, bp, "at", "size");
            s.button = ReadVector(b, "at", pFile, bp);
            if (Has(b, "size"))
            {
                s.buttonSize = ReadVector(b, "size", pFile, bp);
                // Both sides must be above 0, so [2, 0] is refused as well as a negative size.
                if (s.buttonSize.X <= 0 || s.buttonSize.Y <= 0)
                    throw new ContentLoadException(pFile, Join(bp, "size"), "must be more than 0 both ways");
            }
        }
        // Left unset when missing; BuildStation then uses the station's position.
        if (Has(e, "info")) s.info = ReadVector(e, "info", pFile, pPath);
        if (Has(e, "blockers"))
        {
            int i = 0;
            foreach (var b in ReadArray(e, "blockers", pFile, pPath).EnumerateArray())
            {
                // The blocker's path carries the station's path in front, so a message tells which
                // station it belongs to.
                var bp = Index(Join(pPath, "blockers"), i++);
                RequireObject(b, pFile, bp);
                RejectUnknown(b, pFile, bp, "centre", "size");
                var box = new LayoutBox { path = bp, centre = ReadVector(b, "centre", pFile, bp), size = ReadVector(b, "size", pFile, bp) };
                if (box.size.X <= 0 || box.size.Y <= 0) throw new ContentLoadException(pFile, Join(bp, "size"), "must be more than 0 both ways");
                s.blockers.Add(box);
            }
        }
        // A missing animation gives an entry with an empty name and length 0, so the three fields
        // are never null after reading.
        s.playerAnimation = ReadAnimation(e, "playerAnimation", pFile, pPath);
        s.customerAnimation = ReadAnimation(e, "customerAnimation", pFile, pPath);
        s.customerInteractionAnimation = ReadAnimation(e, "customerInteractionAnimation", pFile, pPath);
        // Comes after the initializer, as it branches on s.kind.
        ReadKindSettings(e, s, pFile, pPath);
        return s;
    }

    /// <summary>
    /// Fills in what only this kind has. Base, exit, waiting and cashier stations have no case
    /// because their lists in KindMembers are empty. A setting that is optional and missing keeps
    /// the default of LayoutStation.
    /// </summary>
    private static void ReadKindSettings(JsonElement e, LayoutStation s, string pFile, string pPath)
    {
        switch (s.kind)
        {
            case KindGetProduct:
                s.productID = ReadInt(e, "productID", pFile, pPath);
                s.hasProduct = true;
                s.isLimited = OptionalBool(e, "isLimited", false, pFile, pPath);
                // At least 1 for the maximum, while the current count below may be 0: a shelf may
                // start empty but must be able to hold something.
                if (Has(e, "maxProduct")) s.maxProduct = AtLeast(ReadInt(e, "maxProduct", pFile, pPath), 1, pFile, Join(pPath, "maxProduct"));
                if (Has(e, "currentProductCount")) s.currentProductCount = AtLeast(ReadInt(e, "currentProductCount", pFile, pPath), 0, pFile, Join(pPath, "currentProductCount"));
                break;
            case KindRefill:
                s.productID = ReadInt(e, "productID", pFile, pPath);
                s.hasProduct = true;
                // A refill must name its target; for the timer kind below it is optional.
                // CheckReferences looks up the id in both cases.
                s.target = ReadInt(e, "target", pFile, pPath);
                break;
            case KindTimer:
                s.productID = ReadInt(e, "productID", pFile, pPath);
                s.hasProduct = true;
                if (Has(e, "target")) s.target = ReadInt(e, "target", pFile, pPath);
                if (Has(e, "duration"))
                {
                    s.duration = ReadFloat(e, "duration", pFile, pPath);
                    // The range test sits inside the Has branch, so it applies to a duration the
                    // file gives and not to the default.
                    if (s.duration <= 0) throw new ContentLoadException(pFile, Join(pPath, "duration"), "must be more than 0 seconds, found " + s.duration);
                }
                if (Has(e, "maxProductionCount")) s.maxProductionCount = AtLeast(ReadInt(e, "maxProductionCount", pFile, pPath), 1, pFile, Join(pPath, "maxProductionCount"));
                break;
            case KindServe:
                s.productID = ReadInt(e, "productID", pFile, pPath);
                s.hasProduct = true;
                if (Has(e, "actionType")) s.actionType = ReadEnum<ACTIONTYPE>(e, "actionType", pFile, pPath);
                if (Has(e, "miniGameName")) s.miniGameName = ReadString(e, "miniGameName", pFile, pPath, true);
                // With actionType NONE the mini-game name is optional and stored without a check;
                // any other type opens a pop-up and needs one.
                if (s.actionType != ACTIONTYPE.NONE && string.IsNullOrWhiteSpace(s.miniGameName))
                    throw new ContentLoadException(pFile, Join(pPath, "miniGameName"), "is needed for actionType " + s.actionType + " (the pop-up to open)");
                if (s.actionType != ACTIONTYPE.NONE)
                {
                    if (!MiniGames.MiniGameNames.Exists(s.miniGameName))
                        throw new ContentLoadException(pFile, Join(pPath, "miniGameName"), "\"" + s.miniGameName + "\" is not one of " + string.Join(", ", MiniGames.MiniGameNames.All));
                    // Asked only after Exists has confirmed the name. Each mini-game belongs to
                    // one action type, so a file that pairs it with another is refused here and
                    // not when the pop-up should open.
                    var kind = MiniGames.MiniGameNames.KindOf(s.miniGameName);
                    if (kind != s.actionType)
                        throw new ContentLoadException(pFile, Join(pPath, "actionType"), s.miniGameName + " is a " + kind + ", not a " + s.actionType);
                }
                break;
            case KindCombine:
                ReadCombine(e, s, pFile, pPath);
                break;
            case KindInfoPoint:
                if (Has(e, "useProducts"))
                {
                    int i = 0;
                    // Despite the name these are [x, y] pairs, not product ids; BuildInto hands
                    // them to StationBuilder.
                    foreach (var v in ReadArray(e, "useProducts", pFile, pPath).EnumerateArray())
                        s.useProducts.Add(Vector(v, pFile, Index(Join(pPath, "useProducts"), i++)));
                }
                break;
            case KindMulti:
            {
                int i = 0;
                foreach (var v in ReadArray(e, "children", pFile, pPath).EnumerateArray())
                {
                    var cp = Index(Join(pPath, "children"), i++);
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. For 2.5 or 3000000000 it returns false, which gives the same
                    // message. Whether the id exists is checked later.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var child))
                        throw new ContentLoadException(pFile, cp, "expected a station id, found " + Describe(v));
                    s.children.Add(child);
                }
            }
            break;
        }
    }

    /// <summary>
    /// Slots are lists of alternatives and a recipe picks one station from each. With slots [[4,
    /// 5], [6]] the recipes [4, 6] and [5, 6] are possible. Slots must be read before recipes,
    /// whose length is compared with the slot count.
    /// </summary>
    private static void ReadCombine(JsonElement e, LayoutStation s, string pFile, string pPath)
    {
        s.baseProduct = ReadInt(e, "baseProduct", pFile, pPath);
        s.isLimited = false;
        // Optional: hasProduct stays unset without it, and Connect then gives the bench the
        // product of its base.
        if (Has(e, "productID"))
        {
            s.productID = ReadInt(e, "productID", pFile, pPath);
            s.hasProduct = true;
        }
        int i = 0;
        foreach (var slot in ReadArray(e, "slots", pFile, pPath).EnumerateArray())
        {
            var sp = Index(Join(pPath, "slots"), i++);
            s.slots.Add(StationIds(slot, pFile, sp));
            // A recipe needs a station from each slot, so an empty slot would leave the bench
            // without any valid recipe.
            if (s.slots[^1].Count == 0) throw new ContentLoadException(pFile, sp, "a slot needs at least one ingredient station");
        }
        if (s.slots.Count == 0) throw new ContentLoadException(pFile, Join(pPath, "slots"), "a combination bench needs at least one slot");
        // Shared with the slot loop, so it goes back to 0 or the first recipe would be reported
        // under a wrong index.
        i = 0;
        foreach (var r in ReadArray(e, "recipes", pFile, pPath).EnumerateArray())
        {
            var rp = Index(Join(pPath, "recipes"), i++);
            RequireObject(r, pFile, rp);
            RejectUnknown(r, pFile, rp, "name", "resultID", "products");
            var recipe = new LayoutRecipe
            {
                path = rp,
                name = Has(r, "name") ? ReadString(r, "name", pFile, rp, true) : "",
                resultID = ReadInt(r, "resultID", pFile, rp),
                products = StationIds(Member(r, "products", pFile, rp), pFile, Join(rp, "products")),
            };
            // Recipe and slots are matched by position. CheckCombine uses the same index for both
            // lists, so unequal lengths must not get past this point.
            if (recipe.products.Count != s.slots.Count)
                throw new ContentLoadException(pFile, Join(rp, "products"), "lists " + recipe.products.Count + " stations, but the bench has " + s.slots.Count + " slots (one per slot)");
            s.recipes.Add(recipe);
        }
        if (s.recipes.Count == 0) throw new ContentLoadException(pFile, Join(pPath, "recipes"), "a combination bench needs at least one recipe");
    }

    /// <summary>
    /// Checks the form only; CheckCombine finds out whether the stations exist. An empty list is
    /// returned as it is and left to the callers: a slot refuses it, and for a recipe the count
    /// differs from the slots.
    /// </summary>
    private static List<int> StationIds(JsonElement v, string pFile, string pPath)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new ContentLoadException(pFile, pPath, "expected a list of station ids, found " + Describe(v));
        var ids = new List<int>();
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out var id))
                throw new ContentLoadException(pFile, Index(pPath, i), "expected a station id, found " + Describe(x));
            ids.Add(id);
            // Raised only after the element has passed, so the message above names the element
            // that failed.
            i++;
        }
        return ids;
    }

    /// <summary>A bench's base and ingredients must be product stations of the layout; each recipe's ingredient must be
    /// allowed in its slot; no two recipes may take the same ingredients, or neither could ever be made.</summary>
    private static void CheckCombine(LayoutDefinition pLayout, LayoutStation s, string pFile)
    {
        // Takes the path of the reference, so the message points at the member that names the
        // station and not at the station named.
        void RequireProductStation(int pID, string pPath)
        {
            var t = pLayout.Find(pID);
            if (t == null) throw new ContentLoadException(pFile, pPath, "no station has the id " + pID);
            if (t.kind != KindGetProduct)
                throw new ContentLoadException(pFile, pPath, "station " + pID + " is a " + t.kind + ", not a " + KindGetProduct);
        }
        // ReadCombine sets baseProduct for each bench it reads, so Value is there for a parsed
        // layout.
        RequireProductStation(s.baseProduct.Value, Join(s.path, "baseProduct"));
        for (int k = 0; k < s.slots.Count; k++)
            for (int j = 0; j < s.slots[k].Count; j++)
                RequireProductStation(s.slots[k][j], Index(Index(Join(s.path, "slots"), k), j));
        for (int r = 0; r < s.recipes.Count; r++)
        {
            var recipe = s.recipes[r];
            for (int k = 0; k < recipe.products.Count; k++)
            {
                // The path starts from the recipe's own, so the message leads to the one entry of
                // "products" that is wrong.
                var pp = Index(Join(recipe.path, "products"), k);
                RequireProductStation(recipe.products[k], pp);
                // Entry k belongs to slot k. With slots [[4, 5], [6]] the recipe [6, 4] fails at
                // its first entry, although both stations are ingredients of the bench.
                if (!s.slots[k].Contains(recipe.products[k]))
                    throw new ContentLoadException(pFile, pp, "station " + recipe.products[k] + " is not an ingredient of slot " + k);
            }
            // Looking back at earlier recipes only compares each pair once and blames the later
            // one. By now the stations of both have been checked, which SameIngredients needs.
            for (int o = 0; o < r; o++)
                if (SameIngredients(pLayout, s.recipes[o], recipe))
                    throw new ContentLoadException(pFile, Join(recipe.path, "products"), "takes the same ingredients as " + s.recipes[o].path + ", so neither could be made");
        }
    }

    /// <summary>
    /// Compares what the stations give, slot by slot, and not their ids: if stations 4 and 9 both
    /// give product 2, recipes [4, 6] and [9, 6] are the same. Find is used without a null test, so
    /// the stations must exist, and both recipes must have the same length.
    /// </summary>
    private static bool SameIngredients(LayoutDefinition pLayout, LayoutRecipe a, LayoutRecipe b)
    {
        for (int k = 0; k < a.products.Count; k++)
            if (pLayout.Find(a.products[k]).productID != pLayout.Find(b.products[k]).productID) return false;
        return true;
    }

    private static void ReadLook(JsonElement e, LayoutStation s, string pFile, string pPath)
    {
        var look = Member(e, "look", pFile, pPath);
        var lp = Join(pPath, "look");
        RequireObject(look, pFile, lp);
        RejectUnknown(look, pFile, lp, "kind", "forward", "badge");
        s.look = ReadString(look, "kind", pFile, lp);
        // An exact comparison, case included, against the list StationBuilder itself offers. A new
        // look has to be added there before a layout can use it.
        if (Array.IndexOf(StationBuilder.Looks, s.look) < 0)
            throw new ContentLoadException(pFile, Join(lp, "kind"), "\"" + s.look + "\" is not one of " + string.Join(", ", StationBuilder.Looks));
        // Both are optional; left out, they keep the defaults of LayoutStation.
        if (Has(look, "forward")) s.lookForward = ReadFloat(look, "forward", pFile, lp);
        if (Has(look, "badge")) s.lookBadge = ReadVector(look, "badge", pFile, lp);
    }

    /// <summary>Stations named by others must exist, and a refill or production target must be a product station.</summary>
    private static void CheckReferences(LayoutDefinition pLayout, string pFile)
    {
        foreach (var s in pLayout.stations)
        {
            // Only refill and timer stations read a target, so the others pass this test by.
            if (s.target.HasValue)
            {
                var target = pLayout.Find(s.target.Value);
                if (target == null)
                    throw new ContentLoadException(pFile, Join(s.path, "target"), "no station has the id " + s.target.Value);
                // The kind matters as well as the id: Connect casts a refill's target to
                // ActionPointGetProduct and would end up with null for another kind.
                if (target.kind != KindGetProduct)
                    throw new ContentLoadException(pFile, Join(s.path, "target"), "station " + s.target.Value + " is a " + target.kind + ", not a " + KindGetProduct);
            }
            if (s.kind == KindCombine) CheckCombine(pLayout, s, pFile);
            // Children may be of any kind and only have to exist. For kinds other than the multi
            // station the list is empty and the loop does nothing.
            for (int i = 0; i < s.children.Count; i++)
                if (pLayout.Find(s.children[i]) == null)
                    throw new ContentLoadException(pFile, Index(Join(s.path, "children"), i), "no station has the id " + s.children[i]);
        }
    }

    /// <summary>
    /// A missing member gives an empty list and not null, so Places and the queue count in
    /// BuildStation need no null test.
    /// </summary>
    private static List<LayoutPosition> ReadPositions(JsonElement e, string pName, string pFile, string pPath)
    {
        var list = new List<LayoutPosition>();
        if (!Has(e, pName)) return list;
        int i = 0;
        foreach (var p in ReadArray(e, pName, pFile, pPath).EnumerateArray())
        {
            var pp = Index(Join(pPath, pName), i++);
            RequireObject(p, pFile, pp);
            RejectUnknown(p, pFile, pp, "at", "facing");
            var position = new LayoutPosition { path = pp, at = ReadVector(p, "at", pFile, pp) };
            // A point to look at, in the same coordinates as "at", not a direction or an angle. It
            // stays unset when missing, and Places then creates no facing object.
            if (Has(p, "facing")) position.facing = ReadVector(p, "facing", pFile, pp);
            list.Add(position);
        }
        return list;
    }

    private static AnimationEntry ReadAnimation(JsonElement e, string pName, string pFile, string pPath)
    {
        // Stands for "no animation", so callers get an entry in every case.
        if (!Has(e, pName)) return new AnimationEntry("", 0f);
        var a = Member(e, pName, pFile, pPath);
        var ap = Join(pPath, pName);
        RequireObject(a, pFile, ap);
        RejectUnknown(a, pFile, ap, "name", "length");
        var entry = new AnimationEntry(ReadString(a, "name", pFile, ap, true), Has(a, "length") ? ReadFloat(a, "length", pFile, ap) : 0f);
        // 0 is allowed, being also what a missing length gives; only negative values are refused.
        if (entry.animationNameLength < 0) throw new ContentLoadException(pFile, Join(ap, "length"), "must be 0 or more seconds");
        return entry;
    }

    private static Vector2 ReadVector(JsonElement e, string pName, string pFile, string pPath) =>
        Vector(Member(e, pName, pFile, pPath), pFile, Join(pPath, pName));

    /// <summary>
    /// Takes the element itself and not a member name, so that list items such as those of
    /// "useProducts" get the same check as named members.
    /// </summary>
    private static Vector2 Vector(JsonElement v, string pFile, string pPath)
    {
        // Tested before indexing, which throws on anything but an array. Three numbers are refused
        // too, not cut down to two.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw new ContentLoadException(pFile, pPath, "expected [x, y], found " + Describe(v));
        var x = v[0];
        var y = v[1];
        // A number outside the range of a float, such as 1e40, can come back as infinity with
        // TryGetSingle returning true, so being finite is tested separately.
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number
            || !x.TryGetSingle(out var fx) || !y.TryGetSingle(out var fy) || !float.IsFinite(fx) || !float.IsFinite(fy))
            throw new ContentLoadException(pFile, pPath, "expected [x, y] with two numbers, found " + v.GetRawText());
        return new Vector2(fx, fy);
    }

    private static bool OptionalBool(JsonElement e, string pName, bool pDefault, string pFile, string pPath)
    {
        if (!Has(e, pName)) return pDefault;
        var v = Member(e, pName, pFile, pPath);
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        throw new ContentLoadException(pFile, Join(pPath, pName), "expected true or false, found " + Describe(v));
    }

    /// <summary>
    /// Returns the value so that it can wrap a read in a single expression. The minimum itself is
    /// allowed.
    /// </summary>
    private static int AtLeast(int pValue, int pMin, string pFile, string pPath)
    {
        if (pValue < pMin) throw new ContentLoadException(pFile, pPath, "must be " + pMin + " or more, found " + pValue);
        return pValue;
    }

    /// <summary>
    /// Makes a new array because the first argument is the static CommonMembers, which must stay as
    /// it is for the next station.
    /// </summary>
    private static string[] Concat(string[] a, string[] b)
    {
        var all = new string[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }

    // ---- building ----

    /// <summary>A new scene layout named after the layout, with its stations, under the parent.</summary>
    public static SceneEntity Build(LayoutDefinition pLayout, Transform pParent)
    {
        var root = new GameObject(pLayout.name, pParent);
        var entity = root.AddComponent<SceneEntity>();
        // The entity is created empty and filled by the same code that adds a layout to an
        // existing one.
        BuildInto(pLayout, entity);
        return entity;
    }

    /// <summary>Adds the layout's stations, their looks and their blockers to the scene layout, and lists the stations
    /// in the file's order.</summary>
    public static void BuildInto(LayoutDefinition pLayout, SceneEntity pEntity)
    {
        var root = pEntity.transform;
        // One label layer is made for the whole layout and handed to each station's look below.
        var labels = StationBuilder.BuildLabelLayer(root);
        BuildBlockers(pLayout, root);
        var stationsRoot = new GameObject("Stations", root).transform;
        // built[i] belongs to pLayout.stations[i]. The loops below and the lookup in Connect
        // depend on this, so no station may be skipped or moved while the list is filled.
        var built = new List<ActionPointBase>(pLayout.stations.Count);
        foreach (var s in pLayout.stations) built.Add(BuildStation(s, stationsRoot));
        // A pass of its own, because a station may refer to one further down the file, which has
        // no component until the first loop is done.
        for (int i = 0; i < built.Count; i++) Connect(pLayout.stations[i], built[i], pLayout, built);
        for (int i = 0; i < built.Count; i++)
        {
            var s = pLayout.stations[i];
            // Looks come after connecting, so a bench that takes its product from its base already
            // has it when StationBuilder sees it.
            StationBuilder.Build(built[i], s.look, s.lookForward, labels, s.useProducts, s.lookBadge);
        }
        // Emptied first, so the list holds just this layout's stations. Only the list is replaced;
        // objects already under the entity are not removed here.
        pEntity.allActionPoints.Clear();
        pEntity.allActionPoints.AddRange(built);
    }

    /// <summary>The stations' blockers, in a group of their own that stays on while stations hide: the walk grid is
    /// built while they are hidden, and a locked station's place is not walked through either.</summary>
    public static Transform BuildBlockers(LayoutDefinition pLayout, Transform pParent)
    {
        var group = new GameObject("StationBlockers", pParent).transform;
        // Blockers carry the id of their station in their name, and several blockers of one
        // station share that name.
        foreach (var s in pLayout.stations)
            foreach (var b in s.blockers)
                YardBuilder.Blocker(group, b.centre, b.size).gameObject.name = "Blocker " + s.id;
        return group;
    }

    private static ActionPointBase BuildStation(LayoutStation s, Transform pParent)
    {
        // Station 7 named "Shelf" becomes "7 Shelf"; without a name it becomes "Station 7".
        var go = new GameObject(string.IsNullOrEmpty(s.name) ? "Station " + s.id : s.id + " " + s.name, pParent);
        go.transform.position = new Vector3(s.position, 0);
        // KindBase has no arm of its own and ends in the default, as would any kind that is not
        // listed here.
        ActionPointBase station = s.kind switch
        {
            KindMulti => go.AddComponent<ActionPointMulti>(),
            KindExit => go.AddComponent<ActionPointExit>(),
            KindWaiting => go.AddComponent<ActionPointWaiting>(),
            KindGetProduct => go.AddComponent<ActionPointGetProduct>(),
            KindRefill => go.AddComponent<ActionPointRefill>(),
            KindTimer => go.AddComponent<ActionPointGetProductTimer>(),
            KindServe => go.AddComponent<ActionPointServeProduct>(),
            KindInfoPoint => go.AddComponent<ActionPointInfoPoint>(),
            KindCashier => go.AddComponent<ActionPointCashier>(),
            KindCombine => go.AddComponent<ActionPointGetProductCombine>(),
            _ => go.AddComponent<ActionPointBase>(),
        };
        station.id = s.id;
        station.availableForPlayer = s.availableForPlayer;
        station.playerCanGoToActionPoint = s.playerCanGoToActionPoint;
        station.needsButton = s.needsButton;
        station.actionPositions = Places(go.transform, "ActionPosition", s.actionPositions);
        station.queuePositions = Places(go.transform, "QueuePosition", s.queuePositions);
        // The button falls back to the station's position when the file gives none, and so does
        // the info point below.
        station.buttonPosition = Point(go.transform, "ButtonPosition", s.button ?? s.position);
        station.buttonSize = s.buttonSize;
        station.infoPosition = Point(go.transform, "InfoPosition", s.info ?? s.position);
        station.playerAnimation = s.playerAnimation;
        station.customerAnimation = s.customerAnimation;
        station.customerInteractionAnimation = s.customerInteractionAnimation;

        // Branches on the component's type and sets plain values only. Links to other stations
        // wait for Connect, when all components exist.
        switch (station)
        {
            case ActionPointGetProduct product:
                product.productID = s.productID;
                product.isLimited = s.isLimited;
                product.maxProduct = s.maxProduct;
                product.currentProductCount = s.currentProductCount;
                break;
            case ActionPointGetProductTimer timer:
                timer.productID = s.productID;
                timer.duration = s.duration;
                timer.maxProductionCount = s.maxProductionCount;
                break;
            case ActionPointRefill refill:
                refill.productID = s.productID;
                break;
            case ActionPointServeProduct serve:
                serve.productID = s.productID;
                serve.actionType = s.actionType;
                serve.miniGameName = s.miniGameName;
                break;
            case ActionPointInfoPoint info:
                // One place for each queue position, all null to begin with; without queue
                // positions the array is empty.
                info.infoPointCustomers = new Customers.CustomerController[s.queuePositions.Count];
                break;
        }
        return station;
    }

    private static void Connect(LayoutStation s, ActionPointBase pStation, LayoutDefinition pLayout, List<ActionPointBase> pBuilt)
    {
        // Turns an id of the file into its component: the index found in the definitions is used
        // in pBuilt, which has the same order. An unknown id gives null.
        ActionPointBase Find(int pID)
        {
            int i = pLayout.stations.FindIndex(x => x.id == pID);
            return i >= 0 ? pBuilt[i] : null;
        }
        if (pStation is ActionPointRefill refill && s.target.HasValue) refill.targetActionPoint = Find(s.target.Value) as ActionPointGetProduct;
        if (pStation is ActionPointGetProductCombine bench && s.baseProduct.HasValue)
        {
            bench.baseProduct = Find(s.baseProduct.Value) as ActionPointGetProduct;
            // Only for a bench whose file entry gives no productID: with a base station of product
            // 3 the bench gets 3. BuildStation has already set the base's product by then.
            if (!s.hasProduct && bench.baseProduct != null) bench.productID = bench.baseProduct.productID;
            foreach (var ids in s.slots)
            {
                var slot = new SlotProduct();
                foreach (var id in ids)
                    if (Find(id) is ActionPointGetProduct ingredient)
                    {
                        slot.slotProduct.Add(ingredient);
                        // The link goes both ways, so an ingredient can reach its bench. It holds
                        // a single bench: if several list the same station, the one connected last
                        // stays.
                        ingredient.combineProductParent = bench;
                    }
                bench.slotProducts.Add(slot);
            }
            foreach (var r in s.recipes)
            {
                var recipe = new ProductCombination { productName = r.name, resultID = r.resultID };
                // Added without a filter, unlike the slot's ingredients, so that entry k of the
                // recipe still stands for slot k.
                foreach (var id in r.products) recipe.products.Add(Find(id) as ActionPointGetProduct);
                bench.productCombinations.Add(recipe);
            }
        }
        // Children keep the order of the file; an id without a component is passed over.
        if (pStation is ActionPointMulti multi)
            foreach (var child in s.children)
            {
                var c = Find(child);
                if (c != null) multi.allChildActionPoints.Add(c);
            }
    }

    /// <summary>
    /// Turns each position into an object under the station, numbered from 0 as in
    /// "QueuePosition0", in the file's order, which is also the order of the returned list.
    /// </summary>
    private static List<ActionPosition> Places(Transform pStation, string pName, List<LayoutPosition> pPositions)
    {
        var list = new List<ActionPosition>(pPositions.Count);
        for (int i = 0; i < pPositions.Count; i++)
        {
            var p = pPositions[i];
            var place = Point(pStation, pName + i, p.at);
            // The facing point hangs under its place; null tells ActionPosition that the file gave
            // none.
            var facing = p.facing.HasValue ? Point(place.transform, "Facing", p.facing.Value) : null;
            list.Add(new ActionPosition(place, facing));
        }
        return list;
    }

    private static GameObject Point(Transform pParent, string pName, Vector2 pWorld)
    {
        var go = new GameObject(pName, pParent);
        // Sets the world position although the object has a parent, as coordinates in the file are
        // not relative to the station. For a station at [3, 2] a button at [3, 1] stands at [3,
        // 1], not at [6, 3].
        go.transform.position = new Vector3(pWorld, 0);
        return go;
    }
}
