using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Text in its rectangle. Rich text: "&lt;sprite=N&gt;" draws inline icon N of the icon sheet.</summary>
public sealed class UiText : Component, IColorTarget
{
    /// <summary>Without a font (headless) a character is taken as this much of the font size wide.</summary>
    public const float EstimatedCharacterWidth = 0.55f;
    /// <summary>Line height as a multiple of the font size, in measuring.</summary>
    public const float LineHeight = 1.2f;
    /// <summary>An inline icon is this much of the font size wide, as the renderer draws it.</summary>
    public const float SpriteWidth = 1.05f;

    /// <summary>Measures one line of plain text (no tags, no line breaks) at a font size, both in interface units.
    /// The desktop host sets it from its font; without it, widths are estimated.</summary>
    public static Func<string, float, Vector2> measure;

    internal static void ResetStatics() => measure = null;

    public string text = "";
    public float fontSize = 48f;
    public Color color { get; set; } = Color.white;
    public Color outlineColor = new(0.25f, 0.16f, 0.08f, 1f);
    public float outlineWidth = 3f;
    public TextAlign align = TextAlign.Center;
    public bool verticalCenter = true;
    public bool bold = true;
    public bool wrap = true;
    private bool _raycastTarget;
    /// <summary>Takes pointer hits where it is drawn (labels let them through unless asked).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            UiRaycast.targetsVersion++;
        }
    }
    /// <summary>How many characters of the text are drawn (the rest keep their place but are not shown); −1 draws all.</summary>
    public int maxVisibleCharacters = -1;

    private string _cachedText;
    private float _cachedFontSize, _cachedMaxWidth;
    private Func<string, float, Vector2> _cachedMeasure;
    private Vector2 _cachedSize;

    public UiRect rect => gameObject.GetComponent<UiRect>();

    /// <summary>The size the text needs on one line per paragraph.</summary>
    public Vector2 GetPreferredSize() => GetPreferredSize(float.MaxValue);

    /// <summary>The size the text needs when it wraps at the width (if it wraps at all). Remembered until the text,
    /// the font size or the width changes, so asking every frame costs nothing.</summary>
    public Vector2 GetPreferredSize(float pMaxWidth)
    {
        if (!wrap) pMaxWidth = float.MaxValue;
        if (ReferenceEquals(_cachedText, text) && _cachedText != null && _cachedFontSize == fontSize && _cachedMaxWidth == pMaxWidth && _cachedMeasure == measure)
            return _cachedSize;
        _cachedSize = Measure(text, fontSize, pMaxWidth);
        _cachedText = text;
        _cachedFontSize = fontSize;
        _cachedMaxWidth = pMaxWidth;
        _cachedMeasure = measure;
        return _cachedSize;
    }

    /// <summary>The size of a rich text at a font size, wrapped by words at the width as the renderer wraps it.</summary>
    public static Vector2 Measure(string pText, float pFontSize, float pMaxWidth = float.MaxValue)
    {
        if (string.IsNullOrEmpty(pText) || pFontSize <= 0) return Vector2.Zero;
        float lineHeight = LineHeightOf(pFontSize);
        float widest = 0;
        int lines = 0;
        foreach (var paragraph in pText.Split('\n'))
        {
            float w = MeasureLine(paragraph, pFontSize);
            if (w <= pMaxWidth)
            {
                widest = MathF.Max(widest, w);
                lines++;
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var attempt = current.Length == 0 ? word : current + " " + word;
                float attemptWidth = MeasureLine(attempt, pFontSize);
                if (current.Length > 0 && attemptWidth > pMaxWidth)
                {
                    widest = MathF.Max(widest, MeasureLine(current, pFontSize));
                    lines++;
                    current = word;
                }
                else current = attempt;
            }
            widest = MathF.Max(widest, MeasureLine(current, pFontSize));
            lines++;
        }
        return new Vector2(widest, lines * lineHeight);
    }

    private static float LineHeightOf(float pFontSize)
    {
        float h = pFontSize;
        if (measure != null) h = MathF.Max(h, measure("Ag", pFontSize).Y);
        return h * LineHeight;
    }

    /// <summary>The width of one line with its inline icons.</summary>
    public static float MeasureLine(string pLine, float pFontSize)
    {
        if (string.IsNullOrEmpty(pLine)) return 0;
        float w = 0;
        int i = 0;
        while (i < pLine.Length)
        {
            int tag = pLine.IndexOf("<sprite=", i, StringComparison.Ordinal);
            int end = tag < 0 ? -1 : pLine.IndexOf('>', tag);
            if (tag < 0 || end < 0)
            {
                w += PlainWidth(i == 0 ? pLine : pLine.Substring(i), pFontSize);
                break;
            }
            if (tag > i) w += PlainWidth(pLine.Substring(i, tag - i), pFontSize);
            if (int.TryParse(pLine.AsSpan(tag + 8, end - tag - 8), out _)) w += pFontSize * SpriteWidth;
            else w += PlainWidth(pLine.Substring(tag, end + 1 - tag), pFontSize);
            i = end + 1;
        }
        return w;
    }

    private static float PlainWidth(string pRun, float pFontSize)
    {
        if (pRun.Length == 0) return 0;
        if (measure != null) return measure(pRun, pFontSize).X;
        return pRun.Length * pFontSize * EstimatedCharacterWidth;
    }
}
