using System.Text.Json;

namespace ShopYard.Engine;

/// <summary>Translations read from a folder of JSON files, one per language: "English.json", "German.json"…, each an
/// object of term → text; the file name without its extension is the language's name. A file that cannot be read
/// is logged and skipped, and so is a member whose value is not a text: bad content never stops the game.</summary>
public sealed class JsonLocalization : DictionaryLocalization
{
    public const string DefaultLanguage = "English";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public string folder { get; }

    /// <summary>Reads every language file of the folder (default: the "texts" folder of the content).</summary>
    public JsonLocalization(string pFolder = null, IReadOnlyDictionary<string, string> pBuiltInEnglish = null)
    {
        folder = Path.GetFullPath(pFolder ?? Path.Combine(Resources.contentRoot, "texts"));
        fallbackTerms = pBuiltInEnglish;
        Reload();
    }

    /// <summary>Reads the folder again. The current language stays when it still exists; otherwise it becomes
    /// English when present, else the first language by name.</summary>
    public void Reload()
    {
        ClearLanguages();
        LoadFolder();
        if (GetTable(DefaultLanguage) == null && fallbackTerms != null)
        {
            DebugLog.LogWarning("Texts: no readable " + DefaultLanguage + " file in '" + folder + "'; the built-in English texts are used.");
            AddLanguage(DefaultLanguage, new Dictionary<string, string>(fallbackTerms, StringComparer.Ordinal));
        }

        if (languages.Count == 0) return;
        if (GetTable(currentLanguage) != null) return;
        currentLanguage = GetTable(DefaultLanguage) != null ? DefaultLanguage : languages[0];
    }

    private void LoadFolder()
    {
        if (!Directory.Exists(folder))
        {
            DebugLog.LogWarning("Texts folder '" + folder + "' not found; no translations are loaded from it.");
            return;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogError("Texts folder '" + folder + "' could not be read: " + e.Message);
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) LoadFile(file);
    }

    private void LoadFile(string pFile)
    {
        string language = Path.GetFileNameWithoutExtension(pFile);
        if (string.IsNullOrWhiteSpace(language)) return;
        if (!SafeJson.TryParseFile(pFile, Options, out var doc, out var problem))
        {
            DebugLog.LogError("Texts file '" + pFile + "' skipped: " + problem + ".");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                DebugLog.LogError("Texts file '" + pFile + "' skipped: it is not a JSON object of term to text.");
                return;
            }
            var terms = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String) terms[member.Name] = member.Value.GetString();
                else DebugLog.LogWarning("Texts file '" + pFile + "': the term '" + member.Name + "' has no text and is skipped.");
            }
            AddLanguage(language, terms);
        }
    }
}
