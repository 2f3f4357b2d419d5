/*
 * Paints the interface each frame, back to front, so order on screen comes only from the order of
 * the draw calls. Draw fetches the canvases and sends each through Walk, which goes down the
 * transform tree carrying a combined matrix and opacity and hands each enabled image, text or
 * particle component to its own draw method. Those methods turn canvas units into screen pixels
 * through the current canvas, skip what is off screen, and emit quads between BeginQuads and
 * EndQuads. Round shapes are sampled from textures in the icon atlas while these are large enough,
 * and otherwise tessellated by raylib. Text comes from layouts kept by TextLayoutCache, scaled to
 * the current font size.
 */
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
    private readonly TextLayoutCache _texts;
    /// <summary>
    /// The canvas being walked. ToScreen and the draw methods read its mapping and scale, so Draw
    /// must set it before each Walk.
    /// </summary>
    private UiCanvas _canvas;
    /// <summary>
    /// Scratch space that DrawRounded fills and reads within one call, so no array is allocated per
    /// panel; nothing in it outlives the call.
    /// </summary>
    private readonly ShapePiece[] _pieces = new ShapePiece[UiShapes.MaxRoundedPieces];
    /// <summary>
    /// Scratch for DrawFan. A full circle is the largest case: 360 / 22.5 gives 16 steps, and so 17
    /// points.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[UiShapes.MaxFanPoints];
    /// <summary>
    /// Screen size in pixels, read anew at the start of each Draw and used to skip what lies
    /// outside.
    /// </summary>
    private float _screenWidth, _screenHeight;

    /// <summary>Circles larger than this many pixels across are tessellated: the disc texture would be magnified
    /// so much that its edge went soft.</summary>
    private const float LargestTexturedCircle = 2.5f * IconPainter.LargestShapeRadius;

    /// <summary>Rich-text icon numbers ("&lt;sprite=N&gt;") to icon names.</summary>
    private static readonly string[] RichTextSprites = { "empty_stock", "heart_plus", "heart_lost", "star", "coin", "clock", "arrow" };

    public UiRenderer(Font pFont, IconPainter pIcons)
    {
        _font = pFont;
        _icons = pIcons;
        // The cache must be given the same font that DrawGlyphs takes its texture from, because
        // the layouts hold coordinates into that texture.
        _texts = new TextLayoutCache(pFont);
    }

    public void Draw()
    {
        _screenWidth = Application.screenWidth;
        _screenHeight = Application.screenHeight;
        // The order clicks are tested in, reversed: what is hit first is drawn last.
        _canvases.Clear();
        UiCanvas.GetCanvasesInDrawOrder(_canvases);
        foreach (var c in _canvases)
        {
            _canvas = c;
            Walk(c.transform, Matrix4x4.Identity, 1f, true);
        }
        // Comes once after all canvases, not once per canvas: the cache counts these calls and
        // drops the layouts of destroyed texts on every 300th.
        _texts.EndFrame();
    }

    /// <summary>
    /// Draws an object's own components first and its children afterwards, so children cover their
    /// parent and later siblings cover earlier ones. An early return leaves out the whole subtree.
    /// </summary>
    private void Walk(Transform t, Matrix4x4 pParent, float pAlpha, bool pIsRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // System.Numerics multiplies row vectors, so the local matrix stands left of the parent's
        // to be applied first. The root's own transform is left out, as CanvasToScreen does the
        // step from canvas to screen.
        var m = pIsRoot ? Matrix4x4.Identity : t.localMatrix * pParent;
        var group = go.GetComponent<CanvasGroup>();
        float alpha = group != null ? pAlpha * group.alpha : pAlpha;
        // 0.003 of 255 is less than one step of 8-bit alpha, so nothing of this subtree would be
        // seen.
        if (alpha <= 0.003f) return;
        var rect = go.GetComponent<UiRect>();
        if (rect != null && !pIsRoot)
        {
            var components = go.components;
            // Components are drawn in list order: an image listed before a text on the same object
            // lies behind it.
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
        // The rectangle's centre is transformed rather than its origin, since raylib can then turn
        // the element about that point wherever its pivot lies.
        var (min, size) = rect.localRect;
        var centreLocal = min + size * 0.5f;
        var c = Vector3.Transform(new Vector3(centreLocal, 0), m);
        // TransformNormal ignores translation, so these are the element's axes with the scale and
        // rotation of all its parents. With a scale of 2 and a quarter turn, ax is (0, 2): sx is 2
        // and the angle is 90 degrees.
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        float sx = new Vector2(ax.X, ax.Y).Length();
        float sy = new Vector2(ay.X, ay.Y).Length();
        float angle = MathF.Atan2(ax.Y, ax.X) * MathUtil.Rad2Deg;
        float s = _canvas.scale;
        // The angle is negated because Atan2 measures from the canvas's X axis towards its Y axis,
        // while raylib takes positive angles as clockwise on screen.
        return (ToScreen(new Vector2(c.X, c.Y)), new Vector2(size.X * sx * s, size.Y * sy * s), -angle);
    }

    /// <summary>
    /// Only alpha takes the inherited opacity; the with expression makes a copy, so the component's
    /// own colour stays as it was.
    /// </summary>
    private static Color Tint(EngineColor c, float pAlpha) => WorldRenderer.ToRaylib(c with { a = c.a * pAlpha });

    /// <summary>
    /// Paints from the bottom up: shadow, then outline, then the shape itself. An image with a
    /// sprite is drawn as that icon alone, without any of the three.
    /// </summary>
    private void DrawImage(UiImage img, UiRect rect, Matrix4x4 m, float pAlpha)
    {
        var (centre, size, rotation) = Placement(rect, m);
        if (size.X < 0.5f || size.Y < 0.5f) return;
        var col = Tint(img.color, pAlpha);
        // A fully transparent fill may still have a visible outline, so only images without one
        // are dropped here.
        if (col.A == 0 && img.outlineWidth <= 0) return;
        float s = _canvas.scale;
        // Off screen, however it is turned, with its outline and the shadow's offset.
        float reach = size.Length() * 0.5f + (MathF.Max(0f, img.outlineWidth) + (img.dropShadow ? 8f : 0f)) * s;
        // Half the diagonal reaches every corner at any rotation: a 30 by 40 element reaches 25
        // pixels. The shadow is moved by 4 and 7 units, within the 8 added on each axis.
        if (centre.X + reach < 0 || centre.Y + reach < 0 || centre.X - reach > _screenWidth || centre.Y - reach > _screenHeight) return;
        if (img.sprite != null)
        {
            if (!_icons.TryGet(img.sprite.name, out var tex, out var source)) return;
            DrawIcon(tex, source, centre, size, rotation, col, img.fillMethod, img.fillAmount);
            return;
        }
        bool rotated = MathF.Abs(rotation) > 0.5f;
        var r = new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        // The shadow is the whole shape even when the image is partly filled, and it fades with
        // the inherited opacity, not with the image's colour.
        if (img.dropShadow)
        {
            var shadow = new Rectangle(r.X + 4 * s, r.Y + 7 * s, r.Width, r.Height);
            DrawShape(img.shape, shadow, img.cornerRadius * s, new Color(40, 22, 8, (int)(70 * pAlpha)), FillMethod.None, 1f, img.ringWidth * s);
        }
        // The "or" belongs to the pattern, so both shapes come here only when rotated.
        // DrawRectanglePro puts the pivot, here size / 2, at the given position, which is why the
        // centre is passed and not the top-left corner.
        if (rotated && img.shape is ImageShape.Rectangle or ImageShape.RoundedRectangle)
        {
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2, rotation, col);
            return;
        }
        // The outline is a larger copy laid under the shape, always whole, so a partly filled bar
        // keeps its full frame. A ring needs twice the width added to its thickness: radius 50,
        // ring 10 and outline 2 give radius 52 and thickness 14, so the inner edge moves from 40
        // to 38 and both edges get 2 pixels.
        if (img.outlineWidth > 0 && img.outlineColor.a > 0)
        {
            float w = img.outlineWidth * s;
            var outer = new Rectangle(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w);
            DrawShape(img.shape, outer, (img.cornerRadius + img.outlineWidth) * s, Tint(img.outlineColor, pAlpha), FillMethod.None, 1f, img.ringWidth * s + 2 * w);
        }
        DrawShape(img.shape, r, img.cornerRadius * s, col, img.fillMethod, img.fillAmount, img.ringWidth * s, img.fillClockwise);
    }

    /// <summary>
    /// Takes pixels throughout. Circles and rings obey only the radial fill, rectangles only the
    /// horizontal and vertical ones; any other pairing draws the whole shape. The rectangle is a
    /// struct passed by value, so trimming it below does not touch the caller's.
    /// </summary>
    private void DrawShape(ImageShape pShape, Rectangle r, float pRadius, Color c, FillMethod pFill, float pAmount, float pRing, bool pClockwise = true)
    {
        if (pFill != FillMethod.None && pAmount <= 0f) return;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (pShape)
        {
            case ImageShape.Circle:
            case ImageShape.Ring:
            {
                float radius = MathF.Min(r.Width, r.Height) / 2;
                // A ring at least as thick as the radius has no hole left and is treated as a
                // disc.
                float inner = pShape == ImageShape.Ring ? MathF.Max(0, radius - pRing) : 0;
                bool partial = pFill == FillMethod.Radial360 && pAmount < 1f;
                float sweep = partial ? 360f * pAmount : 360f;
                // Angles run clockwise from the right, so -90 is the top. A quarter fill covers
                // -90 to 0 when clockwise, and -180 to -90 otherwise, ending at the top.
                float start = partial ? (pClockwise ? -90f : -90f - sweep) : 0f;
                // Rings and sectors use the largest circle that fits the rectangle. A whole disc
                // counts as round if its sides differ by less than a pixel; otherwise it is
                // stretched into an ellipse.
                bool round = pShape == ImageShape.Ring || partial || MathF.Abs(r.Width - r.Height) < 1f;
                int shapeClass = IconPainter.ShapeClass(round ? radius : MathF.Max(r.Width, r.Height) / 2);
                var source = _icons.Disc(shapeClass);
                // All conditions must hold to use a texture: small enough, a disc present and, if
                // there is a hole, a ring found. TryGetRing then replaces source, so the code
                // below samples the ring instead of the disc.
                bool textured = MathF.Max(r.Width, r.Height) <= LargestTexturedCircle && source.Width > 0
                    && (inner <= 0 || _icons.TryGetRing(shapeClass, RingTexels(inner, radius, IconPainter.ShapeRadii[shapeClass]), out source));
                if (!textured)
                {
                    // The tessellated shape keeps the angle between its steps, so a short arc takes few of them.
                    int segments = Math.Max(4, (int)MathF.Ceiling(48 * sweep / 360f));
                    // DrawRing also serves the sector of a full circle, with an inner radius of 0.
                    // A quarter takes 48 * 90 / 360 = 12 segments.
                    if (pShape == ImageShape.Ring || partial) Raylib.DrawRing(centre, inner, radius, start, start + sweep, segments, c);
                    else if (round) Raylib.DrawCircleV(centre, radius, c);
                    else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width / 2, r.Height / 2, c);
                    return;
                }
                var uv = Uv(source);
                if (partial) DrawFan(centre, radius, start, sweep, uv, c);
                else if (round) Quad(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, uv, c);
                else Quad(r.X, r.Y, r.X + r.Width, r.Y + r.Height, uv, c);
                return;
            }
        }
        // A horizontal fill keeps the left edge in place and cuts from the right.
        if (pFill == FillMethod.Horizontal && pAmount < 1f) r.Width *= pAmount;
        else if (pFill == FillMethod.Vertical && pAmount < 1f)
        {
            // Y grows downwards, so the top edge is moved to keep the bottom fixed: height 100 at
            // 0.3 leaves 30, starting 70 lower.
            float h = r.Height * pAmount;
            r.Y += r.Height - h;
            r.Height = h;
        }
        if (pShape == ImageShape.RoundedRectangle && pRadius > 0.5f)
        {
            // A fill that has only just begun can leave a sliver under half a pixel thick, too
            // thin to round.
            if (MathF.Min(r.Width, r.Height) <= 0.5f) return;
            // Clamped the same way as in UiShapes.RoundedRectangle, so the disc class is chosen
            // for the radius that is really drawn and not for a larger one asked for.
            float corner = UiShapes.ClampRadius(r.Width, r.Height, pRadius);
            var disc = _icons.Disc(IconPainter.ShapeClass(corner));
            if (corner * 2 > LargestTexturedCircle || disc.Width <= 0)
            {
                // raylib takes roundness as a share of half the shorter side: radius 10 on a side
                // of 40 gives 20 / 40 = 0.5.
                Raylib.DrawRectangleRounded(r, Math.Clamp(2 * pRadius / MathF.Min(r.Width, r.Height), 0f, 1f), 8, c);
                return;
            }
            DrawRounded(r, pRadius, Uv(disc), c);
        }
        else Raylib.DrawRectangleRec(r, c);
    }

    /// <summary>The width, in texels, of the ring texture of radius pTexels that draws a ring of these radii.</summary>
    internal static int RingTexels(float pInner, float pOuter, int pTexels) =>
        Math.Clamp((int)MathF.Round((1f - pInner / pOuter) * pTexels), 1, pTexels);

    /// <summary>
    /// The source must be a rectangle of the icon atlas, since it is divided by the atlas's size
    /// and the quads are drawn with the atlas bound.
    /// </summary>
    private AtlasUv Uv(Rectangle pSource)
    {
        var atlas = _icons.atlas;
        return AtlasUv.Of(pSource.X, pSource.Y, pSource.Width, pSource.Height, atlas.Width, atlas.Height);
    }

    private void DrawRounded(Rectangle r, float pRadius, AtlasUv disc, Color c)
    {
        int n = UiShapes.RoundedRectangle(r.X, r.Y, r.Width, r.Height, pRadius, _pieces);
        // Solid pieces sample a single point in the middle of the atlas's white part. Both their
        // corners get the same coordinate, so they come out flat, and they share one texture and
        // one batch with the disc corners.
        var white = Uv(_icons.whiteSource).At(0.5f, 0.5f);
        BeginQuads(_icons.atlas.Id, n, c);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _pieces[i];
            if (p.solid) QuadVertices(p.x0, p.y0, p.x1, p.y1, white, white);
            else QuadVertices(p.x0, p.y0, p.x1, p.y1, disc.At(p.fx0, p.fy0), disc.At(p.fx1, p.fy1));
        }
        EndQuads();
    }

    /// <summary>An axis-aligned quad sampling the whole of a texture part.</summary>
    private void Quad(float x0, float y0, float x1, float y1, AtlasUv uv, Color c)
    {
        BeginQuads(_icons.atlas.Id, 1, c);
        QuadVertices(x0, y0, x1, y1, new Vector2(uv.u0, uv.v0), new Vector2(uv.u1, uv.v1));
        EndQuads();
    }

    /// <summary>Starts <paramref name="pQuads"/> quads of one colour from one texture, flushing the batch first if they
    /// would not fit; <see cref="EndQuads"/> ends them.</summary>
    private static void BeginQuads(uint pTexture, int pQuads, Color c)
    {
        // The limit counts vertices, four to a quad, so a rounded rectangle of 7 pieces asks for
        // room for 28. Callers must pass the number of quads they go on to emit.
        Rlgl.CheckRenderBatchLimit(4 * pQuads);
        Rlgl.SetTexture(pTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The four corners counter-clockwise from the top-left, as raylib's own quads go.</summary>
    private static void QuadVertices(float x0, float y0, float x1, float y1, Vector2 t0, Vector2 t1)
    {
        // rlgl stores the current texture coordinate with each vertex, so the coordinate has to be
        // set before its vertex.
        Rlgl.TexCoord2f(t0.X, t0.Y);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(t0.X, t1.Y);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(t1.X, t1.Y);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(t1.X, t0.Y);
        Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>A sector of a round texture (disc or ring) as a fan from its centre, two triangles to a quad.</summary>
    private void DrawFan(Vector2 pCentre, float pRadius, float pStart, float pSweep, AtlasUv uv, Color c)
    {
        if (pSweep <= 0f) return;
        int n = UiShapes.Fan(pStart, pSweep, _fan);
        // n points make n - 1 triangles, and n / 2 rounds their half up. A sweep of 60 degrees
        // gives 4 points, 3 triangles and 2 quads; the second quad's last index, 4, is held at 3.
        int quads = n / 2;
        BeginQuads(_icons.atlas.Id, quads, c);
        var mid = uv.At(0.5f, 0.5f);
        for (int q = 0; q < quads; q++)
        {
            Rlgl.TexCoord2f(mid.X, mid.Y);
            Rlgl.Vertex2f(pCentre.X, pCentre.Y);
            // Against the angle, as raylib winds its own fans; the last quad of an odd number of triangles repeats
            // its last point.
            for (int k = 2; k >= 0; k--)
            {
                var p = _fan[Math.Min(2 * q + k, n - 1)];
                // Maps the unit circle to the texture square: (1, 0) becomes (1, 0.5), the middle
                // of the right edge. Fan's points may lie up to about 1.02 out, and as the screen
                // position uses the same point the picture is not distorted.
                var t = uv.At(0.5f + p.X * 0.5f, 0.5f + p.Y * 0.5f);
                Rlgl.TexCoord2f(t.X, t.Y);
                Rlgl.Vertex2f(pCentre.X + p.X * pRadius, pCentre.Y + p.Y * pRadius);
            }
        }
        EndQuads();
    }

    private static void DrawIcon(Texture2D tex, Rectangle src, Vector2 centre, Vector2 size, float rotation, Color tint, FillMethod pFill, float pAmount)
    {
        if (pFill == FillMethod.Horizontal && pAmount < 1f)
        {
            // Source and destination are cut by the same share, so the icon is uncovered from the
            // left and not squeezed: at 0.25, a source 64 wide gives 16 texels to a quarter of the
            // width.
            src.Width *= pAmount;
            var dest = new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X * pAmount, size.Y);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2, rotation, tint);
    }

    /// <summary>
    /// Text is drawn upright: only the centre and size of its placement are used, and the rotation
    /// is discarded.
    /// </summary>
    private void DrawText(UiText txt, UiRect rect, Matrix4x4 m, float pAlpha)
    {
        if (string.IsNullOrEmpty(txt.text)) return;
        var (centre, size, _) = Placement(rect, m);
        var ax = Vector3.TransformNormal(Vector3.UnitY, m);
        float scaleY = new Vector2(ax.X, ax.Y).Length();
        // The font follows the vertical scale of the element: size 20 on a canvas scale of 1.5,
        // doubled by its parents, gives 60 pixels.
        float fontPx = txt.fontSize * _canvas.scale * scaleY;
        if (fontPx < 2f) return;
        var col = Tint(txt.color, pAlpha);
        if (col.A == 0) return;
        // Font size and wrap width are both in screen pixels, so their ratio, by which the cache
        // recognises a layout, stays the same while the element scales evenly.
        var lines = _texts.Get(txt, fontPx, txt.wrap ? size.X : float.MaxValue).lines;
        float lineHeight = fontPx * 1.12f;
        float total = lineHeight * lines.Count;
        float top = txt.verticalCenter ? centre.Y - total / 2 : centre.Y - size.Y / 2;
        float outline = txt.outlineWidth * _canvas.scale * scaleY;
        var outlineCol = Tint(txt.outlineColor, pAlpha);
        bool outlined = outline > 0.4f && outlineCol.A > 0;
        // A negative limit means that the whole text is shown.
        int visible = txt.maxVisibleCharacters < 0 ? int.MaxValue : txt.maxVisibleCharacters;
        for (int i = 0; i < lines.Count; i++)
        {
            if (visible <= 0) break;
            var line = lines[i];
            float width = line.width * fontPx;
            float x = txt.align switch
            {
                TextAlign.Left => centre.X - size.X / 2,
                TextAlign.Right => centre.X + size.X / 2 - width,
                _ => centre.X - width / 2,
            };
            float y = top + i * lineHeight;
            if (y + lineHeight + outline < 0 || y - outline > _screenHeight || x + width + outline < 0 || x - outline > _screenWidth)
            {
                // A line off screen still uses up its characters, or the lines after it would
                // reveal too much. The extra 1 stands for the space or line break that Wrap
                // removed: "ab cd" on two lines with 4 visible leaves 4 - 3 = 1, showing "c".
                visible -= line.source.Length + 1;
                continue;
            }
            // A line being revealed keeps the place of its whole text, so that it does not slide as it grows.
            int shown = Math.Min(visible, line.source.Length);
            // The outline is eight copies in its own colour, shifted around the line, and has to
            // come first so that the text covers their middle.
            if (outlined)
                for (int k = 0; k < 8; k++)
                    DrawRuns(line, shown, x + Outline[k].X * outline, y + Outline[k].Y * outline, fontPx, outlineCol, true, pAlpha);
            DrawRuns(line, shown, x, y, fontPx, col, false, pAlpha);
            visible -= line.source.Length + 1;
        }
    }

    /// <summary>The eight directions the outline is drawn in.</summary>
    private static readonly Vector2[] Outline = BuildOutline();

    /// <summary>
    /// Unit vectors 45 degrees apart, so multiplying by the outline width moves each copy by
    /// exactly that many pixels, diagonals included.
    /// </summary>
    private static Vector2[] BuildOutline()
    {
        var d = new Vector2[8];
        for (int k = 0; k < 8; k++) d[k] = new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4));
        return d;
    }

    /// <summary>The first pShown characters of a line, as quads of the letters laid out once.</summary>
    private void DrawRuns(TextLayoutCache.Line pLine, int pShown, float pX, float pY, float pFontPx, Color pColor, bool pIsOutline, float pAlpha)
    {
        // Counts in characters of the line, tags included: in "a<sprite=3>" the icon starts at 1
        // and covers 10, so it appears once 11 are shown. Icons are left out of the outline
        // passes, which would otherwise paint them eight times more.
        var runs = pLine.runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.start >= pShown) break;
            if (run.glyphs != null) DrawGlyphs(run.glyphs, pShown, pX, pY, pFontPx, pColor);
            // An icon appears once the whole of its tag is shown.
            else if (!pIsOutline && run.start + run.length <= pShown) DrawTextIcon(run.sprite, pX, pY, pFontPx, pAlpha);
            // Moves on by the full width even if the icon was not drawn, so that the outline
            // copies and the text itself stay aligned.
            pX += run.width * pFontPx;
        }
    }

    private void DrawGlyphs(TextLayoutCache.Glyph[] pGlyphs, int pShown, float pX, float pY, float pFontPx, Color c)
    {
        // Letters are stored with rising charIndex, so those not yet revealed are all at the end.
        // Only the count is lowered; the array belongs to the cached layout and must not be
        // changed.
        int n = pGlyphs.Length;
        while (n > 0 && pGlyphs[n - 1].charIndex >= pShown) n--;
        // A run of spaces has no letters, and there is then no batch to start.
        if (n == 0) return;
        BeginQuads(_font.Texture.Id, n, c);
        for (int i = 0; i < n; i++)
        {
            ref var g = ref pGlyphs[i];
            // Letters are placed from the run's start per pixel of font size, so one
            // multiplication fits the layout to any size.
            float x0 = pX + g.x * pFontPx, y0 = pY + g.y * pFontPx;
            QuadVertices(x0, y0, x0 + g.width * pFontPx, y0 + g.height * pFontPx, new Vector2(g.uv.u0, g.uv.v0), new Vector2(g.uv.u1, g.uv.v1));
        }
        EndQuads();
    }

    private void DrawTextIcon(int pSprite, float pX, float pY, float pFontPx, float pAlpha)
    {
        // An unknown number or missing icon draws nothing, yet the layout has already kept its
        // width, leaving a gap in the line.
        if (pSprite < 0 || pSprite >= RichTextSprites.Length || !_icons.TryGet(RichTextSprites[pSprite], out var tex, out var source)) return;
        // White keeps the icon's own colours; it takes the inherited opacity but not the colour or
        // alpha of the text.
        var tint = new Color(255, 255, 255, (int)(255 * pAlpha));
        // The icon is one font size wide in a slot of 1.05: at 50 pixels it starts 1 pixel into a
        // slot of 52.5.
        Raylib.DrawTexturePro(tex, source, new Rectangle(pX + pFontPx * 0.02f, pY + pFontPx * 0.04f, pFontPx, pFontPx), Vector2.Zero, 0, tint);
    }

    private void DrawParticles(UiParticles ps, Matrix4x4 m, float pAlpha)
    {
        var particles = ps.particles;
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        // Particle sizes take the scale of the element's X axis, while their positions go through
        // the full matrix.
        float scale = new Vector2(ax.X, ax.Y).Length() * _canvas.scale;
        if (scale < 0.01f) return;
        for (int i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            var c3 = Vector3.Transform(new Vector3(p.position, 0), m);
            var at = ToScreen(new Vector2(c3.X, c3.Y));
            // The share of life left, from 1 for a new particle down to 0 at its end; the size
            // shrinks with it from full to 0.4.
            float life = 1f - p.age / p.life;
            float size = p.size * scale * (0.4f + 0.6f * life);
            float half = size * 0.5f;
            if (at.X + half < 0 || at.Y + half < 0 || at.X - half > _screenWidth || at.Y - half > _screenHeight) continue;
            // Opacity stays full until 1 / 1.6 = 0.625 of the life is left, then falls evenly to
            // 0.
            var col = Tint(p.color, pAlpha * MathF.Min(1f, life * 1.6f));
            if (col.A == 0) continue;
            if (ps.starShaped)
            {
                Raylib.DrawPoly(at, 4, half, p.spin, col);
                Raylib.DrawPoly(at, 4, size * 0.32f, p.spin + 45, col);
            }
            else if (size <= LargestTexturedCircle && _icons.Disc(IconPainter.ShapeClass(half)) is { Width: > 0 } disc)
                Quad(at.X - half, at.Y - half, at.X + half, at.Y + half, Uv(disc), col);
            else Raylib.DrawCircleV(at, half, col);
        }
    }
}
