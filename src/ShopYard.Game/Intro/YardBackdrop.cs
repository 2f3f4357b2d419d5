/*
 * Builds a farmyard picture once, as a tree of plain shapes under the given parent, and hands back
 * its root. Build calls one painter after another, from the sky down to the flowers; later
 * children are drawn over earlier ones, so the order of calls is the depth of the scene. The
 * painters share no changing state: they agree only through Horizon, the anchors and the colours.
 * The sky is measured in shares of the screen, while the hills, field and buildings are measured
 * in interface units from the bottom edge. The motion is left to components added to the sun,
 * clouds and trees.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Intro;

/// <summary>Paints the shop yard behind the title and the loader from plain shapes: sky, sun and drifting clouds,
/// rolling hills, the barn and the farm shop with its striped awning and produce crates, a fence, trees and flowers.
/// Everything is decoration: nothing in it takes a click.</summary>
public static class YardBackdrop
{
    /// <summary>
    /// Anchor points as shares of the parent, with y running upwards, so (0.5, 0) is the middle of
    /// the bottom edge. A position given with one of these is an offset from that point.
    /// </summary>
    private static readonly Vector2 Bottom = new(0.5f, 0f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Centre = new(0.5f, 0.5f);

    /// <summary>Height of the horizon above the bottom of the screen, as a share of the screen.</summary>
    public const float Horizon = 0.42f;

    /// <summary>
    /// The two ends of the sky's gradient: SkyLow colours the lowest band, SkyTop the highest, and
    /// Sky blends between them.
    /// </summary>
    private static readonly Color SkyTop = Color.FromHex("#6FBCE6");
    private static readonly Color SkyLow = Color.FromHex("#DDF2F7");
    private static readonly Color HillFar = Color.FromHex("#9FCB7A");
    private static readonly Color HillNear = Color.FromHex("#86C061");
    private static readonly Color Awning = Color.FromHex("#E4533C");
    private static readonly Color Pumpkin = Color.FromHex("#F0922E");
    private static readonly Color Carrot = Color.FromHex("#F07A2E");
    /// <summary>
    /// Shared by the shop's window and the pane in its door, so the two look lit alike.
    /// </summary>
    private static readonly Color Window = Color.FromHex("#FCE7A8");
    private static readonly Color Trunk = Color.FromHex("#7A4A2A");

    /// <summary>
    /// The caller owns the returned root, and each call makes a new, separate picture.
    /// </summary>
    public static UiRect Build(Transform pParent)
    {
        var root = Widgets.Rect("Backdrop", pParent).Stretch();
        // From here on, back to front. The barn, with its base at 290, comes after the trees at
        // 360 to 410, and the shop at 170 after the barn, so what stands lower on the screen
        // covers what stands further back. Moving a call changes what hides what.
        Sky(root.transform);
        Sun(root.transform);
        Clouds(root.transform);
        Hills(root.transform);
        Ground(root.transform);
        Fence(root.transform);
        Tree(root.transform, new Vector2(-880, 380), 0.95f);
        Tree(root.transform, new Vector2(330, 410), 0.7f);
        Tree(root.transform, new Vector2(880, 360), 1.05f);
        Barn(root.transform, new Vector2(640, 290), 0.8f);
        Shop(root.transform, new Vector2(-590, 170), 0.78f);
        Flowers(root.transform);
        // This sweep has to come after the last painter, because it only reaches images that
        // already exist. An image added to the root later keeps its own raycastTarget.
        var images = new List<UiImage>();
        root.gameObject.GetComponentsInChildren(images, true);
        foreach (var image in images) image.raycastTarget = false;
        return root;
    }

    /// <summary>
    /// The position is that of the shape's centre, not its edge: a wall 300 high that should stand
    /// on the ground is placed at y 150. Callers that want to place by an edge move the pivot
    /// afterwards and set the position again.
    /// </summary>
    private static UiImage Shape(string pName, Transform pParent, Color pColor, ImageShape pShape, Vector2 pAnchor, Vector2 pPosition, Vector2 pSize)
        => Widgets.Image(pName, pParent, pColor, pShape).Place(pAnchor, pPosition, pSize);

    /// <summary>A band between two heights of the screen, stretched across it.</summary>
    private static UiImage Band(string pName, Transform pParent, Color pColor, float pFrom, float pTo)
    {
        var image = Widgets.Image(pName, pParent, pColor);
        var r = image.rect;
        // The anchors alone give the band its size. With sizeDelta and anchoredPosition at zero
        // the rectangle fits them exactly, so it follows the window when that is resized.
        r.anchorMin = new Vector2(0, pFrom);
        r.anchorMax = new Vector2(1, pTo);
        r.sizeDelta = Vector2.Zero;
        r.anchoredPosition = Vector2.Zero;
        return image;
    }

    /// <summary>A strip across the screen from below its bottom edge up to a height.</summary>
    private static void Strip(string pName, Transform pParent, Color pColor, float pHeight)
    {
        var image = Widgets.Image(pName, pParent, pColor);
        var r = image.rect;
        r.anchorMin = new Vector2(0, 0);
        r.anchorMax = new Vector2(1, 0);
        // With the pivot on the lower edge, a change of height only moves the top of the strip.
        r.pivot = new Vector2(0.5f, 0f);
        r.sizeDelta = new Vector2(0, pHeight);
        // The strip starts 10 units below the screen so that no gap shows at the edge. Callers add
        // the same 10 to the height: 463.6 passed in puts the top at 453.6.
        r.anchoredPosition = new Vector2(0, -10f);
    }

    private static void Sky(Transform pParent)
    {
        const int bands = 28;
        for (int i = 0; i < bands; i++)
        {
            // Runs from 0 for the lowest band to exactly 1 for the highest, hence the division by
            // bands - 1. With a single band it would divide by zero.
            float t = i / (float)(bands - 1);
            // Each band reaches to the top, so a band only ever lies on the one below it: no seams between them.
            float from = i == 0 ? 0f : Horizon - 0.02f + (1.02f - Horizon) * i / bands;
            // Band 0 starts at the bottom of the screen, so it also fills the space behind hills
            // and field when a tall window lifts the share-based horizon above them. Band 1 starts
            // at about 0.421 and band 27 at about 0.979; all of them end at 1.02, just past the
            // top edge.
            Band("Sky" + i, pParent, Color.Lerp(SkyLow, SkyTop, t), from, 1.02f);
        }
    }

    private static void Sun(Transform pParent)
    {
        // Anchored to the top right corner, so the sun keeps its distance from that corner at any
        // window size.
        var sun = Widgets.Rect("Sun", pParent).Place(new Vector2(1, 1), new Vector2(-300, -210), new Vector2(170, 170));
        // Widest and faintest first. The see-through circles overlap towards the middle, which
        // makes the glow grow stronger near the disc; in the reverse order the glows would tint
        // the disc.
        Shape("Glow2", sun.transform, new Color(1f, 0.95f, 0.7f, 0.18f), ImageShape.Circle, Centre, Vector2.Zero, new Vector2(360, 360));
        Shape("Glow1", sun.transform, new Color(1f, 0.92f, 0.6f, 0.3f), ImageShape.Circle, Centre, Vector2.Zero, new Vector2(250, 250));
        Shape("Disc", sun.transform, Color.FromHex("#FFE27A"), ImageShape.Circle, Centre, Vector2.Zero, new Vector2(170, 170));
        Shape("Shine", sun.transform, new Color(1f, 1f, 0.9f, 0.7f), ImageShape.Circle, Centre, new Vector2(-28, 28), new Vector2(60, 60));
        sun.gameObject.AddComponent<BackdropSway>().Configure(0f, 0f, 0.06f, 0.25f);
    }

    private static void Clouds(Transform pParent)
    {
        // Each cloud is given as an offset from the middle of the top edge, so a negative y hangs
        // it below that edge, followed by its scale and its drift speed. The speeds differ so that
        // the clouds do not move as one block.
        Cloud(pParent, new Vector2(-620, -150), 1.1f, 14f);
        Cloud(pParent, new Vector2(80, -95), 0.8f, 9f);
        Cloud(pParent, new Vector2(640, -330), 0.65f, 11f);
        Cloud(pParent, new Vector2(-180, -300), 0.55f, 7f);
    }

    private static void Cloud(Transform pParent, Vector2 pPosition, float pScale, float pSpeed)
    {
        var cloud = Widgets.Rect("Cloud", pParent).Place(new Vector2(0.5f, 1f), pPosition, new Vector2(300, 120));
        var white = new Color(1f, 1f, 1f, 0.95f);
        var shade = new Color(0.86f, 0.92f, 0.97f, 1f);
        // The shaded base lies under everything else and shows only where the white puffs and
        // belly leave it free, chiefly along the underside. A corner radius of half the height,
        // here 35 of 70, rounds the ends fully; the belly does the same with 28 of 56.
        Shape("Base", cloud.transform, shade, ImageShape.RoundedRectangle, Centre, new Vector2(0, -28), new Vector2(300, 70)).cornerRadius = 35f;
        Shape("Puff1", cloud.transform, white, ImageShape.Circle, Centre, new Vector2(-80, -6), new Vector2(120, 120));
        Shape("Puff2", cloud.transform, white, ImageShape.Circle, Centre, new Vector2(10, 22), new Vector2(160, 160));
        Shape("Puff3", cloud.transform, white, ImageShape.Circle, Centre, new Vector2(95, -12), new Vector2(110, 110));
        Shape("Belly", cloud.transform, white, ImageShape.RoundedRectangle, Centre, new Vector2(0, -22), new Vector2(270, 56)).cornerRadius = 28f;
        // Scaling the parent resizes the puffs and the distances between them together, so the
        // cloud keeps its form: at 1.1 the 300-unit base becomes 330 wide.
        cloud.transform.localScale = new Vector3(pScale, pScale, 1f);
        // The canvas's units are its world units, so the drift is in interface units per second.
        cloud.gameObject.AddComponent<Movement>().movementVector = new Vector3(pSpeed, 0, 0);
        cloud.gameObject.AddComponent<DriftingCloud>();
    }

    private static void Hills(Transform pParent)
    {
        // The horizon in interface units on a screen 1080 high: 453.6. The crests are given above
        // it, so raising Horizon lifts the hills along with the field.
        float h = 1080f * Horizon;
        // The far hills go in first so that the near ones overlap them. Ground is painted
        // afterwards and covers the feet of them all.
        Hill("HillFar1", pParent, HillFar, BottomLeft, 300, h + 230, 1500, 900);
        Hill("HillFar2", pParent, HillFar, BottomRight, -260, h + 190, 1700, 1000);
        Hill("HillNear1", pParent, HillNear, Bottom, -250, h + 110, 2200, 800);
        Hill("HillNear2", pParent, HillNear, BottomRight, 100, h + 140, 1200, 700);
    }

    /// <summary>A hill as the top of a wide ellipse whose crest stands at the given height.</summary>
    private static void Hill(string pName, Transform pParent, Color pColor, Vector2 pAnchor, float pX, float pCrest, float pWidth, float pHeight)
    {
        var hill = Shape(pName, pParent, pColor, ImageShape.Circle, pAnchor, Vector2.Zero, new Vector2(pWidth, pHeight));
        // The pivot moves to the top of the ellipse before the position is set, so pCrest is the
        // height of the summit itself. HillFar1 has its crest at 683.6 and is 900 high, so its
        // lower end lies at -216.4, out of sight behind the grass.
        hill.rect.pivot = new Vector2(0.5f, 1f);
        hill.rect.anchoredPosition = new Vector2(pX, pCrest);
    }

    private static void Ground(Transform pParent)
    {
        // Measured from the bottom like everything standing on it, so a taller window shows more sky, not a higher field.
        Strip("Grass", pParent, Palette.grass, 1080f * Horizon + 10f);
        Strip("GrassNear", pParent, Palette.grassDark.WithAlpha(0.35f), 1080f * Horizon * 0.35f + 10f);
        // The yard path running down to the front of the screen, in perspective steps.
        var path = Widgets.Rect("Path", pParent).Place(Bottom, Vector2.Zero, new Vector2(10, 10));
        const int steps = 14;
        // The path's far end stops 40 units short of the horizon, at 413.6, which leaves a strip
        // of grass behind it.
        float top = 1080f * Horizon - 40f;
        // The edges of all steps are laid before any slab, so that no edge lies across a
        // neighbouring slab. Here and in the next loop t goes from 0 at the far end to 1 at the
        // front; y falls from 413.6 to 0 while the width grows from 170 to 930, and the middle
        // drifts 40 to the right.
        for (int i = 0; i < steps; i++)
        {
            float t = i / (float)(steps - 1);
            float y = top * (1 - t);
            float w = 170f + 760f * t;
            // Each edge is 24 wider than its slab, so 12 shows on either side. Its height of about
            // 37.5 exceeds the 31.8 between two steps, so the edges overlap and no grass shows
            // through the path.
            var edge = Shape("PathEdge" + i, path.transform, Palette.pathDark, ImageShape.RoundedRectangle, Bottom, new Vector2(40 * t, y), new Vector2(w + 24, top / steps + 8));
            edge.cornerRadius = 10f;
        }
        for (int i = 0; i < steps; i++)
        {
            float t = i / (float)(steps - 1);
            float y = top * (1 - t);
            // The same formulas for t, y and w as in the loop above. Change both together, or the
            // slabs slip off their edges.
            float w = 170f + 760f * t;
            var slab = Shape("Path" + i, path.transform, Palette.path, ImageShape.RoundedRectangle, Bottom, new Vector2(40 * t, y), new Vector2(w, top / steps + 2));
            slab.cornerRadius = 10f;
        }
        for (int i = 0; i < 7; i++)
        {
            // Half steps keep the pebbles off both ends of the path. They alternate left and
            // right, and the sideways distance grows with t more slowly than the path's half
            // width: the first lies about 75 left of the middle where the half width is about 112,
            // the last 255 left where it is about 438.
            float t = (i + 0.5f) / 7f;
            Shape("Pebble" + i, path.transform, Palette.stone.WithAlpha(0.8f), ImageShape.Circle, Bottom,
                new Vector2(40 * t + ((i % 2) * 2 - 1) * (60 + 250 * t), top * (1 - t)), new Vector2(14 + 12 * t, 10 + 8 * t));
        }
        for (int i = 0; i < 9; i++)
        {
            // Positions come from arithmetic on i, not from chance, so the yard looks the same
            // each time. Of the nine, i = 3 to 6 fall inside the skipped range (-165, 0, 285 and
            // 450), which leaves three tufts on the left and two on the right.
            float x = -900 + i * 225 + (i % 2) * 60;
            if (x > -420 && x < 480) continue; // the path
            // Stepping by 53 and wrapping at 220 scatters the heights between 40 and 259 without a
            // visible row: i = 7 gives 371, wrapped to 151, so y is 191.
            float y = 40 + (i * 53) % 220;
            Tuft(pParent, new Vector2(x, y), 0.8f + (i % 3) * 0.2f);
        }
    }

    private static void Tuft(Transform pParent, Vector2 pPosition, float pScale)
    {
        var tuft = Widgets.Rect("Tuft", pParent).Place(Bottom, pPosition, new Vector2(60, 40));
        // Three blades in a fan: the middle one upright and 38 high, the outer two 30 high and
        // turned 20 degrees in opposite directions.
        for (int k = -1; k <= 1; k++)
        {
            var blade = Shape("Blade", tuft.transform, Palette.leaf, ImageShape.RoundedRectangle, Bottom, new Vector2(k * 12, 14), new Vector2(10, 38 - MathF.Abs(k) * 8));
            blade.transform.localEulerAngles = new Vector3(0, 0, -k * 20);
        }
        tuft.transform.localScale = new Vector3(pScale, pScale, 1f);
    }

    private static void Barn(Transform pParent, Vector2 pBase, float pScale)
    {
        var barn = Widgets.Rect("Barn", pParent).Place(Bottom, pBase, new Vector2(380, 300));
        // Pivot at the foot, then the position again, so pBase is the point where the barn meets
        // the ground. Scaling works about the pivot, so the barn can be resized without sinking or
        // floating.
        barn.pivot = new Vector2(0.5f, 0f);
        barn.anchoredPosition = pBase;
        barn.transform.localScale = new Vector3(pScale, pScale, 1f);
        // The roof is a square turned on its corner behind the wall: only its upper half shows, as a gable.
        var roof = Shape("Roof", barn.transform, Palette.woodDark, ImageShape.Rectangle, Bottom, new Vector2(0, 300), new Vector2(290, 290));
        roof.transform.localEulerAngles = new Vector3(0, 0, 45);
        // The smaller square on the same centre leaves a dark border 14 wide along the gable.
        var roofTop = Shape("RoofTop", barn.transform, Palette.roofRed, ImageShape.Rectangle, Bottom, new Vector2(0, 300), new Vector2(262, 262));
        roofTop.transform.localEulerAngles = new Vector3(0, 0, 45);
        var wall = Shape("Wall", barn.transform, Palette.wallRed, ImageShape.Rectangle, Bottom, new Vector2(0, 150), new Vector2(380, 300));
        wall.outlineColor = Palette.woodDark;
        wall.outlineWidth = 4f;
        Shape("Loft", barn.transform, Palette.cream, ImageShape.RoundedRectangle, Bottom, new Vector2(0, 350), new Vector2(90, 90)).cornerRadius = 12f;
        Shape("LoftDark", barn.transform, Palette.woodDark, ImageShape.RoundedRectangle, Bottom, new Vector2(0, 350), new Vector2(70, 70)).cornerRadius = 8f;
        var door = Shape("Door", barn.transform, Palette.cream, ImageShape.Rectangle, Bottom, new Vector2(0, 100), new Vector2(190, 200));
        // The parts of the door are children of the door and are centred on it, so they move with
        // it.
        Shape("DoorInner", door.transform, Palette.roofRed, ImageShape.Rectangle, Centre, Vector2.Zero, new Vector2(166, 176));
        // 43 degrees is close to the diagonal of the 166 by 176 panel, so the two braces cross
        // from corner to corner. If the panel's proportions change, the angle and the length of
        // 235 have to follow.
        var brace1 = Shape("Brace1", door.transform, Palette.cream, ImageShape.Rectangle, Centre, Vector2.Zero, new Vector2(16, 235));
        brace1.transform.localEulerAngles = new Vector3(0, 0, 43);
        var brace2 = Shape("Brace2", door.transform, Palette.cream, ImageShape.Rectangle, Centre, Vector2.Zero, new Vector2(16, 235));
        brace2.transform.localEulerAngles = new Vector3(0, 0, -43);
        Shape("DoorSplit", door.transform, Palette.cream, ImageShape.Rectangle, Centre, Vector2.Zero, new Vector2(12, 176));
    }

    private static void Shop(Transform pParent, Vector2 pBase, float pScale)
    {
        var shop = Widgets.Rect("Shop", pParent).Place(Bottom, Vector2.Zero, new Vector2(620, 360));
        // Placed by its foot like the barn, so the scale leaves pBase where it is.
        shop.pivot = new Vector2(0.5f, 0f);
        shop.anchoredPosition = pBase;
        shop.transform.localScale = new Vector3(pScale, pScale, 1f);

        // The same turned-square gable as on the barn. This one reaches about 304 from its centre
        // against a half wall of 310, so it ends just inside the wall.
        var roof = Shape("Roof", shop.transform, Palette.woodDark, ImageShape.Rectangle, Bottom, new Vector2(0, 340), new Vector2(430, 430));
        roof.transform.localEulerAngles = new Vector3(0, 0, 45);
        var roofTop = Shape("RoofTop", shop.transform, Color.FromHex("#A8563A"), ImageShape.Rectangle, Bottom, new Vector2(0, 340), new Vector2(400, 400));
        roofTop.transform.localEulerAngles = new Vector3(0, 0, 45);
        var wall = Shape("Wall", shop.transform, Palette.creamDark, ImageShape.Rectangle, Bottom, new Vector2(0, 170), new Vector2(620, 340));
        wall.outlineColor = Palette.woodDark;
        wall.outlineWidth = 5f;
        // The plank lines are children of the wall, so the sign, window and door, which are added
        // to the shop later, cover them. They run from -140 to 140 around the wall's centre.
        for (int i = 0; i < 6; i++)
            Shape("Plank" + i, wall.transform, Palette.woodLight.WithAlpha(0.25f), ImageShape.Rectangle, Centre, new Vector2(0, -140 + i * 56), new Vector2(620, 5));

        var sign = Shape("Sign", shop.transform, Palette.wood, ImageShape.RoundedRectangle, Bottom, new Vector2(0, 420), new Vector2(300, 84));
        sign.cornerRadius = 18f;
        sign.outlineColor = Palette.woodDark;
        sign.outlineWidth = 5f;
        var signText = Widgets.Text("SignText", sign.transform, "FARM SHOP", 40, Palette.cream).Stretch(6);
        signText.outlineColor = Palette.woodDark;

        Shape("Window", shop.transform, Palette.woodDark, ImageShape.RoundedRectangle, Bottom, new Vector2(-130, 200), new Vector2(250, 150)).cornerRadius = 10f;
        Shape("WindowGlass", shop.transform, Window, ImageShape.RoundedRectangle, Bottom, new Vector2(-130, 200), new Vector2(226, 126)).cornerRadius = 8f;
        Shape("WindowBar", shop.transform, Palette.woodDark, ImageShape.Rectangle, Bottom, new Vector2(-130, 200), new Vector2(10, 126));
        Shape("Door", shop.transform, Palette.woodDark, ImageShape.RoundedRectangle, Bottom, new Vector2(170, 120), new Vector2(150, 240)).cornerRadius = 10f;
        Shape("DoorPanel", shop.transform, Palette.wood, ImageShape.RoundedRectangle, Bottom, new Vector2(170, 116), new Vector2(128, 220)).cornerRadius = 8f;
        Shape("DoorGlass", shop.transform, Window, ImageShape.RoundedRectangle, Bottom, new Vector2(170, 175), new Vector2(84, 70)).cornerRadius = 8f;
        Shape("Knob", shop.transform, Palette.gold, ImageShape.Circle, Bottom, new Vector2(215, 110), new Vector2(18, 18));

        // The striped awning over the front, with a scalloped edge.
        var awning = Widgets.Rect("Awning", shop.transform).Place(Bottom, new Vector2(0, 318), new Vector2(680, 80));
        const int stripes = 8;
        // 85 units for each stripe. Positions count from the awning's left edge, so the first
        // centre is at 42.5 and the last at 637.5.
        float w = 680f / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var c = i % 2 == 0 ? Awning : Palette.cream;
            // One unit wider than its share, so neighbouring stripes overlap slightly and no
            // hairline opens between them.
            Shape("Stripe" + i, awning.transform, c, ImageShape.Rectangle, new Vector2(0, 0.5f), new Vector2(w * (i + 0.5f), 0), new Vector2(w + 1, 80));
            // The ellipse is centred on the stripe's lower edge and has the stripe's colour. Its
            // upper half merges with the stripe and the lower half hangs 34 below it as the
            // scallop.
            Shape("Scallop" + i, awning.transform, c, ImageShape.Circle, new Vector2(0, 0f), new Vector2(w * (i + 0.5f), 0), new Vector2(w, w * 0.8f));
        }
        Shape("AwningRod", awning.transform, Palette.woodDark, ImageShape.RoundedRectangle, new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(700, 14)).cornerRadius = 7f;

        // These two belong to the shop and shrink with its scale. The next two hang on the
        // backdrop itself at full size, placed from pBase at (-780, 60) and (-580, 45), so they
        // look nearer to the viewer.
        Crate(shop.transform, new Vector2(-215, -6), Palette.red, "Apples");
        Crate(shop.transform, new Vector2(-40, -6), Pumpkin, "Pumpkins");
        Crate(pParent, new Vector2(pBase.X - 190, pBase.Y - 110), Carrot, "Carrots", true);
        Crate(pParent, new Vector2(pBase.X + 10, pBase.Y - 125), Palette.gold, "Lemons", true);
    }

    private static void Crate(Transform pParent, Vector2 pPosition, Color pFruit, string pName, bool pOnGround = false)
    {
        var crate = Widgets.Rect("Crate" + pName, pParent).Place(Bottom, pPosition, new Vector2(170, 100));
        // pPosition is the middle of the crate's bottom edge, in the coordinates of whichever
        // parent is given.
        crate.pivot = new Vector2(0.5f, 0f);
        crate.anchoredPosition = pPosition;
        // The fruit goes in before the box, whose top edge at 90 hides the bottoms of the lower
        // row. Centres 30 apart with a width of 46 make the fruit overlap, and every second one
        // sits 12 higher, so it looks heaped.
        for (int i = 0; i < 5; i++)
        {
            float x = -60 + i * 30;
            float y = 100 + (i % 2) * 12;
            Shape("Fruit" + i, crate.transform, pFruit, ImageShape.Circle, Bottom, new Vector2(x, y), new Vector2(46, 46));
            Shape("FruitShine" + i, crate.transform, new Color(1, 1, 1, 0.35f), ImageShape.Circle, Bottom, new Vector2(x - 8, y + 8), new Vector2(14, 14));
        }
        var box = Shape("Box", crate.transform, Palette.woodLight, ImageShape.RoundedRectangle, Bottom, new Vector2(0, 45), new Vector2(170, 90));
        box.cornerRadius = 8f;
        box.outlineColor = Palette.woodDark;
        box.outlineWidth = 4f;
        Shape("Slat1", box.transform, Palette.wood, ImageShape.Rectangle, Centre, new Vector2(0, 18), new Vector2(170, 8));
        Shape("Slat2", box.transform, Palette.wood, ImageShape.Rectangle, Centre, new Vector2(0, -18), new Vector2(170, 8));
        if (pOnGround) Shape("Shadow", pParent, new Color(0.2f, 0.3f, 0.1f, 0.25f), ImageShape.Circle, Bottom, pPosition + new Vector2(0, 4), new Vector2(200, 30)).transform.SetAsFirstSibling();
    }

    private static void Tree(Transform pParent, Vector2 pPosition, float pScale)
    {
        var tree = Widgets.Rect("Tree", pParent).Place(Bottom, pPosition, new Vector2(260, 360));
        // Rooted at the foot of the trunk, which makes pPosition the spot where the tree stands
        // and keeps it there when the tree is scaled.
        tree.pivot = new Vector2(0.5f, 0f);
        tree.anchoredPosition = pPosition;
        // The trunk is first, so the crown covers its upper end; the light patch and the apples
        // come last to lie on the leaves.
        Shape("Trunk", tree.transform, Trunk, ImageShape.RoundedRectangle, Bottom, new Vector2(0, 70), new Vector2(46, 150)).cornerRadius = 10f;
        Shape("LeavesBack", tree.transform, Palette.leaf, ImageShape.Circle, Bottom, new Vector2(-55, 200), new Vector2(170, 170));
        Shape("LeavesRight", tree.transform, Palette.leaf, ImageShape.Circle, Bottom, new Vector2(60, 210), new Vector2(160, 160));
        Shape("LeavesTop", tree.transform, Palette.grassDark, ImageShape.Circle, Bottom, new Vector2(0, 270), new Vector2(200, 200));
        Shape("LeavesLight", tree.transform, Palette.grass.WithAlpha(0.6f), ImageShape.Circle, Bottom, new Vector2(-30, 300), new Vector2(80, 80));
        Shape("Apple1", tree.transform, Palette.red, ImageShape.Circle, Bottom, new Vector2(50, 250), new Vector2(26, 26));
        Shape("Apple2", tree.transform, Palette.red, ImageShape.Circle, Bottom, new Vector2(-60, 220), new Vector2(26, 26));
        Shape("Apple3", tree.transform, Palette.red, ImageShape.Circle, Bottom, new Vector2(10, 320), new Vector2(24, 24));
        tree.transform.localScale = new Vector3(pScale, pScale, 1f);
        tree.gameObject.AddComponent<BackdropSway>().Configure(1.2f, 0f, 0f, 0.35f);
    }

    private static void Fence(Transform pParent)
    {
        // 393.6, a little below the horizon, so the grass shows behind the foot of the fence.
        float y = 1080f * Horizon - 60;
        // The small rectangle only serves as an origin: the runs are centred on it, so their x
        // values count from the middle of the screen.
        var fence = Widgets.Rect("Fence", pParent).Place(Bottom, new Vector2(0, y), new Vector2(10, 10));
        // The back of the yard, open where the path comes in.
        FenceRun(fence.transform, -1100, -130);
        FenceRun(fence.transform, 150, 1100);
    }

    /// <summary>
    /// Draws one stretch of fence from pFrom to pTo, which must be the larger. The rails take the
    /// full length around the midpoint, for example 970 around -615 for the left run.
    /// </summary>
    private static void FenceRun(Transform pParent, float pFrom, float pTo)
    {
        float length = pTo - pFrom;
        float mid = (pFrom + pTo) / 2;
        Shape("RailHigh", pParent, Palette.cream, ImageShape.RoundedRectangle, Centre, new Vector2(mid, 52), new Vector2(length, 14)).cornerRadius = 6f;
        Shape("RailLow", pParent, Palette.cream, ImageShape.RoundedRectangle, Centre, new Vector2(mid, 22), new Vector2(length, 14)).cornerRadius = 6f;
        // Posts start 10 inside the left end and repeat every 70, so the last one rarely meets the
        // right end: the left run has 14, the last at -180, and its rails go on to -130.
        for (float x = pFrom + 10; x <= pTo - 5; x += 70)
        {
            var post = Shape("Post", pParent, Palette.cream, ImageShape.RoundedRectangle, Centre, new Vector2(x, 36), new Vector2(22, 96));
            post.cornerRadius = 8f;
            post.outlineColor = Palette.creamDark;
            post.outlineWidth = 2f;
        }
    }

    private static void Flowers(Transform pParent)
    {
        var colours = new[] { Palette.red, Palette.gold, Palette.cream, Color.FromHex("#D98CE0") };
        for (int i = 0; i < 14; i++)
        {
            // A fixed pattern as for the tufts: 140 apart with an extra 0, 25 or 50. i = 5 and 6,
            // at -170 and -80, are skipped, so twelve flowers are planted.
            float x = -920 + i * 140 + (i % 3) * 25;
            if (x > -260 && x < 60) continue; // the path
            float y = 25 + ((i * 37) % 120);
            var flower = Widgets.Rect("Flower", pParent).Place(Bottom, new Vector2(x, y), new Vector2(30, 30));
            Shape("Stem", flower.transform, Palette.leaf, ImageShape.Rectangle, Bottom, new Vector2(0, 8), new Vector2(5, 24));
            // The colour follows i, counting the skipped numbers too, and wraps round after the
            // fourth.
            Shape("Bloom", flower.transform, colours[i % colours.Length], ImageShape.Circle, Bottom, new Vector2(0, 24), new Vector2(24, 24));
            Shape("Heart", flower.transform, Palette.goldDark, ImageShape.Circle, Bottom, new Vector2(0, 24), new Vector2(9, 9));
        }
    }
}
