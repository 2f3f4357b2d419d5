/*
 * Draws each menu icon from flat raylib shapes at fixed coordinates in a 128 by 128 frame with y
 * pointing down. Register hands the painters to a caller's dictionary under their icon names, and
 * nothing is drawn until one of those actions is run. A painter takes no position or size, so
 * whoever runs it must already have drawing open with the frame placed and scaled. Later shapes
 * cover earlier ones, so the order of calls within a painter is the picture's depth: dark outline
 * first, smaller coloured shape over it, highlights last.
 */
using System.Numerics;
using Raylib_cs;

namespace ShopYard.Desktop.Rendering;

/// <summary>The pictures of the skills and of the settings and privacy windows, in the icons' 128 px frame.</summary>
internal static class MenuIconPainters
{
    private static readonly Color Outline = new(74, 44, 22, 255);
    private static readonly Color Red = new(226, 72, 60, 255);
    private static readonly Color Gold = new(255, 200, 61, 255);
    private static readonly Color GoldDark = new(214, 146, 38, 255);
    private static readonly Color Cream = new(255, 243, 214, 255);
    private static readonly Color Wood = new(150, 98, 56, 255);
    private static readonly Color WoodLight = new(196, 140, 84, 255);
    private static readonly Color Green = new(110, 186, 80, 255);
    private static readonly Color GreenDark = new(76, 140, 52, 255);
    private static readonly Color Blue = new(80, 150, 230, 255);
    private static readonly Color Steel = new(170, 176, 186, 255);
    /// <summary>
    /// The only translucent colour here: at alpha 150 of 255 the paint beneath shows through, so it
    /// must be drawn after the shape it brightens.
    /// </summary>
    private static readonly Color Shine = new(255, 255, 255, 150);

    /// <summary>
    /// Entries are set through the indexer, so a name already in the dictionary is replaced rather
    /// than causing an exception.
    /// </summary>
    public static void Register(IDictionary<string, Action> pPainters)
    {
        pPainters["skill_speed"] = Boot;
        pPainters["skill_speed_big"] = Boot;
        pPainters["skill_patience"] = Patience;
        pPainters["skill_patience_big"] = Patience;
        pPainters["skill_inventory"] = Basket;
        pPainters["skill_inventory_big"] = Basket;
        pPainters["skill_minigame"] = Scales;
        pPainters["skill_minigame_big"] = Scales;
        pPainters["icon_music"] = Note;
        pPainters["icon_sound"] = Speaker;
        pPainters["icon_hints"] = Bulb;
        pPainters["icon_language"] = Talk;
        pPainters["icon_privacy"] = Shield;
        pPainters["icon_tick"] = Tick;
    }

    private static Vector2 P(float x, float y) => new(x, y);

    private static void Disc(float x, float y, float r, Color c) => Raylib.DrawCircleV(P(x, y), r, c);

    /// <summary>
    /// Roundness is a fraction from 0 to 1 of the shorter side, not pixels: 0.35 on a 40 by 70 box
    /// gives corners of radius 7.
    /// </summary>
    private static void Round(float x, float y, float w, float h, float roundness, Color c) =>
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, 8, c);

    /// <summary>A rounded box with a dark rim of width w around it.</summary>
    private static void Framed(float x, float y, float w, float h, float roundness, Color c, float rim = 6)
    {
        // The rim's width is the rim argument; w is the inner box's width. The dark box grows by
        // rim on each side, so a box at 40, 24 of 40 by 70 with rim 6 gets one at 34, 18 of 52 by
        // 82.
        Round(x - rim, y - rim, w + 2 * rim, h + 2 * rim, roundness, Outline);
        Round(x, y, w, h, roundness, c);
    }

    private static void Line(float x0, float y0, float x1, float y1, float width, Color c) => Raylib.DrawLineEx(P(x0, y0), P(x1, y1), width, c);

    private static void Boot()
    {
        // Speed lines first, so the boot sits in front of them.
        Line(6, 58, 34, 58, 8, Outline);
        Line(12, 76, 36, 76, 8, Outline);
        Line(4, 94, 30, 94, 8, Outline);
        Framed(40, 24, 40, 70, 0.35f, Red);
        Framed(40, 62, 78, 36, 0.6f, Red);
        Framed(36, 96, 86, 14, 0.8f, Cream, 5);
        for (int i = 0; i < 3; i++) Line(46, 38 + i * 14, 74, 34 + i * 14, 5, Cream);
        Disc(52, 32, 5, Shine);
    }

    /// <summary>
    /// Called twice, first with a larger grow in the outline colour. The tip moves 1.4 times as far
    /// as the sides, because on a slanted edge a plain downward shift would leave a thinner rim:
    /// grow 6 puts it at 114.4 instead of 106.
    /// </summary>
    private static void Heart(float grow, Color c)
    {
        Disc(44, 46, 26 + grow, c);
        Disc(84, 46, 26 + grow, c);
        // Raylib culls triangles whose corners run clockwise on screen, so the order here is left,
        // bottom, right; the other triangles keep the same turn.
        Raylib.DrawTriangle(P(18 - grow, 54), P(64, 106 + grow * 1.4f), P(110 + grow, 54), c);
        Raylib.DrawRectangleV(P(40, 40), P(48, 22), c);
    }

    private static void Patience()
    {
        Heart(6, Outline);
        Heart(0, Red);
        Disc(40, 38, 8, Shine);
        // A small clock in the corner: more time.
        Disc(92, 90, 30, Outline);
        Disc(92, 90, 24, Cream);
        Line(92, 90, 92, 72, 5, Outline);
        Line(92, 90, 104, 96, 5, Outline);
        Disc(92, 90, 4, Red);
    }

    private static void Basket()
    {
        // Angles run clockwise from the right because y points down, so 180 to 360 is the upper
        // half: the handle.
        Raylib.DrawRing(P(64, 62), 34, 42, 180, 360, 24, Outline);
        Raylib.DrawRing(P(64, 62), 36, 40, 180, 360, 24, Wood);
        Disc(48, 58, 15, Outline);
        Disc(48, 58, 11, Red);
        Disc(76, 56, 15, Outline);
        Disc(76, 56, 11, Green);
        Disc(62, 52, 14, Outline);
        Disc(62, 52, 10, Gold);
        // The body comes after the fruit to hide their lower halves. Two triangles sharing a
        // diagonal make its tapering shape.
        Raylib.DrawTriangle(P(14, 60), P(30, 114), P(114, 60), Outline);
        Raylib.DrawTriangle(P(114, 60), P(30, 114), P(98, 114), Outline);
        Raylib.DrawTriangle(P(22, 66), P(35, 108), P(106, 66), WoodLight);
        Raylib.DrawTriangle(P(106, 66), P(35, 108), P(93, 108), WoodLight);
        // Tops are 20 apart but feet only 16, so the slats lean inwards with the basket's sides.
        for (int i = 0; i < 4; i++) Line(34 + i * 20, 68, 40 + i * 16, 106, 4, Wood);
        Line(24, 80, 104, 80, 4, Wood);
        Line(28, 94, 100, 94, 4, Wood);
        // A plus badge: one more slot.
        Disc(104, 28, 20, Outline);
        Disc(104, 28, 15, Green);
        Line(94, 28, 114, 28, 6, Cream);
        Line(104, 18, 104, 38, 6, Cream);
    }

    private static void Scales()
    {
        Framed(40, 108, 48, 10, 0.8f, Wood, 5);
        Framed(60, 32, 8, 78, 0.6f, Wood, 4);
        Line(18, 36, 110, 36, 12, Outline);
        Line(20, 36, 108, 36, 6, GoldDark);
        Disc(64, 30, 10, Outline);
        Disc(64, 30, 6, Gold);
        foreach (var x in new[] { 28f, 100f })
        {
            Line(x, 36, x - 16, 76, 3, Outline);
            Line(x, 36, x + 16, 76, 3, Outline);
            // Here 0 to 180 is the lower half, which makes a bowl hanging from the two strings.
            Raylib.DrawCircleSector(P(x, 74), 24, 0, 180, 16, Outline);
            Raylib.DrawCircleSector(P(x, 74), 19, 0, 180, 16, Steel);
        }
        Disc(100, 70, 8, Red);
        Disc(24, 70, 6, Gold);
        Disc(33, 70, 6, Gold);
    }

    private static void Note()
    {
        Line(50, 30, 106, 18, 16, Outline);
        Line(50, 96, 50, 26, 11, Outline);
        Line(106, 84, 106, 14, 11, Outline);
        Raylib.DrawEllipse(38, 96, 20, 15, Outline);
        Raylib.DrawEllipse(94, 84, 20, 15, Outline);
        // Gold starts only once all the dark parts are down; outlining part by part would draw
        // dark seams across the joints.
        Line(52, 30, 104, 19, 8, Gold);
        Line(50, 94, 50, 30, 5, Gold);
        Line(106, 82, 106, 20, 5, Gold);
        Raylib.DrawEllipse(38, 96, 14, 10, Gold);
        Raylib.DrawEllipse(94, 84, 14, 10, Gold);
    }

    private static void Speaker()
    {
        Framed(16, 46, 26, 36, 0.3f, Cream, 5);
        Raylib.DrawTriangle(P(36, 48), P(36, 80), P(72, 110), Outline);
        Raylib.DrawTriangle(P(36, 48), P(72, 110), P(72, 18), Outline);
        Raylib.DrawTriangle(P(42, 52), P(42, 76), P(66, 98), Cream);
        Raylib.DrawTriangle(P(42, 52), P(66, 98), P(66, 30), Cream);
        // From -50 to 50 degrees the arcs open to the right, away from the cone.
        Raylib.DrawRing(P(72, 64), 18, 26, -50, 50, 16, Gold);
        Raylib.DrawRing(P(72, 64), 34, 42, -50, 50, 16, Gold);
    }

    private static void Bulb()
    {
        Disc(64, 50, 40, Outline);
        Disc(64, 50, 34, Gold);
        Framed(48, 84, 32, 26, 0.3f, Steel, 5);
        Line(50, 94, 78, 94, 4, Outline);
        Line(52, 50, 58, 74, 4, GoldDark);
        Line(76, 50, 70, 74, 4, GoldDark);
        Disc(50, 36, 9, Shine);
    }

    private static void Talk()
    {
        Framed(14, 18, 100, 70, 0.45f, Cream);
        Raylib.DrawTriangle(P(30, 86), P(26, 118), P(58, 86), Outline);
        // Starts at 86, inside the bubble, and so paints over its bottom rim at 88 to 94, joining
        // the tail to the bubble.
        Raylib.DrawTriangle(P(36, 86), P(32, 108), P(52, 86), Cream);
        Line(34, 42, 94, 42, 8, Blue);
        Line(34, 62, 78, 62, 8, Blue);
    }

    private static void Shield()
    {
        Raylib.DrawTriangle(P(10, 20), P(64, 124), P(118, 20), Outline);
        Raylib.DrawRectangleV(P(10, 10), P(108, 40), Outline);
        Raylib.DrawTriangle(P(18, 26), P(64, 112), P(110, 26), Green);
        Raylib.DrawRectangleV(P(18, 18), P(92, 36), Green);
        Line(40, 56, 58, 76, 12, Cream);
        Line(56, 78, 90, 36, 12, Cream);
    }

    private static void Tick()
    {
        // Line ends are flat, so the two strokes run past each other at the corner to fill it.
        // Widths 22 and 12 leave a 5 px rim along each side, and the cream ends are pulled in to
        // leave one there too.
        Line(22, 66, 54, 98, 22, Outline);
        Line(46, 100, 108, 30, 22, Outline);
        Line(26, 66, 54, 94, 12, Cream);
        Line(50, 96, 104, 34, 12, Cream);
    }
}
