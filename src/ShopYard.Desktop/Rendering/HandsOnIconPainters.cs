/*
 * Paints small pictures out of raylib's plain shapes and files each under a string key as an
 * action to be called later. Register fills the shared dictionary; the private painters below it
 * draw at fixed coordinates with y growing downwards, and the station icons combine them with
 * IconPainter's shelf and counter. There are no outline strokes: a dark, larger shape goes down
 * first and the coloured one covers its middle, so the order of the calls in a painter is part of
 * the picture. The painters keep no state between calls and must run while raylib is drawing.
 */
using System.Numerics;
using Raylib_cs;

namespace ShopYard.Desktop.Rendering;

/// <summary>The pictures of the touch games (apples and basket, eggs and their box, cheese and knife, the pressing
/// hand) and of the dairy kitchen's products, in the icons' 128 px frame.</summary>
internal static class HandsOnIconPainters
{
    private static readonly Color Outline = new(74, 44, 22, 255);
    private static readonly Color AppleRed = new(222, 58, 52, 255);
    private static readonly Color AppleDark = new(176, 36, 36, 255);
    private static readonly Color Leaf = new(96, 170, 64, 255);
    private static readonly Color Stem = new(94, 59, 34, 255);
    /// <summary>
    /// The alpha of 150 lets the colour beneath show through, so highlights are painted after the
    /// surface they lie on.
    /// </summary>
    private static readonly Color Shine = new(255, 255, 255, 150);
    private static readonly Color Shell = new(252, 238, 212, 255);
    private static readonly Color ShellShade = new(230, 208, 172, 255);
    private static readonly Color Carton = new(196, 160, 110, 255);
    private static readonly Color CartonDark = new(160, 122, 78, 255);
    private static readonly Color CartonLight = new(218, 188, 140, 255);
    private static readonly Color Cheese = new(246, 207, 82, 255);
    private static readonly Color CheeseDark = new(214, 160, 44, 255);
    private static readonly Color Rind = new(222, 150, 50, 255);
    private static readonly Color Steel = new(196, 202, 210, 255);
    private static readonly Color SteelDark = new(120, 126, 134, 255);
    private static readonly Color Wood = new(150, 98, 56, 255);
    private static readonly Color WoodLight = new(196, 140, 84, 255);
    private static readonly Color Wicker = new(206, 160, 96, 255);
    private static readonly Color WickerDark = new(150, 104, 56, 255);
    private static readonly Color Skin = new(250, 214, 176, 255);
    private static readonly Color Butter = new(255, 232, 130, 255);
    private static readonly Color ButterDark = new(226, 190, 70, 255);
    private static readonly Color Jam = new(178, 34, 70, 255);
    private static readonly Color JamLight = new(220, 70, 100, 255);
    private static readonly Color Glass = new(214, 236, 250, 255);
    private static readonly Color Crust = new(201, 138, 70, 255);
    private static readonly Color Crumb = new(246, 222, 170, 255);
    private static readonly Color Honey = new(240, 170, 40, 255);
    private static readonly Color Berry = new(230, 50, 60, 255);
    private static readonly Color Paper = new(236, 222, 196, 255);
    private static readonly Color Cream = new(255, 243, 214, 255);
    private static readonly Color Red = new(226, 72, 60, 255);

    /// <summary>
    /// Assignment by key replaces a painter already held under the same name. Call this after the
    /// painters for bread, honey and milk are in the dictionary, because the station icons look
    /// them up here.
    /// </summary>
    public static void Register(IDictionary<string, Action> pPainters)
    {
        pPainters["mg_apple"] = () => Apple(64, 70, 40);
        pPainters["mg_basket"] = Basket;
        pPainters["mg_egg"] = () => Egg(64, 64, 1.7f);
        pPainters["mg_eggbox_open"] = EggBoxOpen;
        pPainters["mg_eggbox_closed"] = EggBoxClosed;
        pPainters["mg_cheese_wheel"] = CheeseWheel;
        pPainters["mg_cheese_piece"] = CheesePiece;
        pPainters["mg_knife"] = Knife;
        pPainters["mg_hand"] = Hand;
        pPainters["product_butter"] = ButterBlock;
        pPainters["product_jam"] = JamJar;
        pPainters["product_strawberries"] = Strawberries;
        pPainters["product_eggbox"] = EggBoxClosed;
        pPainters["product_apple_bag"] = AppleBag;
        pPainters["product_cheese_wedge"] = CheesePiece;
        pPainters["product_honey_bread"] = () => Slice(Honey, false);
        pPainters["product_jam_bread"] = () => Slice(Jam, false);
        pPainters["product_strawberry_bread"] = () => Slice(Butter, true);
        pPainters["station_bench"] = Bench;
        // The kitchen's stations: its shelves and counters with what they hold.
        Action Of(string pName) => pPainters.TryGetValue(pName, out var painter) ? painter : () => { };
        // The lookup happens now, not when the icon is drawn. A name not yet registered gives a
        // painter that does nothing, so the station would show its shelf or counter without the
        // product and raise no error.
        var bread = Of("product_bread");
        var honey = Of("product_honey");
        var milk = Of("product_milk");
        pPainters["station_kitchen_bread"] = () => IconPainter.ShelfWith(bread);
        pPainters["station_kitchen_honey"] = () => IconPainter.ShelfWith(honey);
        pPainters["station_shelf_butter"] = () => IconPainter.ShelfWith(ButterBlock);
        pPainters["station_shelf_strawberries"] = () => IconPainter.ShelfWith(Strawberries);
        pPainters["station_shelf_jam"] = () => IconPainter.ShelfWith(JamJar);
        // The counter is painted first so that the product lies over it; the other counter
        // stations follow the same order and placing.
        pPainters["station_egg_stand"] = () => { IconPainter.CounterIcon(); IconPainter.Inset(EggBoxClosed, 64, 44, 0.6f); };
        pPainters["station_milk_tap"] = () => { IconPainter.CounterIcon(); IconPainter.Inset(milk, 64, 44, 0.6f); };
        pPainters["station_scale_counter"] = () => { IconPainter.CounterIcon(); IconPainter.Inset(AppleBag, 64, 44, 0.6f); };
        pPainters["station_cheese_board"] = () => { IconPainter.CounterIcon(); IconPainter.Inset(CheesePiece, 64, 44, 0.6f); };
        pPainters["station_pickup"] = () => { IconPainter.CounterIcon(); IconPainter.Inset(() => Slice(Honey, false), 64, 44, 0.6f); };
    }

    private static Vector2 P(float x, float y) => new(x, y);

    private static void Disc(float x, float y, float r, Color c) => Raylib.DrawCircleV(P(x, y), r, c);

    /// <summary>
    /// The centre is cut to whole pixels while the radii keep their fractions: a y of 44.7 becomes
    /// 44. Small scaled shapes can therefore sit up to a pixel off their neighbours.
    /// </summary>
    private static void Ellipse(float x, float y, float rx, float ry, Color c) => Raylib.DrawEllipse((int)x, (int)y, rx, ry, c);

    private static void Round(float x, float y, float w, float h, float roundness, Color c) =>
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, 8, c);

    /// <summary>
    /// The rim grows outwards, so the size given is that of the coloured area. With the default rim
    /// of 5, a box at x 8 and width 112 covers 3 to 123, which just fits the 128 px frame.
    /// </summary>
    private static void Framed(float x, float y, float w, float h, float roundness, Color c, float rim = 5)
    {
        Round(x - rim, y - rim, w + 2 * rim, h + 2 * rim, roundness, Outline);
        Round(x, y, w, h, roundness, c);
    }

    private static void Line(float x0, float y0, float x1, float y1, float width, Color c) => Raylib.DrawLineEx(P(x0, y0), P(x1, y1), width, c);

    /// <summary>
    /// Here r is half the height, and the body is 1.12 times as wide. At r 40 and centre (64, 70)
    /// the outline reaches about 50 px to each side and the stem ends at y 14. The outline, stem
    /// and leaf have fixed sizes, so they look heavier on the small apples of the bag.
    /// </summary>
    private static void Apple(float x, float y, float r)
    {
        Ellipse(x, y, r * 1.12f + 5, r + 5, Outline);
        Ellipse(x, y, r * 1.12f, r, AppleRed);
        // The dark disc is mostly covered by the red one after it, which leaves a crescent of
        // shade at the lower right.
        Ellipse(x + r * 0.35f, y + r * 0.25f, r * 0.55f, r * 0.55f, AppleDark);
        Ellipse(x + r * 0.2f, y + r * 0.05f, r * 0.8f, r * 0.75f, AppleRed);
        Ellipse(x - r * 0.45f, y - r * 0.4f, r * 0.22f, r * 0.3f, Shine);
        Line(x, y - r + 4, x + 4, y - r - 16, 6, Stem);
        Ellipse(x + 16, y - r - 10, 14, 7, Outline);
        Ellipse(x + 16, y - r - 10, 11, 5, Leaf);
    }

    private static void Basket()
    {
        Round(10, 50, 108, 70, 0.35f, Outline);
        Round(16, 54, 96, 60, 0.3f, Wicker);
        // Bands run across at y 64, 78, 92 and 106, and stakes stand at x 24 to 108 in steps of
        // 14. The rim is painted after them and hides their top ends.
        for (int i = 0; i < 4; i++) Line(16, 64 + i * 14, 112, 64 + i * 14, 4, WickerDark);
        for (int i = 0; i < 7; i++) Line(24 + i * 14, 56, 24 + i * 14, 112, 3, WickerDark);
        Round(6, 44, 116, 16, 0.6f, Outline);
        Round(10, 47, 108, 10, 0.6f, WickerDark);
    }

    /// <summary>
    /// The scale s multiplies the 22 by 28 radii, giving about 37 by 48 at 1.7, but the outline
    /// stays 4 px at any scale. The shade is a crescent made as on the apple, by painting the shell
    /// colour again over most of it.
    /// </summary>
    private static void Egg(float x, float y, float s)
    {
        Ellipse(x, y, 22 * s + 4, 28 * s + 4, Outline);
        Ellipse(x, y, 22 * s, 28 * s, Shell);
        Ellipse(x + 6 * s, y + 8 * s, 12 * s, 14 * s, ShellShade);
        Ellipse(x + 2 * s, y + 3 * s, 17 * s, 22 * s, Shell);
        Ellipse(x - 8 * s, y - 10 * s, 5 * s, 8 * s, Shine);
    }

    /// <summary>The open carton seen from above: two rows of three cups, the lid standing up behind.</summary>
    private static void EggBoxOpen()
    {
        Framed(10, 14, 108, 30, 0.3f, CartonLight);
        Line(20, 29, 108, 29, 3, CartonDark);
        // The tray comes after the lid and overlaps its lower rim, which puts the lid behind.
        Framed(8, 46, 112, 70, 0.25f, Carton);
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                // Cup centres fall at x 28, 64 and 100 and y 64 and 98; the lower, darker ellipse
                // inside gives each its depth.
                float cx = 28 + col * 36, cy = 64 + row * 34;
                Ellipse(cx, cy, 15, 13, CartonDark);
                Ellipse(cx, cy + 2, 12, 9, new Color(120, 88, 54, 255));
            }
    }

    private static void EggBoxClosed()
    {
        Framed(8, 40, 112, 74, 0.25f, Carton);
        // The bumps reach from y 36 to 60. The band painted next, in the same colour, joins them
        // from 40 to 54 and leaves their lower edges showing as scallops.
        for (int col = 0; col < 3; col++) Ellipse(28 + col * 36, 48, 16, 12, CartonLight);
        Round(8, 40, 112, 14, 0.4f, CartonLight);
        Line(8, 76, 120, 76, 4, CartonDark);
        Round(40, 84, 48, 22, 0.4f, Cream);
        Egg(64, 95, 0.34f);
    }

    /// <summary>A wheel of cheese with its wedge cut out on the right.</summary>
    private static void CheeseWheel()
    {
        // Seen from above: the wheel with the wedge gone on the right.
        Raylib.DrawCircleSector(P(60, 64), 58, 28, 332, 40, Outline);
        // Angles are in degrees from the right-hand side. Each inner sector is smaller and also
        // starts 3 degrees later and ends 3 earlier, so the outline and the rind show along the
        // cut as well as around the wheel.
        Raylib.DrawCircleSector(P(60, 64), 52, 31, 329, 40, Rind);
        Raylib.DrawCircleSector(P(60, 64), 44, 34, 326, 40, Cheese);
        Disc(40, 52, 6, CheeseDark);
        Disc(62, 88, 7, CheeseDark);
        Disc(34, 78, 4, CheeseDark);
        Disc(66, 40, 4, CheeseDark);
        Ellipse(40, 40, 10, 5, Shine);
    }

    private static void CheesePiece()
    {
        // Corners go counter-clockwise as seen on screen, the order raylib asks for; the other way
        // round, back-face culling would drop the triangle. The triangles of the other painters
        // keep the same order.
        Raylib.DrawTriangle(P(14, 108), P(118, 108), P(96, 22), Outline);
        Raylib.DrawTriangle(P(24, 101), P(111, 101), P(94, 34), Cheese);
        Raylib.DrawRectangleV(P(24, 94), P(87, 8), Rind);
        Disc(78, 78, 8, CheeseDark);
        Disc(94, 58, 5, CheeseDark);
        Disc(56, 90, 4, CheeseDark);
    }

    /// <summary>A kitchen knife standing on its tip: the blade below, the wooden handle above.</summary>
    private static void Knife()
    {
        Round(52, 4, 26, 50, 0.45f, Outline);
        Round(56, 8, 18, 42, 0.4f, Wood);
        Disc(65, 18, 3, WoodLight);
        Disc(65, 38, 3, WoodLight);
        Raylib.DrawTriangle(P(48, 56), P(58, 124), P(82, 56), Outline);
        Raylib.DrawTriangle(P(53, 60), P(59, 114), P(77, 60), Steel);
        Line(60, 62, 60, 108, 3, SteelDark);
        // The collar comes last because it bridges the gap between the handle's end at y 54 and
        // the blade's start at y 56.
        Round(46, 52, 38, 10, 0.5f, SteelDark);
    }

    /// <summary>A pointing hand, the sign for "press here".</summary>
    private static void Hand()
    {
        Round(44, 10, 26, 66, 0.9f, Outline);
        Round(48, 14, 18, 60, 0.9f, Skin);
        // The palm is painted over the lower finger, so its outline draws a line across the
        // finger's base; the thumb follows and overlaps the palm's left edge.
        Round(30, 56, 70, 62, 0.45f, Outline);
        Round(34, 60, 62, 54, 0.4f, Skin);
        for (int i = 0; i < 3; i++) Line(70 + i * 9, 62, 70 + i * 9, 80, 3, new Color(214, 170, 130, 255));
        Round(22, 66, 22, 34, 0.8f, Outline);
        Round(26, 70, 15, 27, 0.8f, Skin);
    }

    private static void ButterBlock()
    {
        Framed(12, 70, 104, 38, 0.3f, new Color(240, 240, 236, 255));
        Raylib.DrawTriangle(P(24, 74), P(104, 74), P(88, 44), Outline);
        Round(26, 46, 76, 30, 0.2f, Outline);
        Round(30, 50, 68, 24, 0.2f, Butter);
        Round(30, 50, 68, 8, 0.4f, new Color(255, 246, 190, 255));
        // Six px thick around y 76, this covers y 73 to 79 and hides the seam where the block
        // meets the dish.
        Line(34, 76, 94, 76, 6, ButterDark);
    }

    private static void JamJar()
    {
        Framed(28, 40, 72, 76, 0.35f, Glass);
        // The jam starts 14 px below the top of the glass and 6 px in from its sides, so the jar
        // reads as glass with a filling.
        Round(34, 54, 60, 56, 0.35f, Jam);
        Ellipse(50, 70, 6, 12, JamLight);
        Framed(30, 20, 68, 18, 0.4f, new Color(236, 236, 236, 255));
        for (int i = 0; i < 4; i++) Disc(40 + i * 16, 29, 4, Red);
        Round(42, 78, 44, 22, 0.3f, Paper);
        Disc(64, 89, 6, Jam);
    }

    /// <summary>
    /// The point (x, y) is an anchor near the middle: the tip lies 30 s below it and the stem's end
    /// 38 s above. Each berry is a disc on top of a triangle. Outline widths scale with s too,
    /// unlike those of the apple and the egg.
    /// </summary>
    private static void Strawberry(float x, float y, float s)
    {
        Raylib.DrawTriangle(P(x - 22 * s, y - 8 * s), P(x, y + 30 * s), P(x + 22 * s, y - 8 * s), Outline);
        Disc(x, y - 8 * s, 23 * s, Outline);
        Raylib.DrawTriangle(P(x - 18 * s, y - 6 * s), P(x, y + 24 * s), P(x + 18 * s, y - 6 * s), Berry);
        Disc(x, y - 8 * s, 19 * s, Berry);
        // Five seeds step from 10 s left to 10 s right, and i % 2 drops every second one by 8 s to
        // make a zigzag.
        for (int i = 0; i < 5; i++) Disc(x - 10 * s + i * 5 * s, y - 2 * s + (i % 2) * 8 * s, 1.8f * s, Butter);
        Ellipse(x, y - 26 * s, 14 * s, 6 * s, Leaf);
        Line(x, y - 28 * s, x + 2 * s, y - 38 * s, 3 * s, Stem);
    }

    private static void Strawberries()
    {
        Strawberry(42, 72, 1.05f);
        Strawberry(86, 76, 1.0f);
        // Painted last so that the middle berry overlaps both others.
        Strawberry(64, 56, 1.1f);
    }

    private static void AppleBag()
    {
        Round(22, 40, 84, 80, 0.35f, Outline);
        Round(27, 45, 74, 70, 0.3f, Paper);
        Apple(48, 40, 16);
        Apple(78, 38, 15);
        // This strip covers the apples from y 45 to 57, so they look set into the bag rather than
        // stuck on it.
        Round(27, 45, 74, 12, 0.4f, new Color(214, 196, 160, 255));
        Round(42, 72, 44, 24, 0.3f, Cream);
        Disc(64, 84, 7, AppleRed);
    }

    /// <summary>A slice of bread with its spread, topped with berries for the strawberry bread.</summary>
    private static void Slice(Color pSpread, bool pBerries)
    {
        // The loaf shape is two discs joined to a rounded block, laid down three times, each
        // smaller: outline, crust, crumb. Finishing one layer before starting the next keeps dark
        // lines out of the joins.
        Disc(40, 42, 28, Outline);
        Disc(88, 42, 28, Outline);
        Round(12, 40, 104, 78, 0.3f, Outline);
        Disc(40, 42, 23, Crust);
        Disc(88, 42, 23, Crust);
        Round(17, 42, 94, 71, 0.3f, Crust);
        Disc(40, 46, 17, Crumb);
        Disc(88, 46, 17, Crumb);
        Round(24, 46, 80, 60, 0.3f, Crumb);
        Round(26, 44, 76, 40, 0.5f, Butter);
        // Butter lies under every spread. The strawberry bread passes Butter as its spread too, so
        // there the ellipse blends in and the berries mark the slice.
        Ellipse(64, 60, 34, 18, pSpread);
        Ellipse(52, 54, 8, 4, Shine);
        if (!pBerries) return;
        Strawberry(48, 66, 0.55f);
        Strawberry(80, 64, 0.55f);
    }

    private static void Bench()
    {
        Framed(10, 44, 108, 22, 0.3f, WoodLight);
        // The legs start at y 66, where the bench top ends, and run over its lower rim. The things
        // on the bench come last so that they stand in front of its upper rim.
        Round(18, 66, 10, 50, 0.3f, Outline);
        Round(100, 66, 10, 50, 0.3f, Outline);
        Round(30, 26, 52, 20, 0.3f, Outline);
        Round(33, 29, 46, 14, 0.3f, Crumb);
        Disc(96, 34, 10, Outline);
        Disc(96, 34, 7, Butter);
    }
}
