using System.Text.Json;
using ShopYard.Engine;

namespace ShopYard.Desktop.Rendering;

/// <summary>Whether the window asks for 4x multisampling. On a real GPU it smooths every edge for next to nothing; on a
/// software rasteriser (Mesa's llvmpipe and the like) it doubles the frame time, so there the game draws without it.
/// The choice must be made before the window opens, so the renderer seen by the last run is remembered; a first run
/// guesses from the system, and the opened window corrects the memory for the next run.</summary>
public static class Multisampling
{
    public const string PreferenceKey = "Renderer";
    /// <summary>"1" or "0" forces the choice either way, for players and for measuring.</summary>
    public const string OverrideVariable = "SHOPYARD_MSAA";

    /// <summary>The choice before the window opens: the override, else what the last run learned, else the guess.</summary>
    public static bool Wanted(string pOverride, string pStored, bool pLooksSoftware)
    {
        if (pOverride == "1") return true;
        if (pOverride == "0") return false;
        if (TryReadStored(pStored, out bool stored)) return stored;
        return !pLooksSoftware;
    }

    /// <summary>The choice once the renderer is known.</summary>
    public static bool Deserved(string pOverride, string pRenderer)
    {
        if (pOverride == "1") return true;
        if (pOverride == "0") return false;
        return !GlInfo.IsSoftware(pRenderer);
    }

    // Written member by member: a serializer that reflects over a dictionary would not survive a trimmed build.
    public static string Store(string pRenderer, bool pMultisample)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("renderer", pRenderer ?? "");
            writer.WriteBoolean("multisample", pMultisample);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static bool TryReadStored(string pStored, out bool pMultisample)
    {
        pMultisample = true;
        if (string.IsNullOrWhiteSpace(pStored)) return false;
        if (!ShopYard.Engine.SafeJson.TryParse(pStored, out var parsed, out _)) return false;
        using (var doc = parsed)
        {
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("multisample", out var m)
                && m.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                pMultisample = m.GetBoolean();
                return true;
            }
        }
        return false;
    }

    /// <summary>A first run's guess: Linux without any GPU device, or told to render in software.</summary>
    public static bool LooksSoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Before the window opens.</summary>
    public static bool Choose(IPreferences pPreferences)
    {
        string stored = pPreferences != null && pPreferences.HasKey(PreferenceKey) ? pPreferences.GetString(PreferenceKey, "") : "";
        return Wanted(Environment.GetEnvironmentVariable(OverrideVariable), stored, LooksSoftware());
    }

    /// <summary>Once the window is open: logs the renderer, turns multisampling off for this run if it was asked for on
    /// a software rasteriser, and remembers the right choice for the next start. Returns whether it is on.</summary>
    public static bool Settle(IPreferences pPreferences, bool pAsked)
    {
        var renderer = GlInfo.Renderer();
        bool deserved = Deserved(Environment.GetEnvironmentVariable(OverrideVariable), renderer);
        if (pAsked && !deserved) GlInfo.SetMultisample(false);
        DebugLog.Log("Renderer: " + (renderer.Length > 0 ? renderer : "unknown") + "; multisampling " + (pAsked && deserved ? "on" : "off"));
        bool on = pAsked && deserved;
        if (pPreferences == null || renderer.Length == 0) return on;
        string stored = pPreferences.HasKey(PreferenceKey) ? pPreferences.GetString(PreferenceKey, "") : "";
        if (TryReadStored(stored, out bool was) && was == deserved) return on;
        try
        {
            pPreferences.SetString(PreferenceKey, Store(renderer, deserved));
            pPreferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogWarning("Renderer: the choice could not be remembered (" + e.Message + ").");
        }
        return on;
    }
}
