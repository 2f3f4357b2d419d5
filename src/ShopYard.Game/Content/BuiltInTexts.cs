/*
 * Reads a JSON object of texts embedded in the assembly into a dictionary, on first use, and keeps
 * it for later calls. Problems with the resource or its JSON are logged rather than thrown, and
 * the caller then gets an empty dictionary.
 */
using System.Text.Json;
using ShopYard.Engine;

namespace ShopYard.Game.Content;

/// <summary>The English texts compiled into the program from content/texts/English.json at build time.</summary>
public static class BuiltInTexts
{
    private const string ResourceName = "ShopYard.BuiltInTexts.English.json";
    private static IReadOnlyDictionary<string, string> _english;

    /// <summary>
    /// An empty result is kept too, since it is not null: a failed read is logged once and not
    /// tried again.
    /// </summary>
    public static IReadOnlyDictionary<string, string> English() => _english ??= Read();

    private static IReadOnlyDictionary<string, string> Read()
    {
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        using var stream = typeof(BuiltInTexts).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            DebugLog.LogError("BuiltInTexts: the program carries no " + ResourceName + ".");
            return terms;
        }
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        // Parsing runs only if decoding succeeded, so the problem logged below belongs to the step
        // that failed.
        if (!SafeJson.TryDecode(buffer.ToArray(), out var text, out var problem)
            || !SafeJson.TryParse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }, out var doc, out problem))
        {
            DebugLog.LogError("BuiltInTexts: " + problem);
            return terms;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return terms;
            // Values other than strings are skipped, and a repeated name keeps its last value.
            foreach (var m in doc.RootElement.EnumerateObject())
                if (m.Value.ValueKind == JsonValueKind.String) terms[m.Name] = m.Value.GetString();
        }
        return terms;
    }
}
