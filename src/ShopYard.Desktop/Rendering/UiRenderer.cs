using System.Numerics;
using Raylib_cs;
using ShopYard.Engine;
using EngineColor = ShopYard.Engine.Color;
using Color = Raylib_cs.Color;
using Transform = ShopYard.Engine.Transform;

namespace ShopYard.Desktop.Rendering;

/// <summary>Draws the interface canvases over the world, element by element in sibling order.</summary>
internal sealed class UiRenderer
{
    private readonly Font _font;
    private readonly IconPainter _icons;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<string> _lines = new();
    private UiCanvas _canvas;

    /// <summary>Rich-text icon numbers ("&lt;sprite=N&gt;") to icon names.</summary>
    private static readonly string[] RichTextSprites = { "empty_stock", "heart_plus", "heart_lost", "star", "coin", "clock", "arrow" };

    public UiRenderer(Font pFont, IconPainter pIcons)
    {
        _font = pFont;
        _icons = pIcons;
    }

    public void Draw()
    {
        // The order clicks are tested in, reversed: what is hit first is drawn last.
        _canvases.Clear();
        UiCanvas.GetCanvasesInDrawOrder(_canvases);
        foreach (var c in _canvases)
        {
            _canvas = c;
            Walk(c.transform, Matrix4x4.Identity, 1f, true);
        }
    }

    private void Walk(Transform t, Matrix4x4 pParent, float pAlpha, bool pIsRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var m = pIsRoot ? Matrix4x4.Identity : t.localMatrix * pParent;
        var group = go.GetComponent<CanvasGroup>();
        float alpha = group != null ? pAlpha * group.alpha : pAlpha;
        if (alpha <= 0.003f) return;
        var rect = go.GetComponent<UiRect>();
        if (rect != null && !pIsRoot)
        {
            var components = go.components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UiImage img when img.enabled: DrawImage(img, rect, m, alpha); break;
                    case UiText txt when txt.enabled: DrawText(txt, rect, m, alpha); break;
                    case UiParticles ps when ps.enabled: DrawParticles(ps, m, alpha); break;
                }
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], m, alpha, false);
    }

    private Vector2 ToScreen(Vector2 pCanvas) => _canvas.CanvasToScreen(pCanvas);

    /// <summary>The element's rectangle on screen: centre, size and clockwise screen rotation.</summary>
    private (Vector2 centre, Vector2 size, float rotation) Placement(UiRect rect, Matrix4x4 m)
    {
        var (min, size) = rect.localRect;
        var centreLocal = min + size * 0.5f;
        var c = Vector3.Transform(new Vector3(centreLocal, 0), m);
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        float sx = new Vector2(ax.X, ax.Y).Length();
        float sy = new Vector2(ay.X, ay.Y).Length();
        float angle = MathF.Atan2(ax.Y, ax.X) * MathUtil.Rad2Deg;
        float s = _canvas.scale;
        return (ToScreen(new Vector2(c.X, c.Y)), new Vector2(size.X * sx * s, size.Y * sy * s), -angle);
    }

    private static Color Tint(EngineColor c, float pAlpha) => WorldRenderer.ToRaylib(c with { a = c.a * pAlpha });

    private void DrawImage(UiImage img, UiRect rect, Matrix4x4 m, float pAlpha)
    {
        var (centre, size, rotation) = Placement(rect, m);
        if (size.X < 0.5f || size.Y < 0.5f) return;
        var col = Tint(img.color, pAlpha);
        if (col.A == 0 && img.outlineWidth <= 0) return;
        float s = _canvas.scale;
        if (img.sprite != null)
        {
            if (!_icons.TryGet(img.sprite.name, out var tex)) return;
            DrawIcon(tex, centre, size, rotation, col, img.fillMethod, img.fillAmount);
            return;
        }
        bool rotated = MathF.Abs(rotation) > 0.5f;
        var r = new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        if (img.dropShadow)
        {
            var shadow = new Rectangle(r.X + 4 * s, r.Y + 7 * s, r.Width, r.Height);
            DrawShape(img.shape, shadow, img.cornerRadius * s, new Color(40, 22, 8, (int)(70 * pAlpha)), FillMethod.None, 1f, img.ringWidth * s);
        }
        if (rotated && img.shape is ImageShape.Rectangle or ImageShape.RoundedRectangle)
        {
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2, rotation, col);
            return;
        }
        if (img.outlineWidth > 0 && img.outlineColor.a > 0)
        {
            float w = img.outlineWidth * s;
            var outer = new Rectangle(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w);
            DrawShape(img.shape, outer, (img.cornerRadius + img.outlineWidth) * s, Tint(img.outlineColor, pAlpha), FillMethod.None, 1f, img.ringWidth * s + 2 * w);
        }
        DrawShape(img.shape, r, img.cornerRadius * s, col, img.fillMethod, img.fillAmount, img.ringWidth * s, img.fillClockwise);
    }

    private static void DrawShape(ImageShape pShape, Rectangle r, float pRadius, Color c, FillMethod pFill, float pAmount, float pRing, bool pClockwise = true)
    {
        if (pFill != FillMethod.None && pAmount <= 0f) return;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (pShape)
        {
            case ImageShape.Circle:
            case ImageShape.Ring:
            {
                float radius = MathF.Min(r.Width, r.Height) / 2;
                float inner = pShape == ImageShape.Ring ? MathF.Max(0, radius - pRing) : 0;
                if (pFill == FillMethod.Radial360 && pAmount < 1f)
                {
                    float sweep = 360f * pAmount;
                    float start = pClockwise ? -90f : -90f - sweep;
                    Raylib.DrawRing(centre, inner, radius, start, start + sweep, 48, c);
                }
                else if (pShape == ImageShape.Ring) Raylib.DrawRing(centre, inner, radius, 0, 360, 48, c);
                else if (MathF.Abs(r.Width - r.Height) < 1f) Raylib.DrawCircleV(centre, radius, c);
                else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width / 2, r.Height / 2, c);
                return;
            }
        }
        if (pFill == FillMethod.Horizontal && pAmount < 1f) r.Width *= pAmount;
        else if (pFill == FillMethod.Vertical && pAmount < 1f)
        {
            float h = r.Height * pAmount;
            r.Y += r.Height - h;
            r.Height = h;
        }
        if (pShape == ImageShape.RoundedRectangle && pRadius > 0.5f)
        {
            float shorter = MathF.Min(r.Width, r.Height);
            if (shorter <= 0.5f) return;
            float roundness = Math.Clamp(2 * pRadius / shorter, 0f, 1f);
            Raylib.DrawRectangleRounded(r, roundness, 8, c);
        }
        else Raylib.DrawRectangleRec(r, c);
    }

    private static void DrawIcon(Texture2D tex, Vector2 centre, Vector2 size, float rotation, Color tint, FillMethod pFill, float pAmount)
    {
        // Render textures are stored upside down.
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        if (pFill == FillMethod.Horizontal && pAmount < 1f)
        {
            src.Width = tex.Width * pAmount;
            var dest = new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X * pAmount, size.Y);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2, rotation, tint);
    }

    private void DrawText(UiText txt, UiRect rect, Matrix4x4 m, float pAlpha)
    {
        if (string.IsNullOrEmpty(txt.text)) return;
        var (centre, size, _) = Placement(rect, m);
        var ax = Vector3.TransformNormal(Vector3.UnitY, m);
        float scaleY = new Vector2(ax.X, ax.Y).Length();
        float fontPx = txt.fontSize * _canvas.scale * scaleY;
        if (fontPx < 2f) return;
        var col = Tint(txt.color, pAlpha);
        if (col.A == 0) return;
        float spacing = fontPx * 0.02f;
        WrapLines(txt.text, fontPx, spacing, txt.wrap ? size.X : float.MaxValue);
        float lineHeight = fontPx * 1.12f;
        float total = lineHeight * _lines.Count;
        float top = txt.verticalCenter ? centre.Y - total / 2 : centre.Y - size.Y / 2;
        float outline = txt.outlineWidth * _canvas.scale * scaleY;
        var outlineCol = Tint(txt.outlineColor, pAlpha);
        int visible = txt.maxVisibleCharacters < 0 ? int.MaxValue : txt.maxVisibleCharacters;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (visible <= 0) break;
            var line = _lines[i];
            float width = MeasureRich(line, fontPx, spacing);
            // A line being revealed keeps the place of its whole text, so that it does not slide as it grows.
            if (visible < line.Length) line = line.Substring(0, visible);
            visible -= _lines[i].Length + 1;
            float x = txt.align switch
            {
                TextAlign.Left => centre.X - size.X / 2,
                TextAlign.Right => centre.X + size.X / 2 - width,
                _ => centre.X - width / 2,
            };
            float y = top + i * lineHeight;
            if (outline > 0.4f && outlineCol.A > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    DrawRich(line, new Vector2(x + MathF.Cos(a) * outline, y + MathF.Sin(a) * outline), fontPx, spacing, outlineCol, true, pAlpha);
                }
            }
            DrawRich(line, new Vector2(x, y), fontPx, spacing, col, false, pAlpha);
        }
    }

    private void WrapLines(string pText, float pFontPx, float pSpacing, float pMaxWidth)
    {
        _lines.Clear();
        foreach (var paragraph in pText.Split('\n'))
        {
            if (pMaxWidth == float.MaxValue || MeasureRich(paragraph, pFontPx, pSpacing) <= pMaxWidth)
            {
                _lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var w in words)
            {
                var attempt = current.Length == 0 ? w : current + " " + w;
                if (current.Length > 0 && MeasureRich(attempt, pFontPx, pSpacing) > pMaxWidth)
                {
                    _lines.Add(current);
                    current = w;
                }
                else current = attempt;
            }
            _lines.Add(current);
        }
    }

    /// <summary>Walks plain runs and "&lt;sprite=N&gt;" icons of a line.</summary>
    private static IEnumerable<(string text, int sprite)> Runs(string pLine)
    {
        int i = 0;
        while (i < pLine.Length)
        {
            int tag = pLine.IndexOf("<sprite=", i, StringComparison.Ordinal);
            if (tag < 0) { yield return (pLine[i..], -1); yield break; }
            int end = pLine.IndexOf('>', tag);
            if (end < 0) { yield return (pLine[i..], -1); yield break; }
            if (tag > i) yield return (pLine[i..tag], -1);
            if (int.TryParse(pLine.AsSpan(tag + 8, end - tag - 8), out int n)) yield return (null, n);
            else yield return (pLine[tag..(end + 1)], -1);
            i = end + 1;
        }
    }

    private float MeasureRich(string pLine, float pFontPx, float pSpacing)
    {
        if (pLine.IndexOf('<') < 0) return Raylib.MeasureTextEx(_font, pLine, pFontPx, pSpacing).X;
        float w = 0;
        foreach (var (text, sprite) in Runs(pLine))
            w += text != null ? Raylib.MeasureTextEx(_font, text, pFontPx, pSpacing).X : pFontPx * 1.05f;
        return w;
    }

    private void DrawRich(string pLine, Vector2 pAt, float pFontPx, float pSpacing, Color pColor, bool pIsOutline, float pAlpha)
    {
        if (pLine.IndexOf('<') < 0)
        {
            Raylib.DrawTextEx(_font, pLine, pAt, pFontPx, pSpacing, pColor);
            return;
        }
        float x = pAt.X;
        foreach (var (text, sprite) in Runs(pLine))
        {
            if (text != null)
            {
                Raylib.DrawTextEx(_font, text, new Vector2(x, pAt.Y), pFontPx, pSpacing, pColor);
                x += Raylib.MeasureTextEx(_font, text, pFontPx, pSpacing).X;
                continue;
            }
            if (!pIsOutline && sprite >= 0 && sprite < RichTextSprites.Length && _icons.TryGet(RichTextSprites[sprite], out var tex))
            {
                var size = new Vector2(pFontPx, pFontPx);
                var tint = new Color(255, 255, 255, (int)(255 * pAlpha));
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(x + pFontPx * 0.02f, pAt.Y + pFontPx * 0.04f, size.X, size.Y), Vector2.Zero, 0, tint);
            }
            x += pFontPx * 1.05f;
        }
    }

    private void DrawParticles(UiParticles ps, Matrix4x4 m, float pAlpha)
    {
        var particles = ps.particles;
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        float scale = new Vector2(ax.X, ax.Y).Length() * _canvas.scale;
        if (scale < 0.01f) return;
        for (int i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            var c3 = Vector3.Transform(new Vector3(p.position, 0), m);
            var at = ToScreen(new Vector2(c3.X, c3.Y));
            float life = 1f - p.age / p.life;
            float size = p.size * scale * (0.4f + 0.6f * life);
            var col = Tint(p.color, pAlpha * MathF.Min(1f, life * 1.6f));
            if (ps.starShaped)
            {
                Raylib.DrawPoly(at, 4, size * 0.5f, p.spin, col);
                Raylib.DrawPoly(at, 4, size * 0.32f, p.spin + 45, col);
            }
            else Raylib.DrawCircleV(at, size * 0.5f, col);
        }
    }
}
