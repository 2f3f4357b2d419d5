/*
 * Builds the scenery in one pass: Build lays the grounds first, then rivers and features screen by
 * screen, and last the road with its bridges. MapPath supplies the road's height at any x, and the
 * river, bridges and feature areas are measured from it, so they follow if the road changes. Flat
 * pieces go through Ground or GroundDisc at height zero, while standing things start as a Prop,
 * tilted and given a depth from their y, and are filled with Solid parts. The random draws come
 * from generators seeded by the screen index, so adding or reordering a draw shifts what comes
 * after it on that screen alone.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Menu;

/// <summary>Paints the level map from simple solids: a strip of farm-country screens with the road that links the
/// level buttons, fields, orchards, barns, a windmill, ponds and a river with its bridge. Each screen is laid out
/// from its own seed, so the map looks the same on every start.</summary>
public static class MapBuilder
{
    /// <summary>How far standing things lean back, so that their tops show from above.</summary>
    private const float Tilt = -24f;
    /// <summary>
    /// Half the height of the map band used for features: areas above the road end at 6.2 and areas
    /// below it start at -6.3.
    /// </summary>
    private const float ViewHalfHeight = 6.6f;
    /// <summary>
    /// Gap between the road's middle line and the feature areas. The road edge takes 0.56 of it
    /// (half of 1.12), which leaves about 0.7 of free grass.
    /// </summary>
    private const float RoadClearance = 1.25f;
    /// <summary>Where the river crosses a screen: between its seventh and eighth buttons.</summary>
    private const float RiverOffset = 3.7f;

    private static readonly Color Soil = Color.FromHex("#9C6B3F");
    private static readonly Color SoilDark = Color.FromHex("#83552F");
    private static readonly Color Wheat = Color.FromHex("#E9C45A");
    private static readonly Color Water = Color.FromHex("#5DB2DE");
    private static readonly Color WaterLight = Color.FromHex("#A6DDF3");
    private static readonly Color Bank = Color.FromHex("#CDB380");
    private static readonly Color Pumpkin = Color.FromHex("#F08A2C");
    private static readonly Color Cabbage = Color.FromHex("#9BD46A");
    private static readonly Color BarnRed = Color.FromHex("#B9412F");
    private static readonly Color Rock = Color.FromHex("#A39C90");
    private static readonly Color Wool = Color.FromHex("#FBF6EA");

    /// <summary>
    /// What can fill one column's area above or below the road. Home is chosen for the first column
    /// of screen 0; the other placed kinds come from the two tables in BuildFeatures.
    /// </summary>
    private enum Feature { None, Field, Trees, Barn, Pond, Orchard, Windmill, Sheep, Flowers, Home }

    /// <summary>Builds the screens under the parent and returns their roots, left to right.</summary>
    public static List<GameObject> Build(Transform pParent, int pScreenCount, int pAvailableLevels)
    {
        // These four containers stay at their default place because Prop sets a position while the
        // ground helpers set a local position. The two agree only as long as the parents add no
        // offset of their own.
        var grounds = new GameObject("Screens", pParent).transform;
        var features = new GameObject("Features", pParent).transform;
        var river = new GameObject("River", pParent).transform;
        var road = new GameObject("Road", pParent).transform;

        // The returned roots hold just the meadow and its grass patches. Features, rivers and the
        // road hang under the sibling containers, so hiding or moving a returned root leaves them
        // where they are.
        var screens = new List<GameObject>();
        for (int s = 0; s < pScreenCount; s++)
        {
            var screen = new GameObject("Screen" + s, grounds);
            screen.transform.localPosition = new Vector3(MapPath.ScreenX(s), 0, 0);
            BuildGround(screen.transform, s);
            screens.Add(screen);
        }

        for (int s = 0; s < pScreenCount; s++)
        {
            // Odd screens carry a river: with four screens these are 1 and 3. The bridge loop
            // below starts at 1 and steps by 2 to match, so both must change together.
            bool hasRiver = s % 2 == 1;
            float riverX = MapPath.ScreenX(s) + RiverOffset;
            if (hasRiver) BuildRiver(river, riverX);
            // NaN stands for "no river" here. The last argument compares the screen's first level,
            // counted from zero, with the number of available levels: with 10 levels per screen
            // and 11 available, screens 0 and 1 count as reached and screen 2 does not.
            BuildFeatures(features, s, hasRiver ? riverX : float.NaN, s * MapPath.LevelsPerScreen < pAvailableLevels);
        }
        // The road runs one unit past the outer edges of the first and last screens, so its ends
        // do not show at the border of the meadow.
        BuildRoad(road, MapPath.ScreenX(0) - MapPath.ScreenSpacing / 2f - 1f, MapPath.ScreenX(pScreenCount - 1) + MapPath.ScreenSpacing / 2f + 1f);
        for (int s = 1; s < pScreenCount; s += 2) BuildBridge(road, MapPath.ScreenX(s) + RiverOffset);
        return screens;
    }

    // ---- ground ----

    private static void BuildGround(Transform pScreen, int pIndex)
    {
        var shades = new[] { Palette.grass, Color.FromHex("#86C65A"), Color.FromHex("#78BC50") };
        // The extra 0.02 makes neighbouring meadows overlap slightly, so no seam opens between
        // screens. The height of 16 covers y from -8 to 8, the same span that BuildRiver fills.
        Ground("Meadow", pScreen, Vector3.Zero, new Vector2(MapPath.ScreenSpacing + 0.02f, 16f), shades[pIndex % shades.Length]);
        // Adding one keeps screen 0 from using seed 0; the seeds are 7919, 15838 and so on. Each
        // patch draws x, y and size in that order.
        var random = new Random(7919 * (pIndex + 1));
        for (int i = 0; i < 9; i++)
        {
            float x = (float)(random.NextDouble() * 20 - 10);
            float y = (float)(random.NextDouble() * 12 - 6);
            float r = 1.2f + (float)random.NextDouble() * 1.8f;
            // Patches are 1.2 to 3 units high and 1.7 times as wide. Numbers 0, 3 and 6 are dark
            // and mostly transparent, the other six light.
            GroundDisc("GrassPatch", pScreen, new Vector3(x, y, 0), new Vector2(r * 1.7f, r), i % 3 == 0 ? Palette.grassDark.WithAlpha(0.35f) : Palette.grassLight);
        }
    }

    /// <summary>
    /// Follows the curve of MapPath.Y with short straight pieces, 0.3 apart in x. The edge strip is
    /// 1.12 wide and the fill 0.84, so a dark border of 0.14 remains on both sides.
    /// </summary>
    private static void BuildRoad(Transform pParent, float pFromX, float pToX)
    {
        var edge = new GameObject("RoadEdge", pParent).transform;
        var fill = new GameObject("RoadFill", pParent).transform;
        const float step = 0.3f;
        for (float x = pFromX; x < pToX; x += step)
        {
            var a = new Vector2(x, MapPath.Y(x));
            var b = new Vector2(x + step, MapPath.Y(x + step));
            Segment("Edge", edge, a, b, 1.12f, Palette.pathDark);
            Segment("Road", fill, a, b, 0.84f, Palette.path);
        }
        // Worn stones along the middle of the road.
        var stones = new GameObject("Stones", pParent).transform;
        for (float x = pFromX + 0.5f; x < pToX; x += 0.9f)
        {
            // The sideways shift comes from a sine of x and not from a random draw, so it needs no
            // seed. It stays within 0.18 of the middle, well inside the fill's half width of 0.42.
            float y = MapPath.Y(x) + MathF.Sin(x * 3.1f) * 0.18f;
            GroundDisc("Stone", stones, new Vector3(x, y, 0), new Vector2(0.26f, 0.16f), Palette.pathDark.WithAlpha(0.7f));
        }
    }

    /// <summary>A strip of ground from a to b, as wide as given.</summary>
    private static void Segment(string pName, Transform pParent, Vector2 a, Vector2 b, float pWidth, Color pColor)
    {
        var d = b - a;
        // The piece is longer than the distance by half its width, a quarter at each end, so that
        // neighbours overlap and no wedge opens on the outside of a bend. At width 1.12 that is
        // 0.28 per end.
        var s = Ground(pName, pParent, new Vector3((a + b) / 2f, 0), new Vector2(d.Length() + pWidth * 0.5f, pWidth), pColor);
        s.transform.localEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg);
    }

    /// <summary>
    /// The x of the river's middle at a given y. The sine is zero at the road's own height, so the
    /// river meets the road exactly at pCentre, where BuildBridge puts the bridge. Two units above
    /// the road it has moved 0.9 * sin(1.24), about 0.85, to the right; it never strays more than
    /// 0.9.
    /// </summary>
    private static float RiverX(float pCentre, float pY)
    {
        float crossing = MapPath.Y(pCentre);
        return pCentre + 0.9f * MathF.Sin(0.62f * (pY - crossing));
    }

    private static void BuildRiver(Transform pParent, float pCentre)
    {
        var banks = new GameObject("Banks", pParent).transform;
        var water = new GameObject("Water", pParent).transform;
        var glints = new GameObject("Glints", pParent).transform;
        const float step = 0.35f;
        // Bank and water share the same pieces, 1.75 and 1.3 wide, which leaves a strip of bank
        // about 0.22 wide on each side.
        for (float y = -8f; y < 8f; y += step)
        {
            var a = new Vector2(RiverX(pCentre, y), y);
            var b = new Vector2(RiverX(pCentre, y + step), y + step);
            Segment("Bank", banks, a, b, 1.75f, Bank);
            Segment("Water", water, a, b, 1.3f, Water);
        }
        for (float y = -7.5f; y < 7.5f; y += 1.3f)
        {
            // Glints wander up to 0.35 from the middle, which keeps them inside the water's half
            // width of 0.65.
            float x = RiverX(pCentre, y) + MathF.Sin(y * 2.3f) * 0.35f;
            var g = Ground("Glint", glints, new Vector3(x, y, 0), new Vector2(0.12f, 0.55f), WaterLight);
            g.transform.localEulerAngles = new Vector3(0, 0, 8f);
        }
        // Reeds on the banks.
        for (float y = -5.5f; y < 5.5f; y += 2.1f)
        {
            // Even rounded heights put the reeds on the left, odd ones on the right. The test is
            // against 0 because the remainder of a negative odd number is -1: -5.5 rounds to -6
            // and goes left, -3.4 rounds to -3 and goes right.
            float side = (int)MathF.Round(y) % 2 == 0 ? -1f : 1f;
            var at = new Vector3(RiverX(pCentre, y) + side * 0.95f, y, 0);
            // Reeds closer than 1.4 to the road's height are left out, so that none grow through
            // the road or the bridge.
            if (MathF.Abs(y - MapPath.Y(at.X)) < 1.4f) continue;
            Reeds(pParent, at);
        }
    }

    /// <summary>
    /// Covers 0.95 to each side of the river's middle, enough to span the water and rest on the
    /// banks. The beam is 1.3 wide, a little more than the road edge, so the road does not stick
    /// out beside it.
    /// </summary>
    private static void BuildBridge(Transform pParent, float pRiverCentre)
    {
        var bridge = new GameObject("Bridge", pParent).transform;
        float x0 = pRiverCentre - 0.95f, x1 = pRiverCentre + 0.95f;
        const float step = 0.2f;
        for (float x = x0; x < x1; x += step)
        {
            var a = new Vector2(x, MapPath.Y(x));
            var b = new Vector2(x + step, MapPath.Y(x + step));
            Segment("Beam", bridge, a, b, 1.3f, Palette.woodDark);
        }
        int plank = 0;
        // Planks are 0.15 wide and 0.19 apart, so a gap of 0.04 shows the dark beam between them.
        // The first stands 0.1 in from the left end and the tenth, the last, 0.09 from the right
        // end.
        for (float x = x0 + 0.1f; x < x1 - 0.05f; x += 0.19f, plank++)
        {
            // The road's slope is measured over 0.1 around the plank's middle, and its arctangent
            // turns the plank so that it lies square across the road.
            float slope = (MapPath.Y(x + 0.05f) - MapPath.Y(x - 0.05f)) / 0.1f;
            var board = Ground("Plank", bridge, new Vector3(x, MapPath.Y(x), 0), new Vector2(0.15f, 1.05f), plank % 2 == 0 ? Palette.woodLight : Palette.wood);
            board.transform.localEulerAngles = new Vector3(0, 0, MathF.Atan(slope) * MathUtil.Rad2Deg);
        }
        // One post for each corner. They stand 0.6 straight above and below the road's middle,
        // just inside the beam's half width of 0.65 where the road is level.
        foreach (float x in new[] { x0, x1 })
            foreach (float side in new[] { -0.6f, 0.6f })
            {
                var post = Prop("BridgePost", bridge, new Vector3(x, MapPath.Y(x) + side, 0));
                Solid(post.transform, ShapeKind.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.16f, 0.4f, 0.16f), Palette.woodDark);
            }
    }

    // ---- features ----

    /// <summary>Lays the screen out in columns; each column has room above the road and room below it.</summary>
    private static void BuildFeatures(Transform pParent, int pScreen, float pRiverX, bool pReached)
    {
        var root = new GameObject("Screen" + pScreen + "Features", pParent).transform;
        // One generator serves the whole screen and is handed down to the feature methods. An
        // extra draw in any of them changes the later columns of this screen, but not other
        // screens.
        var random = new Random(104729 + 31 * pScreen);
        const int columns = 6;
        float width = MapPath.ScreenSpacing / columns;
        float left = MapPath.ScreenX(pScreen) - MapPath.ScreenSpacing / 2f;
        var above = new[] { Feature.Trees, Feature.Barn, Feature.Orchard, Feature.Windmill, Feature.Trees, Feature.Sheep, Feature.Field };
        var below = new[] { Feature.Field, Feature.Pond, Feature.Flowers, Feature.Field, Feature.Sheep, Feature.Field };
        // Each table is read in a circle from a random start. With six columns, the six entries
        // below the road each fall to one column, and one of the seven above is left out; Home and
        // river columns then override some of them.
        int aboveStart = random.Next(above.Length), belowStart = random.Next(below.Length);
        for (int c = 0; c < columns; c++)
        {
            // A margin of 0.15 on each side leaves 0.3 between the areas of neighbouring columns.
            float x0 = left + c * width + 0.15f, x1 = x0 + width - 0.3f;
            // The river swings 0.9 from its middle and its bank adds about 0.9, so a column that
            // comes within 1.8 of the middle could have something standing in the water.
            if (!float.IsNaN(pRiverX) && x1 > pRiverX - 1.8f && x0 < pRiverX + 1.8f)
            {
                // Beside the river there is only room for a few trees along the banks.
                TreeClump(root, new Vector2(pRiverX + (c % 2 == 0 ? -2.2f : 2.2f), 4.6f), random, 2);
                // Skips the areas above and below alike, so the lower half of a river column stays
                // empty but for the river and its reeds.
                continue;
            }
            var (roadLow, roadHigh) = RoadRange(x0, x1);
            // Both areas are measured from the road's extremes within the column. If the road runs
            // between -1 and 0.5, the upper area spans 1.75 to 6.2 and the lower one -6.3 to
            // -2.25.
            var upper = new Rect(x0, roadHigh + RoadClearance, x1, ViewHalfHeight - 0.4f);
            var lower = new Rect(x0, -ViewHalfHeight + 0.3f, x1, roadLow - RoadClearance);

            var up = pScreen == 0 && c == 0 ? Feature.Home : above[(aboveStart + c) % above.Length];
            // The menu's corner panels cover the top of the outer columns: nothing tall stands there.
            if ((c == 0 || c == columns - 1) && up is Feature.Windmill or Feature.Barn) up = Feature.Field;
            // The upper area is filled before the lower one, and both draw from the same
            // generator, so swapping the calls would change the map.
            Place(root, up, upper, random, true);
            Place(root, below[(belowStart + c) % below.Length], lower, random, false);
        }
        if (!pReached) return;
        // A signpost at the start of each screen that the player has reached.
        var at = MapPath.LevelPosition(pScreen * MapPath.LevelsPerScreen);
        // The sign stands 1.4 above the screen's first level position and slightly to its left,
        // which keeps it clear of the road's edge on level ground.
        Signpost(root, new Vector3(at.X - 0.2f, at.Y + 1.4f, 0));
    }

    /// <summary>
    /// An area in map units, with y growing upwards. Its height turns negative where the road
    /// leaves no room, so check the height, as Place does, before using it.
    /// </summary>
    private readonly record struct Rect(float x0, float y0, float x1, float y1)
    {
        public float width => x1 - x0;
        public float height => y1 - y0;
        public Vector2 centre => new((x0 + x1) / 2f, (y0 + y1) / 2f);
    }

    /// <summary>
    /// Finds the lowest and highest road point by sampling every 0.1. The range starts 0.4 before
    /// the column and ends about 0.4 after it, so that things overhanging the column's edge keep
    /// their distance too.
    /// </summary>
    private static (float low, float high) RoadRange(float pX0, float pX1)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (float x = pX0 - 0.4f; x <= pX1 + 0.4f; x += 0.1f)
        {
            float y = MapPath.Y(x);
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        return (low, high);
    }

    /// <summary>
    /// Turns a chosen feature into solids within its area. pAbove tells which edge faces the road:
    /// y0 for an area above it, y1 for one below.
    /// </summary>
    private static void Place(Transform pParent, Feature pFeature, Rect pArea, Random pRandom, bool pAbove)
    {
        // Areas lower than 0.9, including those with a negative height, stay empty.
        if (pArea.height < 0.9f) return;
        var c = pArea.centre;
        switch (pFeature)
        {
            case Feature.Home:
                HomeShop(pParent, new Vector3(c.X, pArea.y0 + 0.3f, 0));
                TreeClump(pParent, new Vector2(pArea.x0 + 0.3f, pArea.y0 + 1.6f), pRandom, 1);
                break;
            // The guard takes fields with enough height to plough. A field in an area from 0.9 up
            // to 1.4 high falls to the plain Field label below and becomes trees, which is why the
            // guarded case has to come first.
            case Feature.Field when pArea.height >= 1.4f:
                Field(pParent, pArea, pRandom, pAbove);
                break;
            case Feature.Trees:
            case Feature.Field:
                // The clump stands at 0.4 of the area's height, counted up to 2.5, so at most 1.0
                // above the lower edge. Above the road it gets four more trees; below it a single
                // tree is joined by bushes.
                TreeClump(pParent, new Vector2(c.X, pArea.y0 + MathF.Min(pArea.height, 2.5f) * 0.4f), pRandom, pAbove ? 4 : 0);
                if (!pAbove) Bushes(pParent, pArea, pRandom);
                break;
            case Feature.Barn:
                Barn(pParent, new Vector3(c.X - 0.3f, pArea.y0 + 0.35f, 0));
                HayBale(pParent, new Vector3(c.X + 1.25f, pArea.y0 + 0.1f, 0));
                break;
            case Feature.Orchard:
                Orchard(pParent, pArea);
                break;
            case Feature.Windmill:
                Windmill(pParent, new Vector3(c.X, pArea.y0 + 0.4f, 0));
                break;
            case Feature.Sheep:
                Pasture(pParent, pArea, pRandom, pAbove);
                break;
            case Feature.Pond:
                Pond(pParent, pArea);
                break;
            case Feature.Flowers:
                Flowers(pParent, pArea, pRandom);
                break;
        }
    }

    /// <summary>A ploughed field with rows of one crop, fenced along its lower edge.</summary>
    private static void Field(Transform pParent, Rect pArea, Random pRandom, bool pAbove)
    {
        // A field is at most 3.3 by 2.6 and lies against the road side of its area, 0.2 away from
        // that edge. In an upper area from 1.75 to 6.2 it takes the full 2.6 and covers y from
        // 1.95 to 4.55.
        float w = MathF.Min(pArea.width, 3.3f), h = MathF.Min(pArea.height - 0.2f, 2.6f);
        var centre = new Vector2(pArea.centre.X, pAbove ? pArea.y0 + 0.2f + h / 2f : pArea.y1 - 0.2f - h / 2f);
        var field = new GameObject("Field", pParent).transform;
        Ground("Soil", field, new Vector3(centre, 0), new Vector2(w, h), Soil);
        // 0 is wheat, drawn as bare yellow strips without plants; 1 is cabbages, 2 pumpkins, and 3
        // stalks with gold heads.
        int crop = pRandom.Next(4);
        // Rows lie about 0.42 apart: a height of 2.6 gives 6 rows, and the lowest field, 1.2 high,
        // gives 2.
        int rows = Math.Max(2, (int)(h / 0.42f));
        for (int r = 0; r < rows; r++)
        {
            float y = centre.Y - h / 2f + (r + 0.5f) * h / rows;
            Ground("Furrow", field, new Vector3(centre.X, y, 0), new Vector2(w - 0.25f, h / rows * 0.45f), crop == 0 ? Wheat : SoilDark);
            if (crop == 0) continue;
            for (float x = centre.X - w / 2f + 0.3f; x < centre.X + w / 2f - 0.2f; x += 0.42f)
            {
                var plant = Prop("Crop", field, new Vector3(x, y, 0));
                switch (crop)
                {
                    case 1:
                        Solid(plant.transform, ShapeKind.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.3f, 0.24f, 0.3f), Cabbage, false);
                        break;
                    case 2:
                        // The colour is worked out from x, not drawn at random. Every row uses the
                        // same x values, so the leaf-coloured plants line up from row to row.
                        Solid(plant.transform, ShapeKind.Sphere, new Vector3(0, 0.13f, 0), new Vector3(0.32f, 0.26f, 0.3f), (int)(x * 7) % 3 == 0 ? Palette.leaf : Pumpkin, false);
                        break;
                    default:
                        Solid(plant.transform, ShapeKind.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.05f, 0.4f, 0.05f), Palette.leaf, false);
                        Solid(plant.transform, ShapeKind.Sphere, new Vector3(0, 0.42f, 0), new Vector3(0.22f, 0.22f, 0.08f), Palette.gold, false);
                        break;
                }
            }
        }
        // The fence stands 0.15 below the soil, so its smaller depth puts it in front of the
        // crops.
        float fenceY = centre.Y - h / 2f - 0.15f;
        Fence(field, centre.X - w / 2f, centre.X + w / 2f, fenceY);
    }

    private static void Fence(Transform pParent, float pX0, float pX1, float pY)
    {
        // Posts stand at least 0.7 apart when the fence is long enough: 3.3 units give 5 posts,
        // 0.825 apart. The minimum of two also keeps the division by posts - 1 from dividing by
        // zero.
        int posts = Math.Max(2, (int)((pX1 - pX0) / 0.7f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var post = Prop("FencePost", pParent, new Vector3(pX0 + (pX1 - pX0) * i / (posts - 1), pY, 0));
            Solid(post.transform, ShapeKind.Box, new Vector3(0, 0.25f, 0), new Vector3(0.1f, 0.5f, 0.1f), Palette.woodLight);
        }
        var rails = Prop("FenceRails", pParent, new Vector3((pX0 + pX1) / 2f, pY, 0));
        Solid(rails.transform, ShapeKind.Box, new Vector3(0, 0.36f, 0), new Vector3(pX1 - pX0, 0.07f, 0.05f), Palette.wood, false);
        Solid(rails.transform, ShapeKind.Box, new Vector3(0, 0.18f, 0), new Vector3(pX1 - pX0, 0.07f, 0.05f), Palette.wood, false);
    }

    /// <summary>
    /// Plants one larger tree at the given point, scaled 0.5 to 0.65, and pExtra smaller ones up to
    /// 1.2 to either side and up to 1.3 further up the map. Each extra tree takes four draws, so a
    /// changed count moves everything later on the screen.
    /// </summary>
    private static void TreeClump(Transform pParent, Vector2 pAt, Random pRandom, int pExtra)
    {
        Tree(pParent, new Vector3(pAt, 0), 0.5f + (float)pRandom.NextDouble() * 0.15f, pRandom.Next(3));
        for (int i = 0; i < pExtra; i++)
        {
            var offset = new Vector2((float)(pRandom.NextDouble() * 2.4 - 1.2), (float)(pRandom.NextDouble() * 1.3));
            Tree(pParent, new Vector3(pAt + offset, 0), 0.38f + (float)pRandom.NextDouble() * 0.2f, pRandom.Next(3));
        }
    }

    /// <summary>
    /// The parts are sized for a tree about 3.3 high, and pScale shrinks the whole to 1.3 to 2.2
    /// units. Kind 2 is a fir; kinds 0 and 1 are the same leafy tree with its two greens swapped.
    /// </summary>
    private static void Tree(Transform pParent, Vector3 pAt, float pScale, int pKind)
    {
        var tree = Prop("Tree", pParent, pAt);
        tree.transform.localScale = new Vector3(pScale);
        Solid(tree.transform, ShapeKind.Cylinder, new Vector3(0, 0.7f, 0), new Vector3(0.42f, 1.4f, 0.42f), Palette.woodDark);
        if (pKind == 2)
        {
            // A fir: stacked cones.
            Solid(tree.transform, ShapeKind.Cone, new Vector3(0, 1.7f, 0), new Vector3(2.2f, 1.8f, 2.0f), Palette.grassDark);
            Solid(tree.transform, ShapeKind.Cone, new Vector3(0, 2.6f, 0), new Vector3(1.6f, 1.5f, 1.5f), Palette.leaf, false);
            return;
        }
        Solid(tree.transform, ShapeKind.Sphere, new Vector3(0, 2.1f, 0), new Vector3(2.3f, 2.1f, 2.1f), pKind == 0 ? Palette.leaf : Palette.grassDark, false);
        Solid(tree.transform, ShapeKind.Sphere, new Vector3(0.45f, 2.65f, -0.35f), new Vector3(1.4f, 1.3f, 1.3f), pKind == 0 ? Palette.grassDark : Palette.leaf, false);
    }

    private static void Bushes(Transform pParent, Rect pArea, Random pRandom)
    {
        for (int i = 0; i < 3; i++)
        {
            // Bushes keep 0.4 from the sides. The height spread never drops below 0.1, because an
            // area less than 1.2 high would otherwise give a negative one.
            var at = new Vector3(pArea.x0 + 0.4f + (float)pRandom.NextDouble() * (pArea.width - 0.8f), pArea.y0 + 0.2f + (float)pRandom.NextDouble() * MathF.Max(0.1f, pArea.height - 1.2f), 0);
            var bush = Prop("Bush", pParent, at);
            Solid(bush.transform, ShapeKind.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.6f), i % 2 == 0 ? Palette.leaf : Palette.grassDark);
        }
    }

    private static void Barn(Transform pParent, Vector3 pAt)
    {
        var barn = Prop("Barn", pParent, pAt);
        var t = barn.transform;
        Solid(t, ShapeKind.Box, new Vector3(0, 0.65f, 0), new Vector3(1.9f, 1.3f, 1.2f), BarnRed);
        // A gable roof from two boards meeting at the ridge.
        foreach (float side in new[] { -1f, 1f })
        {
            // Each board is 1.22 long and turned by 33 degrees, so its half reaches about 0.51
            // sideways. Centred at 0.52, the two almost touch at the ridge, near height 1.9, and
            // overhang the walls at the eaves. A new angle or length needs a new centre.
            var board = Solid(t, ShapeKind.Box, new Vector3(side * 0.52f, 1.58f, 0), new Vector3(1.22f, 0.14f, 1.32f), Palette.woodDark, false);
            board.transform.localEulerAngles = new Vector3(0, 0, -side * 33f);
        }
        // A square stood on its corner: its upper half fills the triangle under the roof, peaking
        // at about 1.86, and its lower half disappears against the wall of the same colour.
        var gable = Solid(t, ShapeKind.Box, new Vector3(0, 1.33f, -0.55f), new Vector3(0.75f, 0.75f, 0.1f), BarnRed, false);
        gable.transform.localEulerAngles = new Vector3(0, 0, 45f);
        // Smaller z is nearer the viewer. The wall's front is at -0.6, and frame, door and braces
        // follow at -0.62, -0.65 and -0.68, so each shows in front of the one before.
        Solid(t, ShapeKind.Box, new Vector3(0, 0.5f, -0.62f), new Vector3(0.8f, 1.0f, 0.05f), Palette.cream, false);
        Solid(t, ShapeKind.Box, new Vector3(0, 0.5f, -0.65f), new Vector3(0.62f, 0.84f, 0.05f), BarnRed, false);
        foreach (float turn in new[] { 50f, -50f })
        {
            var brace = Solid(t, ShapeKind.Box, new Vector3(0, 0.5f, -0.68f), new Vector3(0.06f, 1.0f, 0.04f), Palette.cream, false);
            brace.transform.localEulerAngles = new Vector3(0, 0, turn);
        }
        Solid(t, ShapeKind.Box, new Vector3(0, 1.32f, -0.62f), new Vector3(0.3f, 0.26f, 0.05f), Palette.cream, false);

        // The silo is a prop of its own, so it gets its depth from its own y: 0.15 further up the
        // map puts it slightly behind the barn.
        var silo = Prop("Silo", pParent, pAt + new Vector3(-1.35f, 0.15f, 0));
        Solid(silo.transform, ShapeKind.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.75f, 1.8f, 0.75f), Palette.stone);
        Solid(silo.transform, ShapeKind.Sphere, new Vector3(0, 1.8f, 0), new Vector3(0.75f, 0.6f, 0.75f), Palette.roofRed, false);
        for (int i = 0; i < 3; i++)
            Solid(silo.transform, ShapeKind.Cylinder, new Vector3(0, 0.45f + i * 0.45f, 0), new Vector3(0.78f, 0.05f, 0.78f), Rock, false);
    }

    /// <summary>The player's own shop, at the start of the road.</summary>
    private static void HomeShop(Transform pParent, Vector3 pAt)
    {
        var home = Prop("HomeShop", pParent, pAt);
        var t = home.transform;
        Solid(t, ShapeKind.Box, new Vector3(0, 0.6f, 0), new Vector3(2.2f, 1.2f, 1.0f), Palette.wallRed);
        Solid(t, ShapeKind.Box, new Vector3(0, 1.3f, 0.05f), new Vector3(2.5f, 0.22f, 1.3f), Palette.woodDark, false);
        Solid(t, ShapeKind.Box, new Vector3(0, 0.42f, -0.52f), new Vector3(0.5f, 0.84f, 0.05f), Palette.wood, false);
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            Solid(t, ShapeKind.Box, new Vector3(x, 0.7f, -0.52f), new Vector3(0.5f, 0.4f, 0.05f), Palette.cream, false);
            Solid(t, ShapeKind.Box, new Vector3(x, 0.7f, -0.54f), new Vector3(0.38f, 0.28f, 0.05f), Palette.sky, false);
        }
        // Five awning stripes, each 0.4 wide, join without gaps from -1.0 to 1.0, with red at both
        // ends.
        for (int i = 0; i < 5; i++)
            Solid(t, ShapeKind.Box, new Vector3(-0.8f + i * 0.4f, 1.02f, -0.68f), new Vector3(0.4f, 0.07f, 0.36f), i % 2 == 0 ? Palette.red : Palette.cream, false);
        Solid(t, ShapeKind.Box, new Vector3(0, 1.2f, -0.6f), new Vector3(0.9f, 0.18f, 0.04f), Palette.gold, false);
    }

    private static void HayBale(Transform pParent, Vector3 pAt)
    {
        var bale = Prop("HayBale", pParent, pAt);
        // A cylinder stands along its y axis, so the quarter turn lays the bale on its side with
        // its length of 0.7 across. The band gets the same turn and is 0.02 thicker, so that it
        // shows around the bale.
        var s = Solid(bale.transform, ShapeKind.Cylinder, new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.7f, 0.5f), Palette.gold);
        s.transform.localEulerAngles = new Vector3(0, 0, 90);
        var band = Solid(bale.transform, ShapeKind.Cylinder, new Vector3(0, 0.25f, 0), new Vector3(0.52f, 0.08f, 0.52f), Palette.goldDark, false);
        band.transform.localEulerAngles = new Vector3(0, 0, 90);
    }

    private static void Orchard(Transform pParent, Rect pArea)
    {
        int across = Math.Max(1, (int)(pArea.width / 1.2f));
        // One or two rows, however high the area: 4.45 would give 3 and is held to 2. The minimum
        // of one keeps a low area from staying bare.
        int rows = Math.Clamp((int)(pArea.height / 1.3f), 1, 2);
        for (int r = 0; r < rows; r++)
        {
            for (int i = 0; i < across; i++)
            {
                // Trees share the width evenly, and the second row is shifted by 0.3 so that it
                // does not stand straight in front of the first.
                float x = pArea.x0 + (i + 0.5f) * pArea.width / across + (r % 2) * 0.3f;
                // Row 0 is the far one: with two rows it stands 1.5 above the area's lower edge
                // and row 1 only 0.2.
                float y = pArea.y0 + 0.2f + (rows - 1 - r) * 1.3f;
                var tree = Prop("AppleTree", pParent, new Vector3(x, y + r * 0.01f, 0));
                tree.transform.localScale = new Vector3(0.42f);
                Solid(tree.transform, ShapeKind.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.38f, 1.2f, 0.38f), Palette.woodDark);
                Solid(tree.transform, ShapeKind.Sphere, new Vector3(0, 1.75f, 0), new Vector3(2.0f, 1.8f, 1.8f), Palette.leaf, false);
                // The crown reaches to -0.9 at the front, so apples centred at -0.95 stay visible
                // on its face.
                foreach (var (ax, ay) in new[] { (-0.5f, 1.5f), (0.45f, 1.95f), (0.1f, 1.35f), (-0.2f, 2.2f) })
                    Solid(tree.transform, ShapeKind.Sphere, new Vector3(ax, ay, -0.95f), new Vector3(0.32f, 0.32f, 0.2f), Palette.red, false);
            }
        }
    }

    private static void Windmill(Transform pParent, Vector3 pAt)
    {
        var mill = Prop("Windmill", pParent, pAt);
        var t = mill.transform;
        Solid(t, ShapeKind.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.9f, 1.8f, 0.9f), Palette.cream);
        Solid(t, ShapeKind.Cone, new Vector3(0, 2.15f, 0), new Vector3(1.15f, 0.8f, 1.15f), Palette.roofRed, false);
        Solid(t, ShapeKind.Box, new Vector3(0, 0.35f, -0.46f), new Vector3(0.32f, 0.7f, 0.05f), Palette.wood, false);
        Solid(t, ShapeKind.Box, new Vector3(0, 1.25f, -0.46f), new Vector3(0.26f, 0.26f, 0.05f), Palette.sky, false);
        // The sails hang under a node of their own, so the RotateHelper turns them without turning
        // the tower. The hub sits at -0.62, in front of the roof's radius of 0.575, so the blades
        // do not cut through it.
        var hub = new GameObject("Sails", t);
        hub.transform.localPosition = new Vector3(0, 1.85f, -0.62f);
        hub.AddComponent<RotateHelper>().speed = -40f;
        for (int i = 0; i < 4; i++)
        {
            // Each arm has its own node at the hub's middle and its bar and sail are set off
            // outwards, so turning the node by 90 degrees swings them around the hub and not
            // around themselves.
            var arm = new GameObject("Arm", hub.transform);
            arm.transform.localEulerAngles = new Vector3(0, 0, i * 90f);
            MeshShape.Add(arm, ShapeKind.Box, new Vector3(0.08f, 1.25f, 0.04f), Palette.woodDark, new Vector3(0, 0.66f, 0));
            MeshShape.Add(arm, ShapeKind.Box, new Vector3(0.32f, 0.95f, 0.03f), Palette.creamDark, new Vector3(0.2f, 0.78f, 0.01f));
        }
        MeshShape.Add(hub, ShapeKind.Sphere, new Vector3(0.2f, 0.2f, 0.2f), Palette.woodDark);
    }

    private static void Pasture(Transform pParent, Rect pArea, Random pRandom, bool pAbove)
    {
        float w = MathF.Min(pArea.width, 3.2f), h = MathF.Min(pArea.height - 0.2f, 2.2f);
        // An area from 0.9 up to 1.0 high passes the check in Place but is too low for sheep, so
        // it stays empty. Returning here also takes no random draws.
        if (h < 0.8f) return;
        var centre = new Vector2(pArea.centre.X, pAbove ? pArea.y0 + 0.2f + h / 2f : pArea.y1 - 0.2f - h / 2f);
        var pasture = new GameObject("Pasture", pParent).transform;
        GroundDisc("Clover", pasture, new Vector3(centre, 0), new Vector2(w, h), Palette.grassLight);
        int count = 2 + pRandom.Next(2);
        for (int i = 0; i < count; i++)
        {
            // Sheep are spread from a third of the width left of the middle to a third right of
            // it: two stand at the ends, and a third takes the middle. Their heights stay within
            // the middle half of the pasture.
            var at = new Vector3(centre.X - w / 3f + i * (w / 1.5f) / Math.Max(1, count - 1), centre.Y - h / 4f + (float)pRandom.NextDouble() * h / 2f, 0);
            Sheep(pasture, at, i % 2 == 0 ? 1f : -1f);
        }
        Fence(pasture, centre.X - w / 2f, centre.X + w / 2f, centre.Y - h / 2f);
    }

    /// <summary>
    /// pFacing is 1 or -1 and only moves the head to the right or left end, since the body is
    /// nearly the same from both sides.
    /// </summary>
    private static void Sheep(Transform pParent, Vector3 pAt, float pFacing)
    {
        var sheep = Prop("Sheep", pParent, pAt);
        var t = sheep.transform;
        foreach (float x in new[] { -0.14f, 0.14f })
            Solid(t, ShapeKind.Box, new Vector3(x, 0.1f, 0), new Vector3(0.06f, 0.2f, 0.06f), Palette.ink, false);
        Solid(t, ShapeKind.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.55f, 0.36f, 0.36f), Wool);
        Solid(t, ShapeKind.Sphere, new Vector3(0.1f, 0.42f, -0.05f), new Vector3(0.3f, 0.24f, 0.3f), Wool, false);
        Solid(t, ShapeKind.Sphere, new Vector3(pFacing * 0.3f, 0.36f, -0.08f), new Vector3(0.2f, 0.2f, 0.18f), Palette.ink, false);
    }

    private static void Pond(Transform pParent, Rect pArea)
    {
        float w = MathF.Min(pArea.width, 3.0f), h = MathF.Min(pArea.height - 0.3f, 1.7f);
        // As with pastures, an area from 0.9 up to 1.0 high is left empty rather than given a
        // sliver of water.
        if (h < 0.7f) return;
        // The pond lies against the upper edge of its area, which is the road side, since ponds
        // are listed only for below the road.
        var centre = new Vector3(pArea.centre.X, pArea.y1 - 0.15f - h / 2f, 0);
        var pond = new GameObject("Pond", pParent).transform;
        GroundDisc("Shore", pond, centre, new Vector2(w + 0.3f, h + 0.25f), Bank);
        GroundDisc("Water", pond, centre, new Vector2(w, h), Water);
        GroundDisc("Glint", pond, centre + new Vector3(-w * 0.15f, h * 0.15f, 0), new Vector2(w * 0.35f, h * 0.12f), WaterLight);
        foreach (float dx in new[] { -0.35f, 0.3f })
        {
            var lily = GroundDisc("Lily", pond, centre + new Vector3(dx * w, -h * 0.12f, 0), new Vector2(0.32f, 0.2f), Palette.grassDark);
            lily.color = Palette.grassDark;
        }
        var duck = Prop("Duck", pond, centre + new Vector3(w * 0.12f, h * 0.1f, 0));
        Solid(duck.transform, ShapeKind.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.18f, 0.2f), Wool);
        Solid(duck.transform, ShapeKind.Sphere, new Vector3(0.12f, 0.24f, -0.02f), new Vector3(0.13f, 0.13f, 0.13f), Palette.leaf, false);
        Solid(duck.transform, ShapeKind.Box, new Vector3(0.21f, 0.23f, -0.02f), new Vector3(0.08f, 0.04f, 0.05f), Palette.gold, false);
        Reeds(pond, centre + new Vector3(w * 0.5f, -h * 0.2f, 0));
    }

    private static void Reeds(Transform pParent, Vector3 pAt)
    {
        var reeds = Prop("Reeds", pParent, pAt);
        for (int i = 0; i < 4; i++)
        {
            // The four blades fan out at -13.5, -4.5, 4.5 and 13.5 degrees, with every second one
            // longer by 0.15. The first and third also carry a brown head.
            var blade = Solid(reeds.transform, ShapeKind.Box, new Vector3(-0.15f + i * 0.1f, 0.25f, 0), new Vector3(0.04f, 0.5f + (i % 2) * 0.15f, 0.04f), Palette.leaf, false);
            blade.transform.localEulerAngles = new Vector3(0, 0, (i - 1.5f) * 9f);
            if (i % 2 == 0) Solid(reeds.transform, ShapeKind.Capsule, new Vector3(-0.15f + i * 0.1f, 0.52f, 0), new Vector3(0.07f, 0.18f, 0.07f), Palette.woodDark, false);
        }
    }

    private static void Flowers(Transform pParent, Rect pArea, Random pRandom)
    {
        var colours = new[] { Palette.red, Palette.gold, Palette.cream, Color.FromHex("#E98AC9"), Color.FromHex("#9C8CF0") };
        for (int i = 0; i < 14; i++)
        {
            // Flowers keep 0.2 from the sides, and the spread in height is held to at least 0.1 so
            // that low areas still get a thin row.
            var at = new Vector3(pArea.x0 + 0.2f + (float)pRandom.NextDouble() * (pArea.width - 0.4f), pArea.y0 + 0.2f + (float)pRandom.NextDouble() * MathF.Max(0.1f, pArea.height - 0.6f), 0);
            var flower = Prop("Flower", pParent, at);
            Solid(flower.transform, ShapeKind.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.04f, 0.24f, 0.04f), Palette.leaf, false);
            Solid(flower.transform, ShapeKind.Sphere, new Vector3(0, 0.27f, 0), new Vector3(0.18f, 0.18f, 0.1f), colours[i % colours.Length], false);
        }
        for (int i = 0; i < 2; i++)
        {
            // One rock stands half a unit in from each side of the area.
            var at = new Vector3(pArea.x0 + 0.5f + i * (pArea.width - 1f), pArea.y0 + 0.3f, 0);
            var rock = Prop("Rock", pParent, at);
            Solid(rock.transform, ShapeKind.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.3f, 0.4f), Rock);
        }
    }

    private static void Signpost(Transform pParent, Vector3 pAt)
    {
        var sign = Prop("Signpost", pParent, pAt);
        Solid(sign.transform, ShapeKind.Box, new Vector3(0, 0.4f, 0), new Vector3(0.1f, 0.8f, 0.1f), Palette.woodDark);
        Solid(sign.transform, ShapeKind.Box, new Vector3(0.15f, 0.7f, -0.06f), new Vector3(0.6f, 0.22f, 0.05f), Palette.woodLight, false);
    }

    // ---- solids ----

    /// <summary>Further up the map is further from the camera, so that lower things stand in front.</summary>
    private static float Depth(float pY) => 5f + (pY + 8f) * 0.5f;

    /// <summary>
    /// Starts a standing thing with its foot at the given point. The z that is passed in is
    /// replaced by the depth for its y: 5 at y = -8, 9 at 0 and 13 at 8. Parts added below it count
    /// height from the foot and lean with it.
    /// </summary>
    private static GameObject Prop(string pName, Transform pParent, Vector3 pAt)
    {
        var go = new GameObject(pName, pParent);
        go.transform.position = new Vector3(pAt.X, pAt.Y, Depth(pAt.Y));
        go.transform.localEulerAngles = new Vector3(Tilt, 0, 0);
        go.AddComponent<Standing>();
        return go;
    }

    /// <summary>
    /// Adds one part to a prop, placed relative to the prop's foot. Callers mostly leave the shadow
    /// on for the main bodies and turn it off for details; the returned shape lets them rotate the
    /// part afterwards.
    /// </summary>
    private static MeshShape Solid(Transform pParent, ShapeKind pKind, Vector3 pPosition, Vector3 pSize, Color pColor, bool pShadow = true)
    {
        var go = new GameObject(pKind.ToString(), pParent);
        go.transform.localPosition = pPosition;
        var s = MeshShape.Add(go, pKind, pSize, pColor);
        s.castShadow = pShadow;
        return s;
    }

    /// <summary>
    /// A flat box lying in the map plane, marked as ground and casting no shadow. Unlike Prop it
    /// keeps the z it is given and does not tilt.
    /// </summary>
    private static MeshShape Ground(string pName, Transform pParent, Vector3 pPosition, Vector2 pSize, Color pColor)
    {
        var go = new GameObject(pName, pParent);
        go.transform.localPosition = pPosition;
        var s = MeshShape.Add(go, ShapeKind.Box, new Vector3(pSize.X, pSize.Y, 0.1f), pColor);
        s.castShadow = false;
        s.ground = true;
        return s;
    }

    private static MeshShape GroundDisc(string pName, Transform pParent, Vector3 pPosition, Vector2 pSize, Color pColor)
    {
        var go = new GameObject(pName, pParent);
        go.transform.localPosition = pPosition;
        // A cylinder's round faces look along its y axis, so it is turned to face the viewer.
        // After that turn its z runs up the map, which is why the height in pSize.Y goes into the
        // third size value.
        go.transform.localEulerAngles = new Vector3(90, 0, 0);
        var s = MeshShape.Add(go, ShapeKind.Cylinder, new Vector3(pSize.X, 0.02f, pSize.Y), pColor);
        s.castShadow = false;
        s.ground = true;
        return s;
    }
}
