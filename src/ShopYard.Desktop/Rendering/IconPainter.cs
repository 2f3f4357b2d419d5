using System.Numerics;
using Raylib_cs;

namespace ShopYard.Desktop.Rendering;

/// <summary>Paints the game's icons (hearts, stars, coin, clock, products, stations) into textures at start-up,
/// from simple shapes, so they stay crisp at 64 px and need no image files.</summary>
internal sealed class IconPainter : IDisposable
{
    public const int Size = 128;
    // One texture holds many icons, so that a frame of icons, panels and text does not break the draw batch at
    // every icon; a full page opens the next.
    private readonly IconAtlasLayout _layout = new(2048, Size, 8);
    private readonly List<RenderTexture2D> _pages = new();
    private readonly Dictionary<string, (int page, Rectangle source)> _icons = new(StringComparer.Ordinal);
    private bool _mipmapsStale;
    private int _cells;
    private Texture2D _defaultShapes;
    private Rectangle _defaultShapesRect;
    private Rectangle _whiteRect;
    private readonly Dictionary<string, Action> _painters;
    private readonly HashSet<string> _wanted = new(StringComparer.Ordinal);
    /// <summary>White discs by size class (see <see cref="ShapeRadii"/>); empty if the first page had no room.</summary>
    private readonly Rectangle[] _discs = new Rectangle[ShapeRadii.Length];
    /// <summary>Ring textures by size class and width in texels; empty until painted (or when there was no room).</summary>
    private readonly Rectangle?[] _rings = new Rectangle?[ShapeRadii.Length * (LargestShapeRadius + 1)];
    private readonly HashSet<int> _wantedRings = new();

    /// <summary>The radii, in texels, of the discs and rings flat interface shapes are drawn from: each shape takes
    /// the smallest one at least its own size, so that it is never shrunk by more than half and stays crisp.</summary>
    public static readonly int[] ShapeRadii = { 4, 8, 16, 32, 64 };
    public const int LargestShapeRadius = Size / 2;

    /// <summary>The size class of a round shape of this radius in pixels.</summary>
    public static int ShapeClass(float pRadius)
    {
        for (int i = 0; i < ShapeRadii.Length - 1; i++)
            if (pRadius <= ShapeRadii[i]) return i;
        return ShapeRadii.Length - 1;
    }

    private static readonly Color Outline = new(74, 44, 22, 255);
    private static readonly Color HeartRed = new(232, 72, 72, 255);
    private static readonly Color Gold = new(255, 200, 61, 255);
    private static readonly Color GoldDark = new(214, 146, 38, 255);
    private static readonly Color Cream = new(255, 243, 214, 255);
    private static readonly Color Wood = new(150, 98, 56, 255);
    private static readonly Color WoodDark = new(94, 59, 34, 255);

    public IconPainter()
    {
        _painters = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            ["heart"] = () => Heart(HeartRed, true),
            ["heart_plus"] = () => Heart(HeartRed, true),
            ["heart_gold"] = () => Heart(Gold, true),
            ["heart_lost"] = () => { Heart(new Color(150, 140, 135, 255), false); Crack(); },
            ["heart_empty"] = () => Heart(new Color(90, 70, 60, 160), false),
            ["star"] = () => Star(Gold, GoldDark, 1f),
            ["star_empty"] = () => Star(new Color(70, 45, 25, 200), new Color(45, 28, 15, 255), 1f),
            ["coin"] = Coin,
            ["empty_stock"] = EmptyStock,
            ["clock"] = Clock,
            ["arrow"] = Arrow,
            ["product_milk"] = Milk,
            ["product_eggs"] = Eggs,
            ["product_bread"] = Bread,
            ["product_apples"] = Apples,
            ["product_apple"] = Apples,
            ["product_cheese"] = Cheese,
            ["product_honey"] = Honey,
            ["product_flour"] = Flour,
            ["station_service_bell"] = Bell,
            ["station_exit"] = Exit,
            ["station_cashier"] = Cashier,
            ["station_shelf"] = Shelf,
            ["station_crate"] = CrateIcon,
            ["station_machine"] = Machine,
            ["station_counter"] = CounterIcon,
            ["station_info"] = Info,
            // A direction request shows the station itself with what it holds, as the badge over it in the yard does.
            ["station_shelf_apples"] = () => ShelfWith(Apples),
            ["station_shelf_bread"] = () => ShelfWith(Bread),
            ["station_shelf_honey"] = () => ShelfWith(Honey),
            ["station_shelf_flour"] = () => ShelfWith(Flour),
            ["station_flour_sacks"] = () => { CrateIcon(); Inset(Flour, 64, 52, 0.62f); },
            ["station_mill"] = Mill,
            ["station_cheese_press"] = CheesePress,
            ["station_milk_counter"] = () => { CounterIcon(); Inset(Milk, 64, 46, 0.6f); },
        };
        MenuIconPainters.Register(_painters);
        HandsOnIconPainters.Register(_painters);
    }

    public IEnumerable<string> knownNames => _painters.Keys;

    /// <summary>Paints every known icon, and gives back the interface font drawing from the same texture, so that
    /// icons, text and flat shapes of a frame go to the screen in few draws.</summary>
    public Font PaintAll(Font pFont)
    {
        _defaultShapes = Raylib.GetShapesTexture();
        _defaultShapesRect = Raylib.GetShapesTextureRectangle();
        var font = AdoptFont(pFont);
        PaintDiscs();
        foreach (var name in _painters.Keys) Paint(name);
        FinishPainting();
        font.Texture = _pages[0].Texture;
        return font;
    }

    /// <summary>The icon's texture; an unknown name is painted before the next frame and shows nothing until then.</summary>
    /// <remarks>The source rectangle is the icon's place in its texture, upside down as render textures are stored.</remarks>
    public bool TryGet(string pName, out Texture2D pTexture, out Rectangle pSource)
    {
        if (pName != null && _icons.TryGetValue(pName, out var at))
        {
            pTexture = _pages[at.page].Texture;
            pSource = at.source;
            return true;
        }
        if (pName != null) _wanted.Add(pName);
        pTexture = default;
        pSource = default;
        return false;
    }

    /// <summary>The texture that holds the interface font, the flat white and the disc, and what lies in it.</summary>
    public Texture2D atlas => _pages[0].Texture;
    public Rectangle whiteSource => _whiteRect;
    /// <summary>A white disc filling its square, of size class pClass; its quarters round the corners of panels.
    /// Empty (zero width) if it could not be painted.</summary>
    public Rectangle Disc(int pClass) => _discs[pClass];

    /// <summary>A white ring of size class pClass filling its square, pWidth texels wide; an unpainted one is painted
    /// before the next frame and is missing until then.</summary>
    public bool TryGetRing(int pClass, int pWidth, out Rectangle pSource)
    {
        int radius = ShapeRadii[pClass];
        int key = pClass * (LargestShapeRadius + 1) + Math.Clamp(pWidth, 1, radius);
        if (_rings[key] is { } at)
        {
            pSource = at;
            return at.Width > 0;
        }
        _wantedRings.Add(key);
        pSource = default;
        return false;
    }

    /// <summary>Paints icons asked for during the last frame; call outside of drawing.</summary>
    public void PaintWanted()
    {
        if (_wanted.Count == 0 && _wantedRings.Count == 0) return;
        foreach (var name in _wanted) Paint(name);
        _wanted.Clear();
        foreach (int key in _wantedRings)
        {
            int shapeClass = key / (LargestShapeRadius + 1), width = key % (LargestShapeRadius + 1);
            _rings[key] = ShapeCell(out int x, out int y) ? PaintRound(x, y, ShapeRadii[shapeClass], width) : new Rectangle(0, 0, 0, 0);
        }
        _wantedRings.Clear();
        FinishPainting();
    }

    /// <summary>The discs of every size: the largest fills a cell, the smaller ones share the next, each clear of the
    /// others by a border.</summary>
    private void PaintDiscs()
    {
        if (!ShapeCell(out int x, out int y)) return;
        _discs[^1] = PaintRound(x, y, LargestShapeRadius, 0);
        if (!ShapeCell(out x, out y)) return;
        // Radius 32 at the top-left, 16 beside it, 8 and 4 under that one, a border's width apart.
        _discs[3] = PaintRound(x, y, 32, 0);
        _discs[2] = PaintRound(x + 72, y, 16, 0);
        _discs[1] = PaintRound(x + 72, y + 40, 8, 0);
        _discs[0] = PaintRound(x + 96, y + 40, 4, 0);
    }

    /// <summary>Takes a cell of the first page, whose texture interface drawing keeps bound, and clears it and its
    /// border to transparent white, so that the soft edges of the shapes in it fade to white, not to a dark fringe,
    /// when they are tinted. False when the first page is full (the shape then stays tessellated).</summary>
    private bool ShapeCell(out int pX, out int pY)
    {
        var (page, x, y) = _layout.Place(NextCell());
        pX = x;
        pY = y;
        if (page != 0) return false;
        Raylib.BeginTextureMode(_pages[0]);
        Raylib.BeginScissorMode(x - _layout.border, y - _layout.border, Size + 2 * _layout.border, Size + 2 * _layout.border);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Paints a white disc (pRing 0) or a ring pRing texels wide into the square of side 2 pRadius at (pX, pY)
    /// of the first page.</summary>
    private Rectangle PaintRound(int pX, int pY, int pRadius, int pRing)
    {
        Raylib.SetShapesTexture(_defaultShapes, _defaultShapesRect);
        var rt = _pages[0];
        int side = 2 * pRadius;
        Raylib.BeginTextureMode(rt);
        Raylib.BeginScissorMode(pX, pY, side, side);
        var centre = new Vector2(pX + pRadius, pY + pRadius);
        int segments = Math.Max(24, pRadius * 3);
        if (pRing <= 0) Raylib.DrawCircleSector(centre, pRadius, 0, 360, segments, Color.White);
        else Raylib.DrawRing(centre, pRadius - pRing, pRadius, 0, 360, segments, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        _mipmapsStale = true;
        // Render textures keep their rows bottom up.
        return new Rectangle(pX, rt.Texture.Height - pY - side, side, -side);
    }

    /// <summary>Copies the font's glyphs under the first page's icons and points a copy of the font at them.</summary>
    private Font AdoptFont(Font pFont)
    {
        int fontWidth = pFont.Texture.Width, fontHeight = (pFont.Texture.Height + 15) / 16 * 16;
        var page = NewPage(Math.Max(_layout.pageSize, fontWidth), _layout.pageSize + fontHeight);
        // The white cell flat shapes sample, first of all cells.
        var (_, wx, wy) = _layout.Place(NextCell());
        Raylib.BeginTextureMode(page);
        Raylib.BeginScissorMode(wx, wy, Size, Size);
        Raylib.ClearBackground(Color.White);
        Raylib.EndScissorMode();
        // A plain copy: blending would square the glyphs' edge alpha.
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var dest = new Rectangle(0, page.Texture.Height - pFont.Texture.Height, pFont.Texture.Width, pFont.Texture.Height);
        Raylib.DrawTexturePro(pFont.Texture, new Rectangle(0, 0, pFont.Texture.Width, -pFont.Texture.Height), dest, Vector2.Zero, 0, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var (sx, sy, _, _) = _layout.Source(wx, wy, page.Texture.Height);
        _whiteRect = new Rectangle(sx + Size / 2f - 1, sy + Size / 2f - 1, 2, 2);

        // The glyphs sit in the page's bottom rows, where texture rows start, so their rectangles stay as they are.
        var font = pFont;
        font.Texture = page.Texture;
        return font;
    }

    private int NextCell() => _cells++;

    private RenderTexture2D NewPage(int pWidth, int pHeight)
    {
        var page = Raylib.LoadRenderTexture(pWidth, pHeight);
        Raylib.BeginTextureMode(page);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        _pages.Add(page);
        return page;
    }

    private void Paint(string pName)
    {
        if (_icons.ContainsKey(pName)) return;
        var (page, cellX, cellY) = _layout.Place(NextCell());
        while (_pages.Count <= page) NewPage(_layout.pageSize, _layout.pageSize);
        // Painting samples the plain white texture, never the page being painted.
        Raylib.SetShapesTexture(_defaultShapes, _defaultShapesRect);
        var rt = _pages[page];
        Raylib.BeginTextureMode(rt);
        // The cell's own square only: a picture that overshoots its edges is cut as on a texture of its own.
        Raylib.BeginScissorMode(cellX, cellY, Size, Size);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.PushMatrix();
        Rlgl.Translatef(cellX, cellY, 0);
        if (_painters.TryGetValue(pName, out var painter)) painter();
        else Fallback(pName);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        var (sx, sy, sw, sh) = _layout.Source(cellX, cellY, rt.Texture.Height);
        _icons[pName] = (page, new Rectangle(sx, sy, sw, sh));
        _mipmapsStale = true;
    }

    private void FinishPainting()
    {
        if (_mipmapsStale)
        {
            _mipmapsStale = false;
            for (int i = 0; i < _pages.Count; i++)
            {
                var rt = _pages[i];
                Raylib.GenTextureMipmaps(ref rt.Texture);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
                _pages[i] = rt;
            }
        }
        Raylib.SetShapesTexture(_pages[0].Texture, _whiteRect);
    }

    private static Vector2 P(float x, float y) => new(x, y);

    private static void Disc(float x, float y, float r, Color c) => Raylib.DrawCircleV(P(x, y), r, c);

    private static void OutlinedDisc(float x, float y, float r, Color c, float w = 6)
    {
        Disc(x, y, r + w, Outline);
        Disc(x, y, r, c);
    }

    private static void Heart(Color c, bool pShine)
    {
        void Shape(float grow, Color col)
        {
            Disc(44, 50, 26 + grow, col);
            Disc(84, 50, 26 + grow, col);
            Raylib.DrawTriangle(P(18 - grow, 58), P(64, 110 + grow * 1.4f), P(110 + grow, 58), col);
            Raylib.DrawRectangleV(P(40, 44), P(48, 22), col);
        }
        Shape(6, Outline);
        Shape(0, c);
        if (pShine) Disc(40, 42, 9, new Color(255, 255, 255, 150));
    }

    private static void Crack()
    {
        Raylib.DrawLineEx(P(64, 38), P(56, 60), 5, Outline);
        Raylib.DrawLineEx(P(56, 60), P(70, 74), 5, Outline);
        Raylib.DrawLineEx(P(70, 74), P(62, 96), 5, Outline);
    }

    private static void StarShape(float cx, float cy, float outer, float inner, Color c)
    {
        for (int i = 0; i < 5; i++)
        {
            float a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            float a1 = a0 + MathF.PI / 5;
            float a2 = a0 - MathF.PI / 5;
            var tip = P(cx + MathF.Cos(a0) * outer, cy + MathF.Sin(a0) * outer);
            var left = P(cx + MathF.Cos(a2) * inner, cy + MathF.Sin(a2) * inner);
            var right = P(cx + MathF.Cos(a1) * inner, cy + MathF.Sin(a1) * inner);
            Raylib.DrawTriangle(tip, left, right, c);
            Raylib.DrawTriangle(left, P(cx, cy), right, c);
            Raylib.DrawTriangle(right, P(cx, cy), left, c);
        }
    }

    private static void Star(Color fill, Color edge, float s)
    {
        StarShape(64, 68, 60 * s, 28 * s, edge);
        StarShape(64, 68, 48 * s, 21 * s, fill);
        Disc(52, 52, 6, new Color(255, 255, 255, 120));
    }

    private static void Coin()
    {
        OutlinedDisc(64, 64, 48, GoldDark);
        Disc(64, 64, 38, Gold);
        Raylib.DrawRectangleRounded(new Rectangle(56, 38, 16, 52), 0.6f, 6, GoldDark);
        Disc(50, 48, 7, new Color(255, 255, 255, 140));
    }

    private static void Clock()
    {
        OutlinedDisc(64, 66, 46, Cream);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            Disc(64 + MathF.Sin(a) * 36, 66 - MathF.Cos(a) * 36, 3, WoodDark);
        }
        Raylib.DrawLineEx(P(64, 66), P(64, 36), 7, WoodDark);
        Raylib.DrawLineEx(P(64, 66), P(84, 76), 7, WoodDark);
        Disc(64, 66, 6, HeartRed);
    }

    private static void Arrow()
    {
        var o = Outline;
        Raylib.DrawTriangle(P(64, 122), P(120, 62), P(8, 62), o);
        Raylib.DrawRectangleV(P(36, 6), P(56, 60), o);
        Raylib.DrawTriangle(P(64, 110), P(106, 68), P(22, 68), Gold);
        Raylib.DrawRectangleV(P(44, 14), P(40, 56), Gold);
    }

    private static void Milk()
    {
        Raylib.DrawRectangleRounded(new Rectangle(34, 30, 60, 90), 0.35f, 8, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(40, 36, 48, 78), 0.3f, 8, new Color(250, 250, 255, 255));
        Raylib.DrawRectangleRounded(new Rectangle(48, 10, 32, 30), 0.3f, 6, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(52, 14, 24, 22), 0.3f, 6, new Color(80, 150, 230, 255));
        Raylib.DrawRectangleRounded(new Rectangle(40, 62, 48, 26), 0.2f, 4, new Color(80, 150, 230, 255));
        Disc(56, 75, 6, Cream);
    }

    private static void Egg(float x, float y, float s)
    {
        Raylib.DrawEllipse((int)x, (int)y, 22 * s + 5, 28 * s + 5, Outline);
        Raylib.DrawEllipse((int)x, (int)y, 22 * s, 28 * s, new Color(252, 238, 212, 255));
        Raylib.DrawEllipse((int)(x - 7 * s), (int)(y - 9 * s), 5 * s, 8 * s, new Color(255, 255, 255, 200));
    }

    private static void Eggs()
    {
        Raylib.DrawRectangleRounded(new Rectangle(10, 74, 108, 42), 0.4f, 6, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(16, 78, 96, 32), 0.4f, 6, new Color(196, 160, 110, 255));
        Egg(40, 62, 1f);
        Egg(88, 62, 1f);
        Egg(64, 52, 1.05f);
    }

    private static void Bread()
    {
        Raylib.DrawEllipse(64, 74, 56, 38, Outline);
        Raylib.DrawEllipse(64, 72, 50, 32, new Color(214, 150, 76, 255));
        Raylib.DrawEllipse(64, 64, 44, 20, new Color(236, 184, 110, 255));
        for (int i = 0; i < 3; i++) Raylib.DrawLineEx(P(40 + i * 22, 56), P(50 + i * 22, 76), 5, new Color(170, 104, 48, 255));
    }

    private static void Apples()
    {
        void Apple(float x, float y, float r)
        {
            OutlinedDisc(x - r * 0.3f, y, r, new Color(222, 58, 52, 255), 5);
            Disc(x + r * 0.3f, y, r, new Color(222, 58, 52, 255));
            Disc(x - r * 0.4f, y - r * 0.35f, r * 0.25f, new Color(255, 255, 255, 150));
            Raylib.DrawLineEx(P(x, y - r), P(x + 4, y - r - 14), 5, WoodDark);
            Raylib.DrawEllipse((int)(x + 12), (int)(y - r - 10), 10, 5, new Color(96, 170, 64, 255));
        }
        Apple(46, 78, 26);
        Apple(86, 72, 28);
    }

    private static void Cheese()
    {
        Raylib.DrawTriangle(P(10, 104), P(118, 104), P(100, 26), Outline);
        Raylib.DrawTriangle(P(20, 98), P(110, 98), P(96, 36), Gold);
        Raylib.DrawRectangleV(P(20, 98), P(90, 6), GoldDark);
        Disc(76, 78, 8, GoldDark);
        Disc(94, 60, 6, GoldDark);
        Disc(56, 90, 5, GoldDark);
    }

    private static void Honey()
    {
        Raylib.DrawRectangleRounded(new Rectangle(24, 34, 80, 84), 0.35f, 8, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(30, 40, 68, 72), 0.3f, 8, new Color(240, 170, 40, 255));
        Raylib.DrawRectangleRounded(new Rectangle(30, 18, 68, 22), 0.3f, 6, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(34, 22, 60, 14), 0.3f, 6, new Color(222, 72, 60, 255));
        Raylib.DrawRectangleRounded(new Rectangle(42, 62, 44, 26), 0.3f, 4, Cream);
        Disc(44, 52, 6, new Color(255, 255, 255, 140));
    }

    private static void Flour()
    {
        Raylib.DrawRectangleRounded(new Rectangle(22, 26, 84, 96), 0.45f, 8, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(28, 32, 72, 84), 0.4f, 8, new Color(238, 226, 200, 255));
        Raylib.DrawRectangleV(P(34, 30), P(60, 8), Wood);
        Raylib.DrawEllipse(64, 76, 16, 20, new Color(214, 176, 90, 255));
        Raylib.DrawLineEx(P(64, 60), P(64, 94), 4, new Color(170, 130, 60, 255));
    }

    private static void Bell()
    {
        Raylib.DrawRectangleRounded(new Rectangle(14, 96, 100, 18), 0.5f, 6, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(20, 99, 88, 10), 0.5f, 6, Wood);
        Raylib.DrawCircleSector(P(64, 96), 48, 180, 360, 24, Outline);
        Raylib.DrawCircleSector(P(64, 96), 42, 180, 360, 24, Gold);
        OutlinedDisc(64, 44, 8, Gold, 5);
        Disc(48, 74, 7, new Color(255, 255, 255, 150));
    }

    private static void Exit()
    {
        Raylib.DrawRectangleRounded(new Rectangle(20, 20, 70, 98), 0.15f, 6, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(26, 26, 58, 86), 0.1f, 6, new Color(110, 180, 90, 255));
        Disc(72, 70, 5, Gold);
        Raylib.DrawTriangle(P(122, 64), P(96, 40), P(96, 88), Outline);
        Raylib.DrawRectangleV(P(78, 54), P(20, 20), Outline);
    }

    private static void Cashier()
    {
        Raylib.DrawRectangleRounded(new Rectangle(12, 56, 104, 60), 0.25f, 6, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(18, 62, 92, 48), 0.2f, 6, new Color(210, 80, 70, 255));
        Raylib.DrawRectangleRounded(new Rectangle(30, 20, 68, 40), 0.2f, 6, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(36, 26, 56, 28), 0.2f, 6, new Color(140, 220, 170, 255));
        for (int i = 0; i < 3; i++) Disc(40 + i * 24, 80, 7, Cream);
        Raylib.DrawRectangleV(P(34, 96), P(60, 8), Gold);
    }

    private static void Shelf()
    {
        Raylib.DrawRectangleRounded(new Rectangle(14, 14, 100, 104), 0.1f, 4, Outline);
        Raylib.DrawRectangleV(P(20, 20), P(88, 92), Wood);
        Raylib.DrawRectangleV(P(20, 60), P(88, 8), WoodDark);
        Disc(40, 46, 10, new Color(222, 58, 52, 255));
        Disc(64, 46, 10, Gold);
        Disc(88, 46, 10, new Color(96, 170, 64, 255));
        Raylib.DrawRectangleV(P(32, 80), P(20, 24), Cream);
        Raylib.DrawRectangleV(P(60, 80), P(20, 24), Cream);
    }

    private static void CrateIcon()
    {
        Raylib.DrawRectangleRounded(new Rectangle(14, 30, 100, 84), 0.12f, 4, Outline);
        Raylib.DrawRectangleV(P(20, 36), P(88, 72), new Color(196, 140, 84, 255));
        Raylib.DrawLineEx(P(22, 38), P(106, 106), 8, Wood);
        Raylib.DrawLineEx(P(106, 38), P(22, 106), 8, Wood);
        Raylib.DrawRectangleV(P(20, 36), P(88, 8), Wood);
    }

    private static void Machine()
    {
        Raylib.DrawRectangleRounded(new Rectangle(18, 26, 92, 92), 0.2f, 6, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(24, 32, 80, 80), 0.18f, 6, new Color(120, 170, 200, 255));
        OutlinedDisc(64, 64, 20, Cream, 4);
        Raylib.DrawLineEx(P(64, 64), P(76, 54), 5, HeartRed);
        Raylib.DrawRectangleV(P(52, 10), P(24, 18), Outline);
    }

    private static void Info()
    {
        OutlinedDisc(64, 64, 48, new Color(80, 150, 230, 255));
        Raylib.DrawRectangleRounded(new Rectangle(56, 56, 16, 42), 0.5f, 6, Cream);
        Disc(64, 40, 9, Cream);
    }

    /// <summary>Paints another picture shrunk about a point of this one.</summary>
    internal static void Inset(Action pPainter, float pX, float pY, float pScale)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(pX, pY, 0);
        Rlgl.Scalef(pScale, pScale, 1);
        Rlgl.Translatef(-64, -64, 0);
        pPainter();
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>An open shelf: posts, a dark back and a front board, with its product standing in it.</summary>
    internal static void ShelfWith(Action pProduct)
    {
        Raylib.DrawRectangleRounded(new Rectangle(8, 10, 112, 110), 0.12f, 4, Outline);
        Raylib.DrawRectangleV(P(14, 16), P(100, 98), Wood);
        Raylib.DrawRectangleV(P(24, 22), P(80, 74), WoodDark);
        Inset(pProduct, 64, 60, 0.6f);
        Raylib.DrawRectangleV(P(14, 94), P(100, 14), new Color(196, 140, 84, 255));
        Raylib.DrawRectangleV(P(14, 106), P(100, 4), Outline);
    }

    /// <summary>A counter seen from the front: a top, a panelled body.</summary>
    internal static void CounterIcon()
    {
        Raylib.DrawRectangleRounded(new Rectangle(8, 70, 112, 50), 0.15f, 4, Outline);
        Raylib.DrawRectangleV(P(14, 76), P(100, 38), Wood);
        Raylib.DrawRectangleV(P(22, 84), P(38, 24), new Color(196, 140, 84, 255));
        Raylib.DrawRectangleV(P(68, 84), P(38, 24), new Color(196, 140, 84, 255));
        Raylib.DrawRectangleRounded(new Rectangle(4, 62, 120, 16), 0.5f, 4, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(8, 65, 112, 10), 0.5f, 4, WoodDark);
    }

    /// <summary>The mill: a machine with a millstone wheel on top and its flour at the front.</summary>
    private static void Mill()
    {
        Raylib.DrawRectangleRounded(new Rectangle(14, 50, 100, 70), 0.2f, 6, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(20, 56, 88, 58), 0.18f, 6, new Color(120, 170, 200, 255));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            Raylib.DrawLineEx(P(64, 36), P(64 + MathF.Cos(a) * 32, 36 + MathF.Sin(a) * 32), 9, Outline);
        }
        OutlinedDisc(64, 36, 22, new Color(190, 190, 196, 255), 5);
        Disc(64, 36, 7, Outline);
        Inset(Flour, 64, 86, 0.42f);
    }

    /// <summary>The cheese press: a frame with a screw and handle pressing down, a cheese below.</summary>
    private static void CheesePress()
    {
        Raylib.DrawRectangleV(P(16, 14), P(14, 106), Outline);
        Raylib.DrawRectangleV(P(98, 14), P(14, 106), Outline);
        Raylib.DrawRectangleV(P(20, 18), P(6, 98), Wood);
        Raylib.DrawRectangleV(P(102, 18), P(6, 98), Wood);
        Raylib.DrawRectangleRounded(new Rectangle(10, 12, 108, 18), 0.4f, 4, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(14, 15, 100, 12), 0.4f, 4, WoodDark);
        Raylib.DrawRectangleV(P(58, 4), P(12, 52), Outline);
        Raylib.DrawRectangleV(P(61, 6), P(6, 48), new Color(170, 176, 186, 255));
        Raylib.DrawRectangleRounded(new Rectangle(40, 2, 48, 10), 0.5f, 4, HeartRed);
        Raylib.DrawRectangleRounded(new Rectangle(34, 52, 60, 12), 0.4f, 4, Outline);
        Raylib.DrawRectangleRounded(new Rectangle(37, 54, 54, 8), 0.4f, 4, new Color(196, 140, 84, 255));
        Inset(Cheese, 64, 90, 0.5f);
    }

    /// <summary>An empty crate with a red cross: nothing left to take.</summary>
    private static void EmptyStock()
    {
        Raylib.DrawRectangleRounded(new Rectangle(16, 40, 96, 72), 0.15f, 4, Outline);
        Raylib.DrawRectangleV(P(22, 46), P(84, 60), new Color(196, 140, 84, 255));
        Raylib.DrawRectangleV(P(22, 46), P(84, 10), Wood);
        Raylib.DrawLineEx(P(30, 14), P(98, 82), 14, Outline);
        Raylib.DrawLineEx(P(98, 14), P(30, 82), 14, Outline);
        Raylib.DrawLineEx(P(30, 14), P(98, 82), 8, HeartRed);
        Raylib.DrawLineEx(P(98, 14), P(30, 82), 8, HeartRed);
    }

    private static void Fallback(string pName)
    {
        int h = 0;
        foreach (var ch in pName) h = h * 31 + ch;
        var c = new Color((byte)(120 + (h & 0x7F)), (byte)(100 + ((h >> 7) & 0x7F)), (byte)(90 + ((h >> 14) & 0x7F)), (byte)255);
        OutlinedDisc(64, 64, 46, c);
        Disc(50, 48, 10, new Color(255, 255, 255, 120));
    }

    public void Dispose()
    {
        if (_pages.Count > 0) Raylib.SetShapesTexture(_defaultShapes, _defaultShapesRect);
        foreach (var rt in _pages) Raylib.UnloadRenderTexture(rt);
        _pages.Clear();
        _icons.Clear();
    }
}
