using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace ShopYard.Engine;

/// <summary>Preferences kept in one JSON file, an object of text members, "preferences.json" in a folder.
/// A save never leaves half a file: it writes a temporary file beside the store, flushes it to disk, keeps the
/// previous file as "preferences.json.bak" and then replaces the store in one step. A store that cannot be read
/// is moved aside, never overwritten; the backup is used in its place when it can be read.</summary>
public sealed class FilePreferences : IPreferences, IPreferencesRecovery, IPreferencesWriteStatus
{
    public const string FileName = "preferences.json";
    public const string BackupSuffix = ".bak";
    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private bool _dirty;
    private bool _holdBackup;

    public string folder { get; }
    public string filePath { get; }
    public string backupPath => filePath + BackupSuffix;

    /// <summary>When set, every change is saved at once; otherwise the game decides when by calling Save.</summary>
    public bool autoSave { get; set; }

    /// <summary>Where the values came from when the store was opened: "file", "backup" or "empty".</summary>
    public string loadedFrom { get; private set; } = "empty";

    public bool lastSaveFailed => lastSaveProblem != null;

    public string lastSaveProblem { get; private set; }

    public FilePreferences(string pFolder, bool pAutoSave = false)
    {
        if (string.IsNullOrWhiteSpace(pFolder)) throw new ArgumentException("The preferences folder is not set.", nameof(pFolder));
        folder = Path.GetFullPath(pFolder);
        filePath = Path.Combine(folder, FileName);
        autoSave = pAutoSave;
        EnsureFolder();
        Load();
    }

    /// <summary>The per-user data folder of the OS for the game: $XDG_DATA_HOME (or ~/.local/share) on Linux,
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS; each followed by "ShopYard".</summary>
    public static string DefaultDataFolder()
    {
        string os = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "windows"
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "macos"
            : "linux";
        return DefaultDataFolder(os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>The same for a named OS ("windows", "macos", anything else is taken as Linux) and environment, with
    /// the user's home folder as the last resort where the environment names none.</summary>
    public static string DefaultDataFolder(string pOs, Func<string, string> pEnvironment, string pHome)
    {
        const string Game = "ShopYard";
        string home = pEnvironment("HOME");
        if (!IsAbsolute(home)) home = pHome;
        if (!IsAbsolute(home)) home = AppContext.BaseDirectory;
        switch (pOs)
        {
            case "windows":
            {
                string appData = pEnvironment("APPDATA");
                if (!IsAbsolute(appData)) appData = Path.Combine(pHome ?? home, "AppData", "Roaming");
                return Path.Combine(appData, Game);
            }
            case "macos":
                return Path.Combine(home, "Library", "Application Support", Game);
            default:
            {
                // A relative XDG_DATA_HOME is invalid and is to be ignored.
                string xdg = pEnvironment("XDG_DATA_HOME");
                string data = IsAbsolute(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(data, Game);
            }
        }
    }

    private static bool IsAbsolute(string pPath) => !string.IsNullOrEmpty(pPath) && Path.IsPathFullyQualified(pPath);

    // ---- IPreferences ----

    public bool HasKey(string pKey)
    {
        lock (_gate) return pKey != null && _values.ContainsKey(pKey);
    }

    public string GetString(string pKey, string pDefault = "")
    {
        lock (_gate) return pKey != null && _values.TryGetValue(pKey, out var v) ? v : pDefault;
    }

    public void SetString(string pKey, string pValue)
    {
        ArgumentNullException.ThrowIfNull(pKey);
        lock (_gate)
        {
            pValue ??= "";
            if (_values.TryGetValue(pKey, out var old) && old == pValue) return;
            _values[pKey] = pValue;
            _dirty = true;
        }
        if (autoSave) Save();
    }

    public void DeleteKey(string pKey)
    {
        if (pKey == null) return;
        lock (_gate)
        {
            if (!_values.Remove(pKey)) return;
            _dirty = true;
        }
        if (autoSave) Save();
    }

    /// <summary>Writes the values when they changed since the last load or save (or no store file exists yet).
    /// A failure is logged and the values stay in memory, to be written by the next save.</summary>
    public void Save()
    {
        lock (_saveGate)
        {
            string json;
            lock (_gate)
            {
                if (!_dirty && File.Exists(filePath)) return;
                json = Serialize(_values);
                _dirty = false;
            }
            string temp = filePath + TempSuffix;
            try
            {
                Directory.CreateDirectory(folder);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
                {
                    var bytes = new UTF8Encoding(false).GetBytes(json);
                    stream.Write(bytes, 0, bytes.Length);
                    stream.Flush(true);
                }
                if (File.Exists(filePath)) File.Replace(temp, filePath, _holdBackup ? null : backupPath, true);
                else File.Move(temp, filePath);
                lastSaveProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                lock (_gate) _dirty = true;
                lastSaveProblem = e.Message;
                DebugLog.LogError("Preferences could not be saved to '" + filePath + "': " + e.Message);
                TryDelete(temp);
            }
        }
    }

    // ---- IPreferencesRecovery ----

    public bool TryGetPrevious(string pKey, out string pValue)
    {
        pValue = null;
        if (pKey == null || !File.Exists(backupPath)) return false;
        if (!TryRead(backupPath, out var values, out var problem))
        {
            DebugLog.LogWarning("Preferences backup '" + backupPath + "' could not be read: " + problem);
            return false;
        }
        return values.TryGetValue(pKey, out pValue);
    }

    public void HoldBackup() => _holdBackup = true;

    public string StoreAside(string pKey, string pText)
    {
        string path = UniquePath(Path.Combine(folder, SafeFileName(pKey) + ".corrupt-" + Stamp()), ".json");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, pText ?? "", new UTF8Encoding(false));
            DebugLog.LogWarning("Unreadable value of '" + pKey + "' kept in '" + path + "'.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DebugLog.LogError("Unreadable value of '" + pKey + "' could not be kept in '" + path + "': " + e.Message);
            return null;
        }
    }

    // ---- loading ----

    private void EnsureFolder()
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DebugLog.LogError("Preferences folder '" + folder + "' could not be created: " + e.Message);
        }
    }

    private void Load()
    {
        if (TryLoadFrom(filePath))
        {
            loadedFrom = "file";
            return;
        }
        if (TryLoadFrom(backupPath))
        {
            loadedFrom = "backup";
            _dirty = true;
            DebugLog.LogWarning("Preferences taken from the backup '" + backupPath + "'.");
            return;
        }
        loadedFrom = "empty";
    }

    /// <summary>Takes the values of the file; a file that is there but unreadable is moved aside.</summary>
    private bool TryLoadFrom(string pPath)
    {
        if (Directory.Exists(pPath))
        {
            // Not ours to move: saving will fail and say so, and the player's folder stays as it is.
            DebugLog.LogError("Preferences file '" + pPath + "' is a folder, not a file; it is not read.");
            return false;
        }
        if (!File.Exists(pPath)) return false;
        if (TryRead(pPath, out var values, out var problem))
        {
            foreach (var kv in values) _values[kv.Key] = kv.Value;
            return true;
        }
        string aside = MoveAside(pPath);
        DebugLog.LogError("Preferences file '" + pPath + "' could not be read (" + problem + "); "
            + (aside != null ? "moved aside to '" + aside + "'." : "it could not be moved aside and is left as it is."));
        return false;
    }

    private static bool TryRead(string pPath, out Dictionary<string, string> pValues, out string pProblem)
    {
        pValues = null;
        pProblem = null;
        if (!SafeJson.TryParseFile(pPath, default, out var doc, out var problem))
        {
            pProblem = problem.ToString();
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                pProblem = "not a JSON object";
                return false;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    pProblem = "the member '" + member.Name + "' is not a text";
                    return false;
                }
                values[member.Name] = member.Value.GetString();
            }
            pValues = values;
            return true;
        }
    }

    private static string Serialize(Dictionary<string, string> pValues)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // The file is read by this store and by people, never by a browser: keep quotes and accents readable.
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            var keys = new List<string>(pValues.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var k in keys) writer.WriteString(k, pValues[k]);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string MoveAside(string pPath)
    {
        string target = UniquePath(pPath + ".corrupt-" + Stamp(), "");
        try
        {
            File.Move(pPath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>The path with the extension, or with "-2", "-3"… before it when that one is taken.</summary>
    private static string UniquePath(string pStem, string pExtension)
    {
        string path = pStem + pExtension;
        for (int n = 2; File.Exists(path) && n < 1000; n++) path = pStem + "-" + n + pExtension;
        return path;
    }

    /// <summary>The key as a plain file name: a key can never reach outside the store's folder.</summary>
    private static string SafeFileName(string pKey)
    {
        if (string.IsNullOrEmpty(pKey)) return "value";
        var invalid = Path.GetInvalidFileNameChars();
        var sb = new StringBuilder(pKey.Length);
        foreach (char ch in pKey)
            sb.Append(ch == '/' || ch == '\\' || ch == ':' || char.IsControl(ch) || Array.IndexOf(invalid, ch) >= 0 ? '_' : ch);
        var name = sb.ToString().Trim('.', ' ');
        return name.Length == 0 ? "value" : name;
    }

    private static void TryDelete(string pPath)
    {
        try
        {
            if (File.Exists(pPath)) File.Delete(pPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
