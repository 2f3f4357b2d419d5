using System.Globalization;
using ShopYard.Engine;

namespace ShopYard.Game.Core;

/// <summary>Reads level text files into <see cref="Level"/> records. Tags are found by plain substring, so the
/// first line naming a tag decides its value (a [Custom] line must come before the Customer* lines).</summary>
public static class LevelLoader
{
    public const string LevelSceneTag = "LevelScene";
    public const string LevelTargetTag = "LevelTarget";
    public const string LevelTypeTag = "LevelType";
    public const string MaxCustomerTag = "MaxCustomer";
    public const string InGameCutSceneTag = "InGameCutScene";
    public const string CustomerLeaveTag = "CustomerLeave";
    public const string CustomerIntervalTag = "CustomerInterval";
    public const string LockedTag = "Locked";
    public const string CustomersTag = "Customers";
    public const string CustomTag = "Custom";
    public const string HeartActionDurationTag = "HeartActionDuration";

    public const float DefaultHeartActionDuration = 3f;
    /// <summary>Past this, the store clock would no longer be a limit a player notices.</summary>
    public const float MaxHeartActionDuration = 60f;

    /// <summary>Loads and parses the text resource at the path; every failure is a <see cref="LevelLoadException"/>.</summary>
    public static Level LoadLevel(string levelName)
    {
        var text = LoadTextAsset(levelName);
        if (text == null) throw new LevelLoadException(levelName, null, "no level resource at this path");
        return ParseLevel(text, levelName);
    }

    /// <summary>The text of the resource, or null when there is none.</summary>
    public static string LoadTextAsset(string levelName) => Resources.LoadText(levelName);

    /// <summary>Parses a whole level text; <paramref name="pSourceName"/> only names it in error messages.</summary>
    public static Level ParseLevel(string pText, string pSourceName)
    {
        if (pText == null) throw new LevelLoadException(pSourceName, null, "no level text");
        var lines = GetLines(pText);
        var level = new Level();
        level.levelScene = GetValue(lines, LevelSceneTag);
        level.levelTarget = RequiredInt(lines, LevelTargetTag, pSourceName);
        level.levelType = RequiredLevelType(lines, pSourceName);
        level.maxCustomer = RequiredInt(lines, MaxCustomerTag, pSourceName);
        level.inGameCutScene = GetValue(lines, InGameCutSceneTag);
        level.customerLeave = RequiredBool(lines, CustomerLeaveTag, pSourceName);
        level.customerInterval = RequiredInt(lines, CustomerIntervalTag, pSourceName);
        var locked = GetValue(lines, LockedTag);
        try
        {
            level.locked = StringToIntArray(locked);
        }
        catch (FormatException e)
        {
            throw new LevelLoadException(pSourceName, LockedTag, e.Message, e);
        }
        level.customers = GetValues(lines, CustomersTag);
        level.custom = GetValue(lines, CustomTag);
        level.heartActionDuration = OptionalHeartActionDuration(lines, pSourceName);
        return level;
    }

    /// <summary>Splits at every "\r\n" and every "\n"; empty lines stay, a lone "\r" stays in its line.</summary>
    public static string[] GetLines(string text)
    {
        if (text == null) return Array.Empty<string>();
        return text.Split(new[] { "\r\n", "\n" }, StringSplitOptions.None);
    }

    /// <summary>The value of the first line that names the tag; "" when that line lacks the bracketed tag or no line names it.</summary>
    public static string GetValue(string[] lines, string tag)
    {
        int index = FindTagLine(lines, tag);
        return index < 0 ? "" : GetTag(lines[index], tag);
    }

    /// <summary>One value per line that names the tag, in file order.</summary>
    public static List<string> GetValues(string[] lines, string tag)
    {
        var values = new List<string>();
        if (lines == null) return values;
        foreach (var line in lines)
            if (line.Contains(tag, StringComparison.Ordinal)) values.Add(GetTag(line, tag));
        return values;
    }

    /// <summary>The text after the first "[tag]" up to a second "[tag]" or the line's end; "" without the bracketed tag.</summary>
    public static string GetTag(string line, string tag)
    {
        var pieces = line.Split("[" + tag + "]");
        return pieces.Length < 2 ? "" : pieces[1];
    }

    /// <summary>Comma-separated integers; empty pieces are skipped, any other piece that is not an integer throws.</summary>
    public static int[] StringToIntArray(string text)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<int>();
        var result = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (piece.Length == 0) continue;
            if (!TryParseInt(piece, out var value))
                throw new FormatException("'" + piece + "' is not an integer");
            result.Add(value);
        }
        return result.ToArray();
    }

    /// <summary>Index of the first line that names the tag, or 0 when none does.</summary>
    public static int GetTagLine(string[] lines, string tag) => Math.Max(0, FindTagLine(lines, tag));

    private static int FindTagLine(string[] lines, string tag)
    {
        if (lines == null) return -1;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Contains(tag, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static bool TryParseInt(string pText, out int pValue)
        => int.TryParse(pText, NumberStyles.Integer, CultureInfo.InvariantCulture, out pValue);

    private static string RequiredValue(string[] lines, string tag, string sourceName)
    {
        int index = FindTagLine(lines, tag);
        if (index < 0) throw new LevelLoadException(sourceName, tag, "is missing");
        var line = lines[index];
        if (!line.Contains("[" + tag + "]", StringComparison.Ordinal))
            throw new LevelLoadException(sourceName, tag,
                "is missing: line " + (index + 1) + " \"" + line + "\" names it first but does not carry [" + tag + "]");
        var value = GetTag(line, tag);
        if (value.Trim().Length == 0) throw new LevelLoadException(sourceName, tag, "is empty (line " + (index + 1) + ")");
        return value;
    }

    private static int RequiredInt(string[] lines, string tag, string sourceName)
    {
        var value = RequiredValue(lines, tag, sourceName);
        if (!TryParseInt(value, out var result))
            throw new LevelLoadException(sourceName, tag, "'" + value + "' is not a 32-bit integer");
        return result;
    }

    /// <summary>The level's clock pace: the default without the tag; a number in (0, 60] with it.</summary>
    private static float OptionalHeartActionDuration(string[] lines, string sourceName)
    {
        if (FindTagLine(lines, HeartActionDurationTag) < 0) return DefaultHeartActionDuration;
        var value = RequiredValue(lines, HeartActionDurationTag, sourceName);
        if (!float.TryParse(value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
            throw new LevelLoadException(sourceName, HeartActionDurationTag, "'" + value + "' is not a number of seconds");
        if (seconds <= 0f || seconds > MaxHeartActionDuration)
            throw new LevelLoadException(sourceName, HeartActionDurationTag,
                "'" + value + "' must be more than 0 and at most " + MaxHeartActionDuration.ToString(CultureInfo.InvariantCulture) + " seconds");
        return seconds;
    }

    private static bool RequiredBool(string[] lines, string tag, string sourceName)
    {
        var value = RequiredValue(lines, tag, sourceName);
        if (!bool.TryParse(value, out var result))
            throw new LevelLoadException(sourceName, tag, "'" + value + "' is neither true nor false");
        return result;
    }

    private static LEVELTYPE RequiredLevelType(string[] lines, string sourceName)
    {
        var value = RequiredValue(lines, LevelTypeTag, sourceName);
        if (!TryParseLevelType(value, out var result))
            throw new LevelLoadException(sourceName, LevelTypeTag,
                "'" + value + "' is not a level type (Score, Customers, Time or 0, 1, 2; letter case matters)");
        return result;
    }

    /// <summary>An exact name or the number of a defined value.</summary>
    private static bool TryParseLevelType(string pText, out LEVELTYPE pType)
    {
        var text = pText.Trim();
        foreach (LEVELTYPE t in Enum.GetValues<LEVELTYPE>())
        {
            if (t.ToString() == text)
            {
                pType = t;
                return true;
            }
        }
        if (TryParseInt(text, out var number) && Enum.IsDefined(typeof(LEVELTYPE), number))
        {
            pType = (LEVELTYPE)number;
            return true;
        }
        pType = default;
        return false;
    }
}
