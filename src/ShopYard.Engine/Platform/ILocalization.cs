namespace ShopYard.Engine;

/// <summary>The current language by name and the translation of terms.</summary>
public interface ILocalization
{
    string currentLanguage { get; set; }

    IReadOnlyList<string> languages { get; }

    /// <summary>The text of the term in the current language; a term without a text comes back unchanged.</summary>
    string GetTranslation(string pTerm);

    bool HasTranslation(string pTerm);

    /// <summary>Raised after the current language changed.</summary>
    event Action languageChanged;
}
