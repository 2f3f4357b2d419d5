using System.Globalization;
using System.Text.Json;
using ShopYard.Engine;
using ShopYard.Game.Scenes;

namespace ShopYard.Desktop;

/// <summary>The window's size and fullscreen state as the player left them, kept in the preferences beside the
/// save record (under its own key, so the save record stays the game's alone).</summary>
public readonly record struct WindowSettings(int width, int height, bool fullscreen)
{
    public const string PreferenceKey = "WindowState";
    public const int MinWidth = CommandLine.MinWindowWidth, MinHeight = CommandLine.MinWindowHeight;
    /// <summary>No screen is larger; a bigger number is damage, not a wish.</summary>
    public const int MaxSide = CommandLine.MaxWindowSide;

    public static readonly WindowSettings Default = new(1280, 720, false);

    /// <summary>The stored state, or the default window when there is none or it cannot be read.</summary>
    public static WindowSettings Load(IPreferences pPreferences)
    {
        if (pPreferences == null || !pPreferences.HasKey(PreferenceKey)) return Default;
        var text = pPreferences.GetString(PreferenceKey, "");
        if (TryParse(text, out var settings)) return settings;
        DebugLog.LogWarning("WindowState: the stored window state could not be read (" + text + "); opening a "
            + Default.width.ToString(CultureInfo.InvariantCulture) + "x" + Default.height.ToString(CultureInfo.InvariantCulture) + " window.");
        return Default;
    }

    /// <summary>Stores the state and writes the preferences to disk.</summary>
    public void Save(IPreferences pPreferences)
    {
        if (pPreferences == null) return;
        pPreferences.SetString(PreferenceKey, ToJson());
        pPreferences.Save();
    }

    public string ToJson() =>
        "{\"width\":" + width.ToString(CultureInfo.InvariantCulture) + ",\"height\":" + height.ToString(CultureInfo.InvariantCulture)
        + ",\"fullscreen\":" + (fullscreen ? "true" : "false") + "}";

    /// <summary>Reads the stored text. Sizes below the smallest window are raised to it; anything else that is not
    /// a plain width, height and fullscreen flag is refused.</summary>
    public static bool TryParse(string pText, out WindowSettings pSettings)
    {
        pSettings = Default;
        if (string.IsNullOrWhiteSpace(pText)) return false;
        if (!SafeJson.TryParse(pText, out var parsed, out _)) return false;
        using (var doc = parsed)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!TryGetWhole(root, "width", out int width) || !TryGetWhole(root, "height", out int height)) return false;
            if (!root.TryGetProperty("fullscreen", out var f) || f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
            pSettings = new WindowSettings(Math.Max(MinWidth, width), Math.Max(MinHeight, height), f.GetBoolean());
            return true;
        }
    }

    private static bool TryGetWhole(JsonElement pObject, string pName, out int pValue)
    {
        pValue = 0;
        return pObject.TryGetProperty(pName, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out pValue);
    }

    /// <summary>The size shrunk to fit a monitor (keeping the smallest window), for a state saved on a larger screen.</summary>
    public WindowSettings FitTo(int pMonitorWidth, int pMonitorHeight)
    {
        if (pMonitorWidth <= 0 || pMonitorHeight <= 0) return this;
        int w = Math.Max(MinWidth, Math.Min(width, pMonitorWidth));
        int h = Math.Max(MinHeight, Math.Min(height, pMonitorHeight));
        return this with { width = w, height = h };
    }
}
