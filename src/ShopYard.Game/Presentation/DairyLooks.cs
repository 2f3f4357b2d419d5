/*
 * Builds the visible body of each dairy station, and the small models of the products this kitchen
 * makes. Build picks a private builder by the look's name; that builder gets a parent transform
 * and a value h from Body, adds shapes with Part, and ends with a badge. Bench and pick-up table
 * carry a fixed picture, while the counters go through ServeBadge, which hands the badge to the
 * station so its picture can be set later. ProductModel stands apart from this path and reports
 * whether it knew the product. The shape helpers come from StationBuilder, and no state is kept
 * between calls.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Stations;
using static ShopYard.Game.Presentation.StationBuilder;

namespace ShopYard.Game.Presentation;

/// <summary>The looks of the dairy kitchen's stations: the combination bench, the counters of the touch games
/// (a hen by her egg basket, a kitchen scale, a milk churn with its tap, a cheese board) and the pick-up table,
/// and the models of the kitchen's products.</summary>
public static class DairyLooks
{
    /// <summary>
    /// These names are compared exactly, case included, by the switch in Build. A new look needs a
    /// constant here and a case there.
    /// </summary>
    public const string LookBench = "Bench";
    public const string LookEggStand = "EggStand";
    public const string LookScaleCounter = "ScaleCounter";
    public const string LookMilkTap = "MilkTap";
    public const string LookCheeseBoard = "CheeseBoard";
    public const string LookPickupTable = "PickupTable";

    /// <summary>
    /// Steel and SteelDark repeat the values in DairyBuilder, so the churn on the counter matches
    /// those in the yard; change both together.
    /// </summary>
    private static readonly Color Steel = Color.FromHex("#B9BEC4");
    private static readonly Color SteelDark = Color.FromHex("#6F757C");
    private static readonly Color ScaleRed = Color.FromHex("#D9534F");
    private static readonly Color Straw = Color.FromHex("#E7C66A");
    private static readonly Color StrawDark = Color.FromHex("#C49A3C");
    private static readonly Color Shell = Color.FromHex("#F4E6CC");
    private static readonly Color Cheese = Color.FromHex("#F6CF52");
    private static readonly Color Rind = Color.FromHex("#DE9632");
    private static readonly Color Butter = Color.FromHex("#FFE882");
    private static readonly Color Jam = Color.FromHex("#B22246");
    private static readonly Color Berry = Color.FromHex("#E6323C");
    private static readonly Color Crust = Color.FromHex("#C98A46");
    private static readonly Color Crumb = Color.FromHex("#F6DEAA");
    private static readonly Color Honey = Color.FromHex("#E8A317");
    private static readonly Color Paper = Color.FromHex("#ECDEC4");
    private static readonly Color Tile = Color.FromHex("#E9EEF2");

    public static void Build(ActionPointBase pStation, string pLook, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        // A look not listed here builds nothing at all, neither body nor badge, and reports
        // nothing to the caller.
        switch (pLook)
        {
            case LookBench: BuildBench(pStation, pForward, pLabels, pBadge); break;
            case LookEggStand: BuildEggStand(pStation, pForward, pLabels, pBadge); break;
            case LookScaleCounter: BuildScaleCounter(pStation, pForward, pLabels, pBadge); break;
            case LookMilkTap: BuildMilkTap(pStation, pForward, pLabels, pBadge); break;
            case LookCheeseBoard: BuildCheeseBoard(pStation, pForward, pLabels, pBadge); break;
            case LookPickupTable: BuildPickupTable(pStation, pForward, pLabels, pBadge); break;
        }
    }

    /// <summary>A long tiled worktable with a cutting board, a loaf, a butter dish and a bowl of berries.</summary>
    private static void BuildBench(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        // Body supplies the parent for the parts and h, which is passed on unchanged to each Part.
        // Coordinates below are local to that parent, with details for the front at negative z.
        var body = Body(pStation, pForward, out var h);
        Part(body, "Cabinet", ShapeKind.Box, new Vector3(0, 0.45f, 0), new Vector3(2.1f, 0.9f, 0.72f), Palette.wood, h);
        // The doors are 0.6 wide at a step of 0.7, leaving 0.1 of cabinet between them. They are
        // centred at z -0.37, a little before the cabinet's front at -0.36, and the knobs stand
        // further out.
        foreach (var x in new[] { -0.7f, 0f, 0.7f })
        {
            Part(body, "Door", ShapeKind.Box, new Vector3(x, 0.45f, -0.37f), new Vector3(0.6f, 0.66f, 0.03f), Palette.woodLight, h, false);
            Part(body, "Knob", ShapeKind.Sphere, new Vector3(x + 0.2f, 0.52f, -0.4f), new Vector3(0.07f, 0.07f, 0.07f), Palette.gold, h, false);
        }
        // Rests on the cabinet: its underside and the cabinet's top are both at y 0.9. Its own top
        // at 0.98 is the level for everything laid on the bench.
        Part(body, "Top", ShapeKind.Box, new Vector3(0, 0.94f, 0), new Vector3(2.2f, 0.08f, 0.82f), Tile, h, false);
        Part(body, "Board", ShapeKind.Box, new Vector3(-0.35f, 1.0f, -0.05f), new Vector3(0.9f, 0.05f, 0.5f), Palette.woodLight, h, false);
        // The class name is needed here because this class has a ProductModel of its own, which
        // hides the imported one with the four parameters.
        StationBuilder.ProductModel(body, 3, new Vector3(-0.4f, 1.02f, -0.05f), 1.1f);
        Part(body, "Dish", ShapeKind.Cylinder, new Vector3(0.45f, 1.0f, -0.08f), new Vector3(0.42f, 0.04f, 0.3f), Palette.white, h, false);
        Part(body, "Butter", ShapeKind.Box, new Vector3(0.45f, 1.06f, -0.08f), new Vector3(0.26f, 0.1f, 0.16f), Butter, h, false);
        Part(body, "Bowl", ShapeKind.Sphere, new Vector3(0.85f, 1.04f, 0.12f), new Vector3(0.34f, 0.18f, 0.34f), Palette.sky, h, false);
        // Berries at x 0.78, 0.86 and 0.94; the remainder by 2 sets the middle one 0.03 back, so
        // the row looks less regular.
        for (int i = 0; i < 3; i++)
            Part(body, "Berry", ShapeKind.Sphere, new Vector3(0.78f + 0.08f * i, 1.12f, 0.1f + 0.03f * (i % 2)), new Vector3(0.1f, 0.1f, 0.1f), Berry, h, false);
        // Starts at y 0.95, below the worktop's upper face at 0.98, so no gap shows between top
        // and splash.
        Part(body, "Splash", ShapeKind.Box, new Vector3(0, 1.35f, 0.38f), new Vector3(2.2f, 0.8f, 0.04f), Tile, h, false);
        // Five lines from x -0.88 to 0.88, centred at z 0.35 to show before the splash's front at
        // 0.36.
        for (int i = 0; i < 5; i++)
            Part(body, "TileLine", ShapeKind.Box, new Vector3(-0.88f + 0.44f * i, 1.35f, 0.35f), new Vector3(0.02f, 0.8f, 0.02f), Palette.sky, h, false);
        Badge(pStation, body, "Sign", pBadge, pLabels, Sprite.Get("station_bench"));
    }

    /// <summary>A counter with a straw nest of eggs and the hen who laid them.</summary>
    private static void BuildEggStand(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var h);
        // Desk lays the counter that the touch game stations and the pick-up table share. The
        // parts put on it start at about y 1.0, so a change to its height means moving them all.
        Desk(body, h, Palette.woodLight, Palette.cream);
        Part(body, "Nest", ShapeKind.Cylinder, new Vector3(0.35f, 1.06f, 0), new Vector3(0.8f, 0.14f, 0.5f), Straw, h, false);
        // The rim is 0.06 wider than the nest both ways, so it shows as a darker ring of 0.03.
        Part(body, "NestRim", ShapeKind.Cylinder, new Vector3(0.35f, 1.1f, 0), new Vector3(0.86f, 0.05f, 0.56f), StrawDark, h, false);
        // Eggs 0.13 wide at a step of 0.15, from x 0.12 to 0.57, so they do not touch; every
        // second one sits 0.07 further back.
        for (int i = 0; i < 4; i++)
            Part(body, "Egg", ShapeKind.Sphere, new Vector3(0.12f + 0.15f * i, 1.17f, -0.05f + 0.07f * (i % 2)), new Vector3(0.13f, 0.17f, 0.13f), Shell, h, false);
        // The hen, on the counter's left.
        Part(body, "Hen", ShapeKind.Sphere, new Vector3(-0.45f, 1.25f, 0.05f), new Vector3(0.5f, 0.42f, 0.4f), Palette.white, h);
        // Centred near the front of the hen's body, at z -0.14 against -0.15, so that about half
        // of the wing bulges out.
        Part(body, "Wing", ShapeKind.Sphere, new Vector3(-0.42f, 1.25f, -0.14f), new Vector3(0.3f, 0.22f, 0.1f), Palette.cream, h, false);
        // A positive turn about z tips the cone to the left, away from the head; the beak's -90
        // below lays its cone flat to the right.
        Part(body, "Tail", ShapeKind.Cone, new Vector3(-0.72f, 1.38f, 0.05f), new Vector3(0.2f, 0.26f, 0.2f), Palette.white, h, false)
            .transform.localEulerAngles = new Vector3(0, 0, 40);
        Part(body, "Head", ShapeKind.Sphere, new Vector3(-0.2f, 1.52f, 0), new Vector3(0.24f, 0.24f, 0.24f), Palette.white, h, false);
        Part(body, "Comb", ShapeKind.Box, new Vector3(-0.2f, 1.66f, 0), new Vector3(0.12f, 0.08f, 0.04f), Palette.red, h, false);
        Part(body, "Beak", ShapeKind.Cone, new Vector3(-0.07f, 1.5f, 0), new Vector3(0.07f, 0.1f, 0.07f), Palette.gold, h, false)
            .transform.localEulerAngles = new Vector3(0, 0, -90);
        Part(body, "Eye", ShapeKind.Sphere, new Vector3(-0.15f, 1.55f, -0.11f), new Vector3(0.04f, 0.04f, 0.02f), Palette.ink, h, false);
        ServeBadge(pStation, body, pBadge, pLabels);
    }

    /// <summary>A counter with a red kitchen scale on it, apples in its pan and more beside it.</summary>
    private static void BuildScaleCounter(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var h);
        Desk(body, h, Palette.woodLight, Palette.cream);
        // The scale is stacked with overlaps of 0.01: the body ends at y 1.41, the stem runs from
        // 1.4 to 1.5 and the pan from 1.49 to 1.55. Changing one height means shifting all that
        // stands above it.
        Part(body, "ScaleBody", ShapeKind.Box, new Vector3(0.1f, 1.2f, 0), new Vector3(0.6f, 0.42f, 0.4f), ScaleRed, h);
        // Turned 90 degrees about x so that the round face looks to the front; its back touches
        // the body's front at z -0.2.
        Part(body, "Dial", ShapeKind.Cylinder, new Vector3(0.1f, 1.2f, -0.21f), new Vector3(0.3f, 0.02f, 0.3f), Palette.cream, h, false)
            .transform.localEulerAngles = new Vector3(90, 0, 0);
        // The box turns about its own middle, so it is shifted by 0.03 and 0.04 from the dial's
        // centre. That keeps its lower end near the centre, like a needle on a pivot.
        Part(body, "Needle", ShapeKind.Box, new Vector3(0.13f, 1.24f, -0.23f), new Vector3(0.02f, 0.12f, 0.01f), Palette.ink, h, false)
            .transform.localEulerAngles = new Vector3(0, 0, -25);
        Part(body, "Stem", ShapeKind.Cylinder, new Vector3(0.1f, 1.45f, 0), new Vector3(0.08f, 0.1f, 0.08f), SteelDark, h, false);
        Part(body, "Pan", ShapeKind.Cylinder, new Vector3(0.1f, 1.52f, 0), new Vector3(0.62f, 0.06f, 0.44f), Steel, h, false);
        // The same product twice: one at 0.9 scale just inside the pan's top at y 1.55, one at
        // full scale on the desk.
        StationBuilder.ProductModel(body, 4, new Vector3(0.1f, 1.54f, 0), 0.9f);
        StationBuilder.ProductModel(body, 4, new Vector3(-0.6f, 1.0f, -0.1f), 1f);
        ServeBadge(pStation, body, pBadge, pLabels);
    }

    /// <summary>A counter with a tall milk churn, its tap over a waiting bottle.</summary>
    private static void BuildMilkTap(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var h);
        Desk(body, h, Palette.woodLight, Palette.sky);
        // Stands on the desk from y 0.99 to 1.85. The shoulder is a sphere centred at the top
        // edge, so its lower half is hidden inside and the upper half rounds off the can.
        Part(body, "Churn", ShapeKind.Cylinder, new Vector3(-0.3f, 1.42f, 0.08f), new Vector3(0.56f, 0.86f, 0.56f), Steel, h);
        Part(body, "Shoulder", ShapeKind.Sphere, new Vector3(-0.3f, 1.86f, 0.08f), new Vector3(0.56f, 0.24f, 0.56f), Steel, h, false);
        Part(body, "Neck", ShapeKind.Cylinder, new Vector3(-0.3f, 2.0f, 0.08f), new Vector3(0.28f, 0.14f, 0.28f), SteelDark, h, false);
        Part(body, "Band", ShapeKind.Cylinder, new Vector3(-0.3f, 1.22f, 0.08f), new Vector3(0.58f, 0.06f, 0.58f), Palette.sky, h, false);
        // Runs from x -0.08, inside the churn, to 0.18, so it appears fixed to the can and ends
        // over the first product model at x 0.2.
        Part(body, "Tap", ShapeKind.Box, new Vector3(0.05f, 1.2f, -0.05f), new Vector3(0.26f, 0.06f, 0.06f), SteelDark, h, false);
        Part(body, "TapHandle", ShapeKind.Box, new Vector3(0.12f, 1.27f, -0.05f), new Vector3(0.05f, 0.12f, 0.05f), Palette.red, h, false);
        StationBuilder.ProductModel(body, 1, new Vector3(0.2f, 1.0f, -0.05f), 1f);
        StationBuilder.ProductModel(body, 1, new Vector3(0.6f, 1.0f, 0.08f), 1f);
        ServeBadge(pStation, body, pBadge, pLabels);
    }

    /// <summary>A counter with a board, a cheese wheel with a wedge cut from it, and the knife.</summary>
    private static void BuildCheeseBoard(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var h);
        Desk(body, h, Palette.woodLight, Palette.cream);
        Part(body, "Board", ShapeKind.Box, new Vector3(0, 1.03f, 0), new Vector3(1.3f, 0.06f, 0.6f), Palette.wood, h, false);
        // Its underside is at y 1.05 and the board's top at 1.06, so it sits slightly in the wood.
        // The rind is 0.01 wider and centred on the wheel's top face, which lets it cover the
        // edge.
        Part(body, "Wheel", ShapeKind.Cylinder, new Vector3(-0.25f, 1.15f, 0.02f), new Vector3(0.66f, 0.2f, 0.5f), Cheese, h);
        Part(body, "WheelRind", ShapeKind.Cylinder, new Vector3(-0.25f, 1.25f, 0.02f), new Vector3(0.67f, 0.02f, 0.51f), Rind, h, false);
        // Turned 25 degrees about the upright axis, so it lies askew beside the wheel.
        Part(body, "Wedge", ShapeKind.Box, new Vector3(0.3f, 1.12f, -0.05f), new Vector3(0.3f, 0.14f, 0.2f), Cheese, h, false)
            .transform.localEulerAngles = new Vector3(0, 25, 0);
        // Blade and handle overlap between x 0.63 and 0.65, so the knife reads as one piece when
        // seen from above.
        Part(body, "Blade", ShapeKind.Box, new Vector3(0.45f, 1.08f, 0.15f), new Vector3(0.4f, 0.02f, 0.08f), Steel, h, false);
        Part(body, "Handle", ShapeKind.Box, new Vector3(0.72f, 1.08f, 0.15f), new Vector3(0.18f, 0.05f, 0.07f), Palette.woodDark, h, false);
        ServeBadge(pStation, body, pBadge, pLabels);
    }

    /// <summary>The table where customers wait for what the bench makes: a cloth, a bread basket and a bell.</summary>
    private static void BuildPickupTable(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var h);
        Desk(body, h, Palette.wood, Palette.cream);
        Part(body, "Cloth", ShapeKind.Box, new Vector3(0, 1.02f, 0), new Vector3(1.5f, 0.02f, 0.7f), Palette.red, h, false);
        // Spans y 1.02 to 1.18. The product model below starts at 1.12, inside the basket, so that
        // it looks filled.
        Part(body, "Basket", ShapeKind.Cylinder, new Vector3(-0.3f, 1.1f, 0), new Vector3(0.6f, 0.16f, 0.42f), Straw, h, false);
        StationBuilder.ProductModel(body, 3, new Vector3(-0.3f, 1.12f, 0), 0.9f);
        Part(body, "BellBase", ShapeKind.Cylinder, new Vector3(0.5f, 1.04f, -0.12f), new Vector3(0.26f, 0.04f, 0.26f), Palette.woodDark, h, false);
        // The sphere reaches down to y 1.02, into the base that ends at 1.06, so what shows is a
        // dome on a foot.
        Part(body, "Bell", ShapeKind.Sphere, new Vector3(0.5f, 1.12f, -0.12f), new Vector3(0.24f, 0.2f, 0.24f), Palette.gold, h, false);
        // A fixed picture, as on the bench: the display is not handed to the station, so nothing
        // here lets it change with a product.
        Badge(pStation, body, "Sign", pBadge, pLabels, Sprite.Get("station_pickup"));
    }

    private static void ServeBadge(ActionPointBase pStation, Transform pBody, Vector3 pBadge, UiCanvas pLabels)
    {
        // Made without a sprite on purpose, since what it shows depends on the product. A station
        // that is an ActionPointServeProduct receives the display to fill; for any other type the
        // badge stays as created.
        var display = Badge(pStation, pBody, "Display", pBadge, pLabels, null);
        if (pStation is ActionPointServeProduct serve) serve.productSprite = display;
    }

    /// <summary>The kitchen's products as small models; false for a product this kitchen does not make.</summary>
    public static bool ProductModel(Transform pParent, int pProductID)
    {
        // Each model stands on y 0 around the parent's origin, so the caller places it by placing
        // the parent. An unknown number reaches the end with nothing created, so after false the
        // parent is untouched and another model can be tried.
        switch (pProductID)
        {
            // The dish is 0.04 thick and the block starts at y 0.04, resting on it with a border
            // of 0.04 showing all round.
            case 31:
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.04f, 0.24f), Palette.white);
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.1f, 0), new Vector3(0.28f, 0.12f, 0.16f), Butter);
                return true;
            // The lid starts where the jar ends, at y 0.26, and is 0.03 wider. The label is
            // centred at z -0.11, the jar's radius, so half its thickness stands out.
            case 32:
                Model(pParent, ShapeKind.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.22f, 0.26f, 0.22f), Jam);
                Model(pParent, ShapeKind.Cylinder, new Vector3(0, 0.29f, 0), new Vector3(0.25f, 0.06f, 0.25f), Palette.white);
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.13f, -0.11f), new Vector3(0.14f, 0.1f, 0.02f), Paper);
                return true;
            // Four berries at x -0.1, -0.03, 0.04 and 0.11, alternating between z 0 and 0.04.
            // Placed at y 0.14 they dip into the box that ends at 0.1.
            case 33:
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.05f, 0), new Vector3(0.34f, 0.1f, 0.26f), Palette.woodLight);
                for (int i = 0; i < 4; i++)
                    Model(pParent, ShapeKind.Sphere, new Vector3(-0.1f + 0.07f * i, 0.14f, 0.04f * (i % 2)), new Vector3(0.1f, 0.12f, 0.1f), Berry);
                return true;
            // The dark strip is 0.02 larger than the box and straddles its top edge at y 0.14,
            // like a lid.
            case 34:
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.07f, 0), new Vector3(0.4f, 0.14f, 0.24f), Paper);
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.15f, 0), new Vector3(0.42f, 0.03f, 0.26f), StrawDark);
                return true;
            // The two spheres are centred just above the box's top at y 0.3, so they appear to
            // stick out of it.
            case 35:
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.22f), Paper);
                Model(pParent, ShapeKind.Sphere, new Vector3(-0.06f, 0.32f, 0), new Vector3(0.14f, 0.13f, 0.14f), Palette.red);
                Model(pParent, ShapeKind.Sphere, new Vector3(0.07f, 0.31f, 0), new Vector3(0.14f, 0.13f, 0.14f), Palette.red);
                return true;
            case 36:
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.08f, 0), new Vector3(0.3f, 0.16f, 0.2f), Cheese);
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.17f, 0), new Vector3(0.31f, 0.02f, 0.21f), Rind);
                return true;
            // Three products share one base of crust, crumb and topping. Each layer is 0.04
            // smaller than the one below, so every colour keeps a visible border.
            case 40:
            case 41:
            case 42:
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.03f, 0), new Vector3(0.36f, 0.06f, 0.3f), Crust);
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.065f, 0), new Vector3(0.32f, 0.02f, 0.26f), Crumb);
                // 40 takes Honey, 41 Jam and the rest Butter. A further number added to these
                // cases would get Butter too, unless the choice is extended.
                Model(pParent, ShapeKind.Box, new Vector3(0, 0.08f, 0), new Vector3(0.28f, 0.015f, 0.22f), pProductID == 40 ? Honey : pProductID == 41 ? Jam : Butter);
                // Number 42 alone gets three berries, at x -0.08, 0 and 0.08. They reach down to y
                // 0.07, below the topping's upper face, so they do not float.
                if (pProductID == 42)
                    for (int i = 0; i < 3; i++)
                        Model(pParent, ShapeKind.Sphere, new Vector3(-0.08f + 0.08f * i, 0.11f, 0), new Vector3(0.08f, 0.08f, 0.08f), Berry);
                return true;
        }
        return false;
    }
}
