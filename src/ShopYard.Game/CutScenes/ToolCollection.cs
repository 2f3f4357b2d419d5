using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using ShopYard.Engine;

namespace ShopYard.Game.CutScenes;

/// <summary>The markup of cut-scene commands and dialogue: "[name attr=value ...]" tags, "&lt;TERM&gt;" localisation
/// terms and "&lt;br&gt;" line breaks; plus small helpers shared across the game.</summary>
public static class ToolCollection
{
    private static readonly Regex TermPattern = new(@"\<(.*?)\>", RegexOptions.CultureInvariant);
    private static readonly Regex TagPattern = new(@"\[(.*?)\]", RegexOptions.CultureInvariant);

    /// <summary>Converts line breaks, translates terms, then takes out the tags. Terms are translated first, so a
    /// translation may itself carry tags.</summary>
    public static ParsedData ParseData(string pText)
    {
        var text = Translate(GetRealString(pText ?? ""));
        var matches = TagPattern.Matches(text);
        var tags = new TagInfo[matches.Count];
        int removed = 0;
        for (int i = 0; i < matches.Count; i++)
        {
            var m = matches[i];
            var tag = ParseTag(m.Groups[1].Value);
            tag.start = m.Index - removed;
            tag.tagLength = m.Length;
            removed += m.Length;
            tags[i] = tag;
        }
        return new ParsedData { data = TagPattern.Replace(text, ""), tags = tags };
    }

    private static TagInfo ParseTag(string pContent)
    {
        var tag = new TagInfo();
        // Every single white-space character separates, so doubled or trailing blanks give empty words.
        foreach (var word in pContent.Split((char[])null, StringSplitOptions.None))
        {
            if (word.Contains('='))
            {
                var parts = word.Split('=');
                tag.attributes.Add(new TagAttribute(parts[0], parts[1]));
            }
            else
            {
                tag.name = word;
            }
        }
        return tag;
    }

    public static string GetRealString(string pText) => pText?.Replace("<br>", "\n");

    /// <summary>Replaces every "&lt;TERM&gt;" with the current language's text for TERM.</summary>
    public static string Translate(string pText)
    {
        if (string.IsNullOrEmpty(pText)) return pText;
        return TermPattern.Replace(pText, m => Platform.localization.GetTranslation(m.Groups[1].Value) ?? "");
    }

    public static string RemoveWhitespace(string pText)
    {
        if (string.IsNullOrEmpty(pText)) return pText;
        var sb = new StringBuilder(pText.Length);
        foreach (var c in pText)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>The value of the first attribute with exactly that name, or "".</summary>
    public static string GetAttributeValueString(TagInfo pTag, string pName)
        => TryGetAttribute(pTag, pName, out var value) ? value : "";

    /// <summary>The first attribute of that name as a decimal integer; 0 when absent. A value that is not an integer
    /// throws <see cref="FormatException"/> naming the tag and the attribute.</summary>
    public static int GetAttributeValue(TagInfo pTag, string pName)
    {
        if (!TryGetAttribute(pTag, pName, out var value)) return 0;
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result)) return result;
        throw new FormatException("Attribute '" + pName + "' of tag [" + pTag.name + "] is not an integer: '" + value + "'");
    }

    /// <summary>The first attribute of that name as a number with "." as the decimal point on every device; 0 when
    /// absent. A value that is not a number throws <see cref="FormatException"/>.</summary>
    public static float GetAttributeValueFloat(TagInfo pTag, string pName)
    {
        if (!TryGetAttribute(pTag, pName, out var value)) return 0f;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var result)) return result;
        throw new FormatException("Attribute '" + pName + "' of tag [" + pTag.name + "] is not a number: '" + value + "'");
    }

    public static bool HasAttributeValue(TagInfo pTag, string pName) => TryGetAttribute(pTag, pName, out _);

    private static bool TryGetAttribute(TagInfo pTag, string pName, out string pValue)
    {
        if (pTag?.attributes != null)
        {
            foreach (var a in pTag.attributes)
            {
                if (a.attributeName == pName)
                {
                    pValue = a.attributeValue;
                    return true;
                }
            }
        }
        pValue = null;
        return false;
    }

    /// <summary>The walking heading from <paramref name="pFrom"/> towards <paramref name="pTo"/> in the XY plane,
    /// in [-180, 180): +x is 90, +y is 0, -x is -90, -y is -180.</summary>
    public static float SignedAngleBetween(Vector3 pFrom, Vector3 pTo)
    {
        var v = pFrom - pTo;
        float theta = (float)Math.Atan2(v.Y, v.X) * 57.29578f + 90f;
        return theta > 180f ? 360f - theta : -theta;
    }

    /// <summary>A world point on the HUD canvas, relative to its centre; (0, 0) when there is no camera or HUD.</summary>
    public static Vector2 WorldToUIPosition(Vector3 pWorld)
    {
        var camera = ShopYard.Engine.Camera.main;
        if (camera == null || !ShopYard.Game.Ui.GuiManager.HasInstance || ShopYard.Game.Ui.GuiManager.instance.canvas == null) return Vector2.Zero;
        var v = camera.WorldToViewportPoint(pWorld);
        if (v.Z < 0) v = -v;
        var size = ShopYard.Game.Ui.GuiManager.instance.canvas.size;
        return new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }

    public static bool IsViewable(Vector3 pWorld)
    {
        if (!ShopYard.Game.Ui.GuiManager.HasInstance || ShopYard.Game.Ui.GuiManager.instance.canvas == null) return false;
        var p = WorldToUIPosition(pWorld);
        var size = ShopYard.Game.Ui.GuiManager.instance.canvas.size;
        return -size.X / 2 <= p.X && p.X <= size.X / 2 && -size.Y / 2 <= p.Y && p.Y <= size.Y / 2;
    }

    /// <summary>The nodes' positions with both ends doubled, as a curve through them needs.</summary>
    public static Vector3[] ConvertNodesToVector3(List<ShopYard.Game.Player.Node> pNodes)
    {
        var result = new Vector3[pNodes.Count + 2];
        result[0] = pNodes[0].vPosition;
        for (int i = 0; i < pNodes.Count; i++) result[i + 1] = pNodes[i].vPosition;
        result[^1] = pNodes[^1].vPosition;
        return result;
    }
}
