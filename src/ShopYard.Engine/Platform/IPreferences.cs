namespace ShopYard.Engine;

/// <summary>A persistent store of texts by key.</summary>
public interface IPreferences
{
    bool HasKey(string pKey);
    string GetString(string pKey, string pDefault = "");
    void SetString(string pKey, string pValue);
    void DeleteKey(string pKey);

    /// <summary>Writes what was set to lasting storage.</summary>
    void Save();
}
