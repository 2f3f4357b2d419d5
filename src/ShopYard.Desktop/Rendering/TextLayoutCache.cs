using System.Text;
using Raylib_cs;
using ShopYard.Engine;

namespace ShopYard.Desktop.Rendering;

/// <summary>Interface texts broken into lines and runs (plain text as zero-terminated UTF-8, "&lt;sprite=N&gt;" icons)
/// and measured once, then drawn frame after frame without splitting, joining or measuring strings again. Widths
/// are kept per pixel of font size (raylib's measures grow linearly with it), so a text that only scales, as in a
/// pop-in, keeps its layout; a layout is made again when the words of the text, the wrap width per font pixel or the font change.</summary>
internal sealed class TextLayoutCache
{
    /// <summary>The font size layouts are measured at; any size would do, widths are divided by it.</summary>
    private const float ReferencePx = 64f;
    /// <summary>Icons in text take this many font pixels of width per pixel of font size.</summary>
    public const float IconAdvance = 1.05f;

    /// <summary>A letter as the quad the font draws it with: place and size per pixel of font size from the run's
    /// start, and where it lies in the font's texture.</summary>
    public struct Glyph
    {
        public float x, y, width, height;
        public AtlasUv uv;
        /// <summary>Where its character starts in the line, for a line only partly shown.</summary>
        public int charIndex;
    }

    public sealed class Run
    {
        /// <summary>The letters of a text run (spaces take room but have none); null for an icon.</summary>
        public Glyph[] glyphs;
        public int sprite = -1;
        /// <summary>Where the run starts in its line and how many characters it covers there.</summary>
        public int start, length;
        /// <summary>Width per pixel of font size.</summary>
        public float width;
    }

    public sealed class Line
    {
        /// <summary>The line as text, for a line only partly shown yet.</summary>
        public string source;
        public readonly List<Run> runs = new();
        public float width;
    }

    public sealed class Layout
    {
        public string text;
        public float wrapPerPx;
        public readonly List<Line> lines = new();
    }

    private readonly Font _font;
    private readonly Dictionary<UiText, Layout> _layouts = new();
    private readonly List<UiText> _stale = new();
    private int _frames;

    public TextLayoutCache(Font pFont) { _font = pFont; }

    public int count => _layouts.Count;

    /// <summary>The layout of the text at this font size and wrap width (float.MaxValue: no wrapping).</summary>
    public Layout Get(UiText pText, float pFontPx, float pMaxWidth)
    {
        float wrapPerPx = pMaxWidth >= float.MaxValue ? float.MaxValue : pMaxWidth / pFontPx;
        if (_layouts.TryGetValue(pText, out var layout) && SameWrap(layout.wrapPerPx, wrapPerPx))
        {
            if (ReferenceEquals(layout.text, pText.text)) return layout;
            // The same words made into a new string (a label set again each time it is shown) keep their layout.
            if (string.Equals(layout.text, pText.text, StringComparison.Ordinal))
            {
                layout.text = pText.text;
                return layout;
            }
        }
        layout ??= new Layout();
        Build(layout, pText.text, wrapPerPx);
        _layouts[pText] = layout;
        return layout;
    }

    /// <summary>A wrap width that moved by less than a hundredth of a font pixel breaks the lines the same way.</summary>
    private static bool SameWrap(float a, float b) => a == b || MathF.Abs(a - b) < 0.01f;

    /// <summary>Forgets the layouts of texts that are gone; call once a frame.</summary>
    public void EndFrame()
    {
        if (++_frames % 300 != 0) return;
        _stale.Clear();
        foreach (var (text, _) in _layouts)
            if (text.gameObject == null || text.gameObject.isDestroyed) _stale.Add(text);
        foreach (var text in _stale) _layouts.Remove(text);
    }

    private void Build(Layout pLayout, string pText, float pWrapPerPx)
    {
        pLayout.text = pText;
        pLayout.wrapPerPx = pWrapPerPx;
        pLayout.lines.Clear();
        foreach (var line in Wrap(pText, pWrapPerPx))
        {
            var built = new Line { source = line };
            int at = 0;
            foreach (var (text, sprite, length) in RunsWithLength(line))
            {
                var run = new Run { sprite = sprite, start = at, length = length };
                if (text != null)
                {
                    run.glyphs = Glyphs(text, at);
                    run.width = Measure(text);
                }
                else run.width = IconAdvance;
                built.runs.Add(run);
                built.width += run.width;
                at += length;
            }
            pLayout.lines.Add(built);
        }
    }

    /// <summary>The letters of a run placed as the font's own text drawing places them, per pixel of font size
    /// (its spacing between letters is 0.02 of the size, as the interface draws text).</summary>
    private unsafe Glyph[] Glyphs(string pText, int pStart)
    {
        int count = 0;
        foreach (var rune in pText.EnumerateRunes())
            if (rune.Value != ' ' && rune.Value != '\t') count++;
        var glyphs = new Glyph[count];
        count = 0;
        float scale = 1f / _font.BaseSize, pad = _font.GlyphPadding;
        int texWidth = Math.Max(1, _font.Texture.Width), texHeight = Math.Max(1, _font.Texture.Height);
        float x = 0;
        int i = 0;
        foreach (var rune in pText.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(_font, rune.Value);
            var info = _font.Glyphs[index];
            var rec = _font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                glyphs[count++] = new Glyph
                {
                    x = x + (info.OffsetX - pad) * scale,
                    y = (info.OffsetY - pad) * scale,
                    width = (rec.Width + 2 * pad) * scale,
                    height = (rec.Height + 2 * pad) * scale,
                    uv = AtlasUv.Of(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad, texWidth, texHeight),
                    charIndex = pStart + i,
                };
            }
            x += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale + 0.02f;
            i += rune.Utf16SequenceLength;
        }
        return glyphs;
    }

    private float Measure(string pText) => Raylib.MeasureTextEx(_font, pText, ReferencePx, ReferencePx * 0.02f).X / ReferencePx;

    private float MeasureRich(string pLine)
    {
        if (pLine.IndexOf('<') < 0) return Measure(pLine);
        float w = 0;
        foreach (var (text, _) in Runs(pLine)) w += text != null ? Measure(text) : IconAdvance;
        return w;
    }

    /// <summary>Paragraphs at line breaks, each broken greedily at spaces so that no line is wider than the limit
    /// unless a single word is.</summary>
    private List<string> Wrap(string pText, float pMaxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in pText.Split('\n'))
        {
            if (pMaxWidth == float.MaxValue || MeasureRich(paragraph) <= pMaxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var w in paragraph.Split(' '))
            {
                var attempt = current.Length == 0 ? w : current + " " + w;
                if (current.Length > 0 && MeasureRich(attempt) > pMaxWidth)
                {
                    lines.Add(current);
                    current = w;
                }
                else current = attempt;
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>Plain runs and "&lt;sprite=N&gt;" icons of a line; a tag that is not a number stays text.</summary>
    public static IEnumerable<(string text, int sprite)> Runs(string pLine)
    {
        foreach (var (text, sprite, _) in RunsWithLength(pLine)) yield return (text, sprite);
    }

    /// <summary>The runs with the number of characters of the line each covers.</summary>
    private static IEnumerable<(string text, int sprite, int length)> RunsWithLength(string pLine)
    {
        int i = 0;
        while (i < pLine.Length)
        {
            int tag = pLine.IndexOf("<sprite=", i, StringComparison.Ordinal);
            if (tag < 0) { yield return (pLine[i..], -1, pLine.Length - i); yield break; }
            int end = pLine.IndexOf('>', tag);
            if (end < 0) { yield return (pLine[i..], -1, pLine.Length - i); yield break; }
            if (tag > i) yield return (pLine[i..tag], -1, tag - i);
            if (int.TryParse(pLine.AsSpan(tag + 8, end - tag - 8), out int n)) yield return (null, n, end + 1 - tag);
            else yield return (pLine[tag..(end + 1)], -1, end + 1 - tag);
            i = end + 1;
        }
    }
}
