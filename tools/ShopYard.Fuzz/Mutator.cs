/*
 * Turns a seed into a changed input for a loader, leaving the seed itself untouched because each
 * path works on its own copy. Mutate sorts the seed into JSON, lines or plain bytes, draws which
 * path to take, and may add one byte change to a structured result. The JSON path answers null
 * when it cannot read or write the document, and the byte path then takes over. The choices come
 * from one random sequence, so an added, removed or reordered draw shifts the later inputs of a
 * run with the same seed.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ShopYard.Fuzz;

/// <summary>Plain mutation of byte strings: bit and byte changes, cuts, copies, splices of two seeds, and tokens that
/// loaders of this game are known to meet (brackets, separators, tags, edge numbers, escapes of lone surrogates, NUL,
/// bytes that are not UTF-8). One to eight changes are stacked on a seed. Seeds that are JSON are often changed as
/// documents instead (a value of another kind, a member gone or renamed, an element repeated), and text seeds line by
/// line, so that inputs also get past the parser to the checks behind it.</summary>
public sealed class Mutator
{
    private static readonly string[] TextTokens =
    {
        "\"", "{", "}", "[", "]", "(", ")", ",", ":", ";", "=", "<", ">", "<br>", "\n", "\r\n", "\r", "\t", " ", "\0",
        "-1", "0", "1", "-0", "2147483647", "2147483648", "-2147483648", "-2147483649", "99999999999999999999",
        "1e39", "-1e39", "1.5", "1,5", "NaN", "Infinity", "null", "true", "false", "[]", "{}", "\"\"",
        "\\ud800", "\\udc00", "\\ud800\\udc00", "\\u0000", "\\", "\\u", "\\x", "//", "/*", "*/",
        "WALKTO", "CASHOUT", "ASKFORITEM", "NEEDSERVICE", "ASKFORDIRECTIONS", "WAIT", "SCORE", "BUY",
        "Sequence(", "Id(", "[Customers]", "[MaxCustomer]", "[LevelScene]", "[Locked]", "[Custom]", "[LevelType]",
        "[CustomerInterval]", "[CustomerLeave]", "[InGameCutScene]", "[LevelTarget]", "[HeartActionDuration]", "Shop01",
        "Level_1",
        "\"id\"", "\"kind\"", "\"stations\"", "\"skills\"", "\"figures\"", "\"clips\"", "\"products\"", "\"SaveGame\"",
        "\u00e9", "\u0627", "\ud83d\ude00", "\u200b", "\ufeff",
    };

    private static readonly byte[][] ByteTokens =
    {
        new byte[] { 0xFF }, new byte[] { 0xC0, 0x80 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xEF, 0xBB, 0xBF },
        new byte[] { 0xF4, 0x90, 0x80, 0x80 }, new byte[] { 0xE2, 0x82 }, new byte[] { 0x80 },
    };

    private readonly Random _random;
    private readonly List<byte[]> _tokens = new();

    public Mutator(int pSeed, IEnumerable<string> pExtraTokens = null)
    {
        _random = new Random(pSeed);
        foreach (var t in TextTokens) _tokens.Add(Encoding.UTF8.GetBytes(t));
        _tokens.AddRange(ByteTokens);
        if (pExtraTokens != null) foreach (var t in pExtraTokens) _tokens.Add(Encoding.UTF8.GetBytes(t));
    }

    public Random random => _random;

    /// <summary>A mutated copy of <paramref name="pSeed"/>; <paramref name="pSeeds"/> give pieces to splice in.</summary>
    public byte[] Mutate(byte[] pSeed, IReadOnlyList<byte[]> pSeeds)
    {
        var kind = KindOf(pSeed);
        // Two draws in three change a JSON seed as a document, and a quarter of those results get
        // one byte change as well, which may break the syntax again.
        if (kind == SeedKind.Json && _random.Next(3) > 0)
        {
            var structured = MutateJson(pSeed);
            if (structured != null) return _random.Next(4) == 0 ? MutateBytes(structured, pSeeds, 1) : structured;
        }
        // One draw in three works by lines; a JSON seed whose document path gave null skips this
        // and ends in the byte path below.
        if (kind == SeedKind.Lines && _random.Next(3) == 0)
        {
            var lines = MutateLines(pSeed, pSeeds);
            return _random.Next(3) == 0 ? MutateBytes(lines, pSeeds, 1) : lines;
        }
        return MutateBytes(pSeed, pSeeds, 0);
    }

    private enum SeedKind { Bytes, Json, Lines }

    /// <summary>
    /// Keyed by array reference, not content, so the parse is done once per seed only if the caller
    /// passes the same array objects each time. The enum is boxed since the table takes reference
    /// types as values.
    /// </summary>
    private readonly ConditionalWeakTable<byte[], object> _kinds = new();

    private SeedKind KindOf(byte[] pSeed) => (SeedKind)_kinds.GetValue(pSeed, s =>
    {
        try
        {
            // Must accept the same comments and trailing commas as MutateJson, or a seed would be
            // called JSON here and refused there.
            using var _ = JsonDocument.Parse(s, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return SeedKind.Json;
        }
        catch (JsonException)
        {
            return Array.IndexOf(s, (byte)'\n') >= 0 ? SeedKind.Lines : SeedKind.Bytes;
        }
    });

    private byte[] MutateBytes(byte[] pSeed, IReadOnlyList<byte[]> pSeeds, int pAtMost)
    {
        var data = new List<byte>(pSeed);
        if (_random.Next(200) == 0) data.Clear();
        // A positive pAtMost is the exact number of changes. Otherwise squaring the draw favours
        // small counts from 1 to 8: 0.5 gives 0.25 times 8, so 3 changes, while 0.9 gives 7.
        int changes = pAtMost > 0 ? pAtMost : 1 + (int)Math.Floor(Math.Pow(_random.NextDouble(), 2) * 8);
        for (int c = 0; c < changes; c++) MutateOnce(data, pSeeds);
        return data.ToArray();
    }

    private void MutateOnce(List<byte> pData, IReadOnlyList<byte[]> pSeeds)
    {
        int n = pData.Count;
        // Cases that need existing bytes are guarded by n > 0. On empty data they fall to the
        // default, so 7 of the 12 draws then insert a long run.
        switch (_random.Next(12))
        {
            case 0 when n > 0:
                pData[_random.Next(n)] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when n > 0:
                pData[_random.Next(n)] = (byte)_random.Next(256);
                break;
            case 2 when n > 0:
            {
                int at = _random.Next(n);
                pData.RemoveRange(at, Math.Min(n - at, Length()));
                break;
            }
            case 3 when n > 0:
            {
                int at = _random.Next(n);
                int length = Math.Min(n - at, Length());
                // GetRange makes a copy, so the inserts below cannot alter it. One time in ten it
                // is inserted 2 to 199 times, each at a newly drawn place.
                var copy = pData.GetRange(at, length);
                int repeat = _random.Next(10) == 0 ? _random.Next(2, 200) : 1;
                for (int r = 0; r < repeat; r++) pData.InsertRange(_random.Next(pData.Count + 1), copy);
                break;
            }
            case 4:
            case 5:
            case 6:
                pData.InsertRange(_random.Next(n + 1), _tokens[_random.Next(_tokens.Count)]);
                break;
            case 7 when n > 0:
            {
                // A token in place of what was there.
                int at = _random.Next(n);
                pData.RemoveRange(at, Math.Min(n - at, _random.Next(1, 8)));
                pData.InsertRange(at, _tokens[_random.Next(_tokens.Count)]);
                break;
            }
            case 8 when n > 0:
            {
                int at = _random.Next(n);
                pData.RemoveRange(at, n - at);
                break;
            }
            case 9:
            {
                var other = pSeeds[_random.Next(pSeeds.Count)];
                if (other.Length == 0) break;
                int from = _random.Next(other.Length);
                // Up to 1020 bytes, four times the longest Length, clipped to the end of the other
                // seed, which may be this same one.
                int length = Math.Min(other.Length - from, Length() * 4);
                pData.InsertRange(_random.Next(n + 1), new ArraySegment<byte>(other, from, length));
                break;
            }
            case 10:
                ReplaceNumber(pData);
                break;
            default:
            {
                // Deep nesting or a long run: what recursion and quadratic loops choke on.
                var unit = _tokens[_random.Next(_tokens.Count)];
                // With the token [ this opens up to 4999 levels of nesting.
                int repeat = _random.Next(16, 5000);
                var run = new List<byte>(unit.Length * repeat);
                for (int r = 0; r < repeat; r++) run.AddRange(unit);
                pData.InsertRange(_random.Next(n + 1), run);
                break;
            }
        }
    }

    // ---- lines ----

    private byte[] MutateLines(byte[] pSeed, IReadOnlyList<byte[]> pSeeds)
    {
        // Decoding replaces bytes that are not UTF-8, so a line result can differ from the seed
        // beyond the changes drawn. Splitting at the line feed leaves a carriage return at the end
        // of its line.
        var lines = Encoding.UTF8.GetString(pSeed).Split('\n').ToList();
        int changes = 1 + _random.Next(3);
        // The count is checked each round since removals may empty the list, and indexing it would
        // then throw.
        for (int c = 0; c < changes && lines.Count > 0; c++)
        {
            int at = _random.Next(lines.Count);
            switch (_random.Next(6))
            {
                case 0: lines.RemoveAt(at); break;
                case 1: lines.Insert(_random.Next(lines.Count + 1), lines[at]); break;
                case 2:
                {
                    int other = _random.Next(lines.Count);
                    (lines[at], lines[other]) = (lines[other], lines[at]);
                    break;
                }
                case 3:
                {
                    // A new value after the line's tag.
                    int close = lines[at].IndexOf(']');
                    var token = Encoding.UTF8.GetString(_tokens[_random.Next(_tokens.Count)]);
                    // With the token -1, [Locked]1 becomes [Locked]-1; a line without ] is
                    // replaced whole. What followed the tag goes, a carriage return included.
                    lines[at] = (close >= 0 ? lines[at].Substring(0, close + 1) : "") + token;
                    break;
                }
                case 4:
                {
                    var other = Encoding.UTF8.GetString(pSeeds[_random.Next(pSeeds.Count)]).Split('\n');
                    lines.Insert(_random.Next(lines.Count + 1), other[_random.Next(other.Length)]);
                    break;
                }
                default:
                {
                    // One comma-separated piece of the line repeated, dropped or replaced.
                    var pieces = lines[at].Split(',').ToList();
                    int p = _random.Next(pieces.Count);
                    switch (_random.Next(3))
                    {
                        case 0: pieces.Insert(p, pieces[p]); break;
                        case 1: if (pieces.Count > 1) pieces.RemoveAt(p); break;
                        default: pieces[p] = Encoding.UTF8.GetString(_tokens[_random.Next(_tokens.Count)]); break;
                    }
                    lines[at] = string.Join(",", pieces);
                    break;
                }
            }
        }
        return Encoding.UTF8.GetBytes(string.Join("\n", lines));
    }

    // ---- JSON documents ----

    private static readonly JsonSerializerOptions Writer = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true };

    /// <summary>
    /// Gives null when the text is not JSON, is the literal null or cannot be written back; callers
    /// must then mutate it another way. Comments and trailing commas are read but do not reach the
    /// output.
    /// </summary>
    private byte[] MutateJson(byte[] pSeed)
    {
        JsonNode root;
        try
        {
            root = JsonNode.Parse(pSeed, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return null;
        }
        if (root == null) return null;
        int changes = 1 + _random.Next(3);
        // MutateNode may hand back a new root, or null when the root itself was replaced by null;
        // the loop then stops and the text null is written.
        for (int c = 0; c < changes && root != null; c++) root = MutateNode(root);
        try
        {
            return root == null ? Encoding.UTF8.GetBytes("null") : Encoding.UTF8.GetBytes(root.ToJsonString(Writer));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Makes one change to the tree in place and returns its root, which the caller must keep
    /// using. Cases whose guard fails, such as removing the root, fall to the default, and some
    /// draws leave the tree as it was.
    /// </summary>
    private JsonNode MutateNode(JsonNode pRoot)
    {
        var all = new List<JsonNode>();
        Collect(pRoot, all);
        var node = all[_random.Next(all.Count)];
        var parent = node.Parent;
        if (node is JsonValue text && text.TryGetValue(out string inner) && inner.Length > 1 && (inner[0] == '{' || inner[0] == '[') && _random.Next(2) == 0)
        {
            // A document kept as a text inside this one, as the save record is in the preferences.
            var changed = MutateJson(Encoding.UTF8.GetBytes(inner));
            if (changed != null) return Replace(pRoot, node, JsonValue.Create(Encoding.UTF8.GetString(changed)));
        }
        switch (_random.Next(7))
        {
            case 0:
            case 1:
                return Replace(pRoot, node, Interesting(all));
            case 2 when parent is JsonObject o:
                o.Remove(NameIn(o, node));
                return pRoot;
            case 2 when parent is JsonArray a:
                a.Remove(node);
                return pRoot;
            case 3 when parent is JsonArray a:
                a.Insert(_random.Next(a.Count + 1), node.DeepClone());
                return pRoot;
            case 4 when parent is JsonObject o:
            {
                // Renamed, to a name used elsewhere in the file or to one nobody knows.
                var name = NameIn(o, node);
                // Only members of objects have a property name, so others are filtered out first;
                // the node itself is one, so the list is not empty.
                var names = all.Where(n => n.Parent is JsonObject).Select(n => n.GetPropertyName()).Distinct().ToList();
                var to = _random.Next(3) == 0 ? name + "x" : names[_random.Next(names.Count)];
                if (o.ContainsKey(to)) return pRoot;
                // The node must leave its object before it is assigned again, as a node that has a
                // parent is refused. It ends up last in the object.
                o.Remove(name);
                o[to] = node;
                return pRoot;
            }
            case 5:
            {
                var other = all[_random.Next(all.Count)];
                // No change when other is the node or lies beneath it. An ancestor is allowed, so
                // a copy of the whole document can take the place of one leaf.
                if (IsInside(other, node)) return pRoot;
                return Replace(pRoot, node, other.DeepClone());
            }
            default:
                if (node is JsonObject target)
                {
                    var names = all.Where(n => n.Parent is JsonObject).Select(n => n.GetPropertyName()).Distinct().ToList();
                    if (names.Count == 0) return pRoot;
                    var name = names[_random.Next(names.Count)];
                    if (!target.ContainsKey(name)) target[name] = Interesting(all);
                }
                return pRoot;
        }
    }

    /// <summary>
    /// Lists the tree with parents before children. A JSON null has no node object, so null members
    /// are left out and cannot be drawn.
    /// </summary>
    private static void Collect(JsonNode pNode, List<JsonNode> pAll)
    {
        pAll.Add(pNode);
        if (pNode is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, pAll); }
        else if (pNode is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, pAll); }
    }

    private static bool IsInside(JsonNode pNode, JsonNode pAncestor)
    {
        for (var n = pNode; n != null; n = n.Parent) if (n == pAncestor) return true;
        return false;
    }

    /// <summary>
    /// Compares by reference and throws if the child is not in the object.
    /// </summary>
    private static string NameIn(JsonObject pObject, JsonNode pChild) => pObject.First(p => p.Value == pChild).Key;

    /// <summary>
    /// pWith must have no parent yet, hence the clones and fresh nodes passed in; null writes a
    /// JSON null. A node without a parent is the root, so pWith becomes the new root.
    /// </summary>
    private static JsonNode Replace(JsonNode pRoot, JsonNode pNode, JsonNode pWith)
    {
        switch (pNode.Parent)
        {
            case JsonObject o:
                o[NameIn(o, pNode)] = pWith;
                return pRoot;
            case JsonArray a:
                a[a.IndexOf(pNode)] = pWith;
                return pRoot;
            default:
                return pWith;
        }
    }

    private JsonNode Interesting(List<JsonNode> pAll)
    {
        switch (_random.Next(16))
        {
            case 0: return null;
            case 1: return JsonValue.Create(0);
            case 2: return JsonValue.Create(-1);
            case 3: return JsonValue.Create(2147483648L);
            case 4: return JsonValue.Create(1e39);
            case 5: return JsonValue.Create("");
            case 6: return JsonValue.Create(new string('x', _random.Next(1, 3000)));
            case 7: return JsonValue.Create(_random.Next(2) == 0);
            case 8: return new JsonArray();
            case 9: return new JsonObject();
            case 10: return JsonValue.Create(0.5);
            case 11: return JsonValue.Create(_random.Next(-5, 2000));
            case 12:
            {
                JsonNode deep = new JsonArray();
                for (int i = 0; i < _random.Next(10, 200); i++) deep = new JsonArray(deep);
                return deep;
            }
            case 13: return JsonValue.Create(Encoding.UTF8.GetString(_tokens[_random.Next(_tokens.Count)]));
            default:
            {
                // A value of this file, from elsewhere: a right kind in a wrong place.
                var v = pAll[_random.Next(pAll.Count)];
                // Only plain values are copied; drawing an object or array gives a number from 0
                // to 99 instead.
                return v is JsonValue ? v.DeepClone() : JsonValue.Create(_random.Next(100));
            }
        }
    }

    /// <summary>
    /// Usually 1 to 15, with a range up to 255 in a quarter of the draws.
    /// </summary>
    private int Length() => _random.Next(4) == 0 ? _random.Next(1, 256) : _random.Next(1, 16);

    private static readonly string[] Numbers = { "-1", "0", "2147483647", "2147483648", "-2147483649", "1e39", "1000000", "3.5", "-0.0", "00", "+1" };

    /// <summary>
    /// Works on runs of digits alone, leaving signs and points: -12.5 holds the runs 12 and 5, and
    /// putting -1 for the first gives --1.5. Without digits nothing changes.
    /// </summary>
    private void ReplaceNumber(List<byte> pData)
    {
        var digits = new List<int>();
        for (int i = 0; i < pData.Count; i++)
            if (pData[i] >= (byte)'0' && pData[i] <= (byte)'9' && (i == 0 || pData[i - 1] < (byte)'0' || pData[i - 1] > (byte)'9')) digits.Add(i);
        if (digits.Count == 0) return;
        int at = digits[_random.Next(digits.Count)];
        int end = at;
        while (end < pData.Count && pData[end] >= (byte)'0' && pData[end] <= (byte)'9') end++;
        pData.RemoveRange(at, end - at);
        pData.InsertRange(at, Encoding.UTF8.GetBytes(Numbers[_random.Next(Numbers.Length)]));
    }
}
