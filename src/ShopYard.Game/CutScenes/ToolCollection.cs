using System.Globalization;
using System.Numerics;
using System.Text;
using ShopYard.Engine;

namespace ShopYard.Game.CutScenes;

/// <summary>The markup of cut-scene commands and dialogue: "[name attr=value ...]" tags, "&lt;TERM&gt;" localisation
/// terms and "&lt;br&gt;" line breaks; plus small helpers shared across the game.</summary>
public static class ToolCollection
{
    /// <summary>Converts line breaks, translates terms, then takes out the tags. Terms are translated first, so a
    /// translation may itself carry tags.</summary>
    public static ParsedData ParseData(string pText)
    {
        var text = Translate(GetRealString(pText ?? ""));
        var spans = FindSpans(text, '[', ']');
        var tags = new TagInfo[spans.Count];
        var data = new StringBuilder(text.Length);
        int removed = 0;
        int copied = 0;
        for (int i = 0; i < spans.Count; i++)
        {
            var (start, length) = spans[i];
            var tag = ParseTag(text.Substring(start + 1, length - 2));
            tag.start = start - removed;
            tag.tagLength = length;
            removed += length;
            tags[i] = tag;
            data.Append(text, copied, start - copied);
            copied = start + length;
        }
        data.Append(text, copied, text.Length - copied);
        return new ParsedData { data = data.ToString(), tags = tags };
    }

    /// <summary>The bracketed stretches of a text, left to right and without overlap: each runs from an opening
    /// bracket to the first closing one after it on the same line (a second opening bracket in between is part of
    /// it). One pass: an opening bracket with no closing one before the line ends means no other opening bracket of
    /// that stretch has one either, so the search goes on after the line break rather than from the next bracket.</summary>
    private static List<(int start, int length)> FindSpans(string pText, char pOpen, char pClose)
    {
        var spans = new List<(int, int)>();
        int i = 0;
        while (i < pText.Length)
        {
            int open = pText.IndexOf(pOpen, i);
            if (open < 0) break;
            int j = open + 1;
            while (j < pText.Length && pText[j] != pClose && pText[j] != '\n') j++;
            if (j < pText.Length && pText[j] == pClose)
            {
                spans.Add((open, j - open + 1));
                i = j + 1;
            }
            else i = j;
        }
        return spans;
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
        var spans = FindSpans(pText, '<', '>');
        if (spans.Count == 0) return pText;
        var sb = new StringBuilder(pText.Length);
        int copied = 0;
        foreach (var (start, length) in spans)
        {
            sb.Append(pText, copied, start - copied);
            sb.Append(Platform.localization.GetTranslation(pText.Substring(start + 1, length - 2)) ?? "");
            copied = start + length;
        }
        sb.Append(pText, copied, pText.Length - copied);
        return sb.ToString();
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
        if (camera == null || !ShopYard.Game.Ui.GuiManager.HasInstance) return Vector2.Zero;
        return WorldToUIPosition(pWorld, camera, ShopYard.Game.Ui.GuiManager.instance.canvas);
    }

    /// <summary>As above with the camera and the in-game interface already looked up, for callers that convert
    /// many points in one go.</summary>
    public static Vector2 WorldToUIPosition(Vector3 pWorld, ShopYard.Engine.Camera pCamera, ShopYard.Engine.UiCanvas pCanvas)
    {
        if (pCamera == null || pCanvas == null) return Vector2.Zero;
        var v = pCamera.WorldToViewportPoint(pWorld);
        if (v.Z < 0) v = -v;
        var size = pCanvas.size;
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
