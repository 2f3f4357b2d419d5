using System.Globalization;
using System.Text.Json;
using ShopYard.Engine;

namespace ShopYard.Game.Content;

/// <summary>Typed reads from authored JSON that fail with the file, the member path and what was wrong.</summary>
public static class ContentJsonReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The content file at a resource path; a missing one is a load error naming <paramref name="pFileName"/>.</summary>
    public static string Resolve(string pResourcePath, string pFileName)
    {
        var file = Resources.Resolve(pResourcePath);
        if (file != null) return file;
        var folder = Path.Combine(Resources.contentRoot, pResourcePath + ".json");
        if (Directory.Exists(folder)) throw new ContentLoadException(pFileName, null, "is a folder, not a file (" + folder + ")");
        throw new ContentLoadException(pFileName, null, "file not found under " + Resources.contentRoot);
    }

    /// <summary>The whole text of a content file; one that cannot be read (a folder, an I/O error, bytes that are
    /// not UTF-8) is a load error naming the file, not an I/O fault.</summary>
    public static string ReadText(string pPath)
    {
        if (!SafeJson.TryReadText(pPath, out var text, out var problem))
            throw new ContentLoadException(pPath, problem.where, problem.reason, problem.cause);
        return text;
    }

    /// <summary>The parsed document; any text the game could not read whole is a load error naming the file.</summary>
    public static JsonDocument Parse(string pText, string pFile)
    {
        if (pText == null) throw new ContentLoadException(pFile, null, "file not found");
        if (!SafeJson.TryParse(pText, Options, out var doc, out var problem))
            throw new ContentLoadException(pFile, problem.where, problem.reason, problem.cause);
        return doc;
    }

    public static void RequireObject(JsonElement pElement, string pFile, string pPath)
    {
        if (pElement.ValueKind != JsonValueKind.Object)
            throw new ContentLoadException(pFile, pPath, "expected an object, found " + Describe(pElement));
    }

    /// <summary>Rejects members the reader does not know: a misspelt name would otherwise be silently ignored.</summary>
    public static void RejectUnknown(JsonElement pObject, string pFile, string pPath, params string[] pKnown)
    {
        foreach (var m in pObject.EnumerateObject())
            if (System.Array.IndexOf(pKnown, m.Name) < 0)
                throw new ContentLoadException(pFile, Join(pPath, m.Name), "unknown member (expected one of: " + string.Join(", ", pKnown) + ")");
    }

    public static JsonElement Member(JsonElement pObject, string pName, string pFile, string pPath)
    {
        if (!pObject.TryGetProperty(pName, out var v))
            throw new ContentLoadException(pFile, Join(pPath, pName), "missing");
        return v;
    }

    public static bool Has(JsonElement pObject, string pName) => pObject.TryGetProperty(pName, out _);

    public static string ReadString(JsonElement pObject, string pName, string pFile, string pPath, bool pAllowEmpty = false)
    {
        var v = Member(pObject, pName, pFile, pPath);
        if (v.ValueKind != JsonValueKind.String)
            throw new ContentLoadException(pFile, Join(pPath, pName), "expected a text, found " + Describe(v));
        var s = v.GetString();
        if (!pAllowEmpty && string.IsNullOrWhiteSpace(s))
            throw new ContentLoadException(pFile, Join(pPath, pName), "must not be empty");
        return s;
    }

    public static int ReadInt(JsonElement pObject, string pName, string pFile, string pPath)
    {
        var v = Member(pObject, pName, pFile, pPath);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            throw new ContentLoadException(pFile, Join(pPath, pName), "expected a whole number, found " + Describe(v));
        return n;
    }

    public static float ReadFloat(JsonElement pObject, string pName, string pFile, string pPath)
    {
        var v = Member(pObject, pName, pFile, pPath);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            throw new ContentLoadException(pFile, Join(pPath, pName), "expected a number, found " + Describe(v));
        return f;
    }

    public static JsonElement ReadArray(JsonElement pObject, string pName, string pFile, string pPath)
    {
        var v = Member(pObject, pName, pFile, pPath);
        if (v.ValueKind != JsonValueKind.Array)
            throw new ContentLoadException(pFile, Join(pPath, pName), "expected a list, found " + Describe(v));
        return v;
    }

    /// <summary>An enumeration value written by its name, exactly as the game spells it.</summary>
    public static T ReadEnum<T>(JsonElement pObject, string pName, string pFile, string pPath) where T : struct, System.Enum
    {
        var text = ReadString(pObject, pName, pFile, pPath);
        foreach (var n in System.Enum.GetNames<T>())
            if (n == text) return System.Enum.Parse<T>(n);
        throw new ContentLoadException(pFile, Join(pPath, pName),
            "\"" + text + "\" is not one of " + string.Join(", ", System.Enum.GetNames<T>()));
    }

    public static string Join(string pPath, string pName) => string.IsNullOrEmpty(pPath) ? pName : pPath + "." + pName;

    public static string Index(string pPath, int pIndex) => pPath + "[" + pIndex.ToString(CultureInfo.InvariantCulture) + "]";

    public static string Describe(JsonElement pValue) => pValue.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + pValue.GetString() + "\"",
        JsonValueKind.Number => "the number " + pValue.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => pValue.ValueKind.ToString(),
    };
}
