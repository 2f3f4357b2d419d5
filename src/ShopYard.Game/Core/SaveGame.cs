using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using ShopYard.Engine;

namespace ShopYard.Game.Core;

/// <summary>The player's progress and settings: the one persisted record.
/// A class rather than a struct: it holds two lists, and a struct copy would share those lists while copying
/// the rest, so a change through a copy would land half in the record and half nowhere. The scene's
/// <see cref="SaveGameManager"/> owns the one instance; everyone else reads and changes it in place.</summary>
public sealed class SaveGame
{
    // Field order is the order of the stored members.
    public bool useMusic;
    public bool useSound;
    public bool showHints;
    public bool privacy;
    public string language = "";
    public string playerName = "";
    public List<int> levelStars = new();
    public List<SkillSaveStructure> skills = new();
    public int currentLevel;
    public int money;

    /// <summary>The record of a new player.</summary>
    public static SaveGame CreateFirstStart(string pLanguage) => new()
    {
        useMusic = true,
        useSound = true,
        showHints = true,
        privacy = false,
        language = pLanguage ?? "",
        playerName = "",
        currentLevel = 1,
        money = 0,
    };

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Player names and language names stay readable in the store; the text is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The stored form: one compact JSON object, members in field order.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteBoolean("useMusic", useMusic);
            w.WriteBoolean("useSound", useSound);
            w.WriteBoolean("showHints", showHints);
            w.WriteBoolean("privacy", privacy);
            w.WriteString("language", language ?? "");
            w.WriteString("playerName", playerName ?? "");
            w.WriteStartArray("levelStars");
            if (levelStars != null) foreach (var s in levelStars) w.WriteNumberValue(s);
            w.WriteEndArray();
            w.WriteStartArray("skills");
            if (skills != null)
            {
                foreach (var s in skills)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", s.id);
                    w.WriteNumber("currentLevel", s.currentLevel);
                    w.WriteEndObject();
                }
            }
            w.WriteEndArray();
            w.WriteNumber("currentLevel", currentLevel);
            w.WriteNumber("money", money);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a stored text. Returns null when the text is not a JSON object at all. Otherwise every
    /// member that can be read is read: missing members keep their zero or empty value, unknown members are
    /// ignored, and a member of the wrong type keeps its zero or empty value and is named in
    /// <paramref name="pProblems"/> (when given), so one damaged member never costs the rest of the progress.</summary>
    public static SaveGame FromJson(string pText, List<string> pProblems = null)
    {
        // Member by member: a text that cannot be decoded costs that member only, never the rest of the progress.
        if (!SafeJson.TryParseMemberwise(pText, out var doc, out var problem))
        {
            pProblems?.Add(problem.ToString());
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var record = new SaveGame();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var v = member.Value;
                if (!SafeJson.TryGetName(member, out var name))
                {
                    pProblems?.Add("a member whose name is not readable text was dropped");
                    continue;
                }
                switch (name)
                {
                    case "useMusic": ReadBool(v, name, ref record.useMusic, pProblems); break;
                    case "useSound": ReadBool(v, name, ref record.useSound, pProblems); break;
                    case "showHints": ReadBool(v, name, ref record.showHints, pProblems); break;
                    case "privacy": ReadBool(v, name, ref record.privacy, pProblems); break;
                    case "language": ReadString(v, name, ref record.language, pProblems); break;
                    case "playerName": ReadString(v, name, ref record.playerName, pProblems); break;
                    case "levelStars": record.levelStars = ReadStars(v, pProblems); break;
                    case "skills": record.skills = ReadSkills(v, pProblems); break;
                    case "currentLevel": ReadInt(v, name, ref record.currentLevel, pProblems); break;
                    case "money": ReadInt(v, name, ref record.money, pProblems); break;
                }
            }
            return record;
        }
    }

    private static void ReadBool(JsonElement v, string pName, ref bool pField, List<string> pProblems)
    {
        if (v.ValueKind == JsonValueKind.True) pField = true;
        else if (v.ValueKind == JsonValueKind.False) pField = false;
        else
        {
            pField = false;
            Problem(pProblems, pName, "expected true or false", v);
        }
    }

    private static void ReadString(JsonElement v, string pName, ref string pField, List<string> pProblems)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (SafeJson.TryGetString(v, out var text)) pField = text;
            else
            {
                pField = "";
                pProblems?.Add(pName + ": expected a text, found one that is not readable text");
            }
        }
        else if (v.ValueKind == JsonValueKind.Null) pField = "";
        else
        {
            pField = "";
            Problem(pProblems, pName, "expected a text", v);
        }
    }

    private static void ReadInt(JsonElement v, string pName, ref int pField, List<string> pProblems)
    {
        if (TryInt(v, out var n)) pField = n;
        else
        {
            pField = 0;
            Problem(pProblems, pName, "expected a whole number", v);
        }
    }

    private static bool TryInt(JsonElement v, out int pValue)
    {
        pValue = 0;
        if (v.ValueKind != JsonValueKind.Number) return false;
        if (v.TryGetInt32(out pValue)) return true;
        // 3.0 is still three; 2.5 or 1e12 is not a level or an amount of money.
        if (v.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            pValue = (int)d;
            return true;
        }
        return false;
    }

    private static List<int> ReadStars(JsonElement v, List<string> pProblems)
    {
        var list = new List<int>();
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(pProblems, "levelStars", "expected a list of whole numbers", v);
            return list;
        }
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // A damaged entry keeps its place: the entries after it are the results of later levels.
            if (TryInt(e, out var n)) list.Add(n);
            else
            {
                list.Add(0);
                Problem(pProblems, "levelStars[" + i + "]", "expected a whole number", e);
            }
            i++;
        }
        return list;
    }

    private static List<SkillSaveStructure> ReadSkills(JsonElement v, List<string> pProblems)
    {
        var list = new List<SkillSaveStructure>();
        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(pProblems, "skills", "expected a list of objects", v);
            return list;
        }
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            var where = "skills[" + i++ + "]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(pProblems, where, "expected an object", e);
                continue;
            }
            var entry = new SkillSaveStructure();
            bool usable = true;
            foreach (var m in e.EnumerateObject())
            {
                if (!SafeJson.TryGetName(m, out var memberName)) continue;
                if (memberName == "id")
                {
                    // A level that cannot be told which skill it belongs to is dropped rather than given to skill 0.
                    if (TryInt(m.Value, out var id)) entry.id = id;
                    else
                    {
                        usable = false;
                        Problem(pProblems, where + ".id", "expected a whole number", m.Value);
                    }
                }
                else if (memberName == "currentLevel")
                {
                    ReadInt(m.Value, where + ".currentLevel", ref entry.currentLevel, pProblems);
                }
            }
            if (usable) list.Add(entry);
        }
        return list;
    }

    private static void Problem(List<string> pProblems, string pMember, string pExpected, JsonElement pFound)
    {
        if (pProblems == null) return;
        var found = pFound.ValueKind switch
        {
            JsonValueKind.String => SafeJson.TryGetString(pFound, out var text) ? "the text \"" + Shorten(text) + "\"" : "a text that is not readable",
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => Shorten(pFound.GetRawText()),
        };
        pProblems.Add(pMember + ": " + pExpected + ", found " + found);
    }

    private static string Shorten(string pText) => pText.Length <= 40 ? pText : pText.Substring(0, 40) + "...";
}
