/*
 * Holds preferences in a dictionary; Save writes nothing and only counts its calls.
 */
namespace ShopYard.Engine;

/// <summary>Preferences that last as long as the process: tests and tools.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> _values = new();
    public int saveCount { get; private set; }

    public bool HasKey(string pKey) => _values.ContainsKey(pKey);
    public string GetString(string pKey, string pDefault = "") => _values.TryGetValue(pKey, out var v) ? v : pDefault;
    /// <summary>
    /// A null value does not remove the key: HasKey still turns true, and GetString returns the
    /// stored replacement, not pDefault.
    /// </summary>
    public void SetString(string pKey, string pValue) => _values[pKey] = pValue ?? "";
    public void DeleteKey(string pKey) => _values.Remove(pKey);
    public void Save() => saveCount++;
}
