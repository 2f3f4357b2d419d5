using System.Text;
using System.Text.Json;

namespace ShopYard.Engine;

/// <summary>What went wrong reading a JSON file: one line, and where in the text when that is known.</summary>
public sealed class JsonReadProblem
{
    public string reason { get; }

    /// <summary>"line L, column C" (both from one) when the parser knows the place, else null.</summary>
    public string where { get; }

    public Exception cause { get; }

    public JsonReadProblem(string pReason, string pWhere = null, Exception pCause = null)
    {
        reason = pReason;
        where = pWhere;
        cause = pCause;
    }

    public override string ToString() => where == null ? reason : reason + " at " + where;
}

/// <summary>The one way the game reads JSON from disk or from a stored text. Anything that stops a file from being
/// read whole is a damaged file, reported as a <see cref="JsonReadProblem"/> and never thrown: a folder or an I/O
/// error where the file should be, an empty file, bytes that are not UTF-8, text the parser refuses, and text it
/// accepts but cannot hand out later (an escaped lone surrogate such as "\ud800" parses, then throws
/// InvalidOperationException at the first GetString). A document this returns has had every name and text decoded
/// once, so reading it can no longer fail on its encoding.</summary>
public static class SafeJson
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>Reads a whole file as strict UTF-8 (a leading byte order mark is dropped).</summary>
    public static bool TryReadText(string pPath, out string pText, out JsonReadProblem pProblem)
    {
        pText = null;
        pProblem = null;
        if (string.IsNullOrEmpty(pPath))
        {
            pProblem = new JsonReadProblem("no file named");
            return false;
        }
        if (Directory.Exists(pPath))
        {
            pProblem = new JsonReadProblem("is a folder, not a file");
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(pPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            pProblem = new JsonReadProblem("cannot be read (" + e.Message + ")", null, e);
            return false;
        }
        return TryDecode(bytes, out pText, out pProblem);
    }

    /// <summary>Bytes as strict UTF-8 text: invalid sequences are a problem, not replacement characters.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> pBytes, out string pText, out JsonReadProblem pProblem)
    {
        pText = null;
        pProblem = null;
        if (pBytes.Length >= 3 && pBytes[0] == 0xEF && pBytes[1] == 0xBB && pBytes[2] == 0xBF) pBytes = pBytes.Slice(3);
        try
        {
            pText = StrictUtf8.GetString(pBytes);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            pProblem = new JsonReadProblem("not valid UTF-8" + (e.Index >= 0 ? " (byte " + e.Index + ")" : ""), null, e);
            return false;
        }
    }

    /// <summary>Parses a text and proves every name and text in it can be decoded.</summary>
    public static bool TryParse(string pText, JsonDocumentOptions pOptions, out JsonDocument pDocument, out JsonReadProblem pProblem)
    {
        pDocument = null;
        pProblem = null;
        if (pText == null)
        {
            pProblem = new JsonReadProblem("no text");
            return false;
        }
        if (string.IsNullOrWhiteSpace(pText))
        {
            pProblem = new JsonReadProblem("empty");
            return false;
        }
        JsonDocument doc = null;
        try
        {
            doc = JsonDocument.Parse(pText, pOptions);
            Touch(doc.RootElement);
            pDocument = doc;
            return true;
        }
        catch (JsonException e)
        {
            doc?.Dispose();
            string where = e.LineNumber.HasValue ? "line " + (e.LineNumber + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1) : null;
            pProblem = new JsonReadProblem("not valid JSON (" + FirstSentence(e.Message) + ")", where, e);
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            doc?.Dispose();
            pProblem = new JsonReadProblem("not valid JSON (" + FirstSentence(e.Message) + ")", null, e);
            return false;
        }
    }

    public static bool TryParse(string pText, out JsonDocument pDocument, out JsonReadProblem pProblem) =>
        TryParse(pText, default, out pDocument, out pProblem);

    /// <summary>Parses without decoding the texts, for a reader that saves what it can member by member: it must read
    /// every name and text through <see cref="TryGetName"/> and <see cref="TryGetString"/>.</summary>
    public static bool TryParseMemberwise(string pText, out JsonDocument pDocument, out JsonReadProblem pProblem)
    {
        pDocument = null;
        pProblem = null;
        if (string.IsNullOrWhiteSpace(pText))
        {
            pProblem = new JsonReadProblem(pText == null ? "no text" : "empty");
            return false;
        }
        try
        {
            pDocument = JsonDocument.Parse(pText);
            return true;
        }
        catch (JsonException e)
        {
            string where = e.LineNumber.HasValue ? "line " + (e.LineNumber + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1) : null;
            pProblem = new JsonReadProblem("not valid JSON (" + FirstSentence(e.Message) + ")", where, e);
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            pProblem = new JsonReadProblem("not valid JSON (" + FirstSentence(e.Message) + ")", null, e);
            return false;
        }
    }

    /// <summary>A text element's value; false when it holds an escape that is no character (a lone surrogate).</summary>
    public static bool TryGetString(JsonElement pElement, out string pValue)
    {
        try
        {
            pValue = pElement.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            pValue = null;
            return false;
        }
    }

    public static bool TryGetName(JsonProperty pMember, out string pName)
    {
        try
        {
            pName = pMember.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            pName = null;
            return false;
        }
    }

    /// <summary>Reads and parses a file in one step.</summary>
    public static bool TryParseFile(string pPath, JsonDocumentOptions pOptions, out JsonDocument pDocument, out JsonReadProblem pProblem)
    {
        pDocument = null;
        return TryReadText(pPath, out var text, out pProblem) && TryParse(text, pOptions, out pDocument, out pProblem);
    }

    /// <summary>Decodes every member name and text once: the parser only checks an escape's form, so a lone
    /// surrogate would otherwise surface wherever a reader first asks for the value.</summary>
    private static void Touch(JsonElement pElement)
    {
        switch (pElement.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var m in pElement.EnumerateObject())
                {
                    _ = m.Name;
                    Touch(m.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var e in pElement.EnumerateArray()) Touch(e);
                break;
            case JsonValueKind.String:
                _ = pElement.GetString();
                break;
        }
    }

    private static string FirstSentence(string pMessage)
    {
        if (string.IsNullOrEmpty(pMessage)) return "unreadable";
        // The parser appends the path and place to its sentence; the place is reported on its own.
        int i = pMessage.IndexOf(" Path:", StringComparison.Ordinal);
        if (i < 0) i = pMessage.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var s = (i > 0 ? pMessage.Substring(0, i) : pMessage).TrimEnd('.', ' ');
        return s.Replace("\r", " ").Replace("\n", " ");
    }
}
