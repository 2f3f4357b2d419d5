namespace ShopYard.Engine;

/// <summary>Translations held in memory, per language: term → text.</summary>
public class DictionaryLocalization : ILocalization
{
    protected readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    private readonly List<string> _languages = new();
    private string _current = "English";

    public event Action languageChanged;

    public IReadOnlyList<string> languages => _languages;

    public string currentLanguage
    {
        get => _current;
        set
        {
            if (string.IsNullOrEmpty(value) || value == _current) return;
            _current = value;
            languageChanged?.Invoke();
        }
    }

    public void AddLanguage(string pLanguage, IDictionary<string, string> pTerms)
    {
        if (!tables.ContainsKey(pLanguage)) _languages.Add(pLanguage);
        tables[pLanguage] = new Dictionary<string, string>(pTerms, StringComparer.Ordinal);
    }

    /// <summary>Forgets every language (the current language's name is kept).</summary>
    protected void ClearLanguages()
    {
        tables.Clear();
        _languages.Clear();
    }

    /// <summary>Texts for terms the current language lacks (the game's built-in English), so a missing or damaged
    /// texts file never puts a raw term on screen.</summary>
    public IReadOnlyDictionary<string, string> fallbackTerms { get; set; }

    public bool HasTranslation(string pTerm) => pTerm != null && tables.TryGetValue(_current, out var t) && t.ContainsKey(pTerm);

    public string GetTranslation(string pTerm)
    {
        if (pTerm == null) return null;
        if (tables.TryGetValue(_current, out var t) && t.TryGetValue(pTerm, out var text)) return text;
        if (fallbackTerms != null && fallbackTerms.TryGetValue(pTerm, out var fallback)) return fallback;
        return pTerm;
    }

    public IReadOnlyDictionary<string, string> GetTable(string pLanguage) => tables.TryGetValue(pLanguage, out var t) ? t : null;
}
