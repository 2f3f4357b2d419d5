namespace ShopYard.Engine;

/// <summary>What a file-backed preferences store offers when a stored value turns out unreadable.</summary>
public interface IPreferencesRecovery
{
    /// <summary>The value the key had in the previous (backup) file, when there is one.</summary>
    bool TryGetPrevious(string pKey, out string pValue);

    /// <summary>Keeps an unreadable text in a file beside the store and returns that file's path.</summary>
    string StoreAside(string pKey, string pText);

    /// <summary>From now on writes replace the store without turning it into the backup: the backup holds the only
    /// readable copy of something (the player's last good record) and must stay as it is.</summary>
    void HoldBackup() { }

    /// <summary>Where the store lives.</summary>
    string filePath { get; }
}
