namespace ShopYard.Engine;

/// <summary>What a file-backed preferences store offers when a stored value turns out unreadable.</summary>
public interface IPreferencesRecovery
{
    /// <summary>The value the key had in the previous (backup) file, when there is one.</summary>
    bool TryGetPrevious(string pKey, out string pValue);

    /// <summary>Keeps an unreadable text in a file beside the store and returns that file's path.</summary>
    string StoreAside(string pKey, string pText);

    /// <summary>Where the store lives.</summary>
    string filePath { get; }
}
