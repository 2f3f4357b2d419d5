/*
 * Turns a station and the name of a look into solids, product models and badges, and hands the
 * station references to the pieces it drives later. Build picks one builder by name and sends
 * names it doesn't know to DairyLooks. Most builders call Body first, which makes the highlight,
 * then add solids through Part, then a Badge, and last set the station's own fields. A badge has
 * two halves: an object in the yard, and an image on the label layer anchored to it. The station's
 * id, product and queue positions are read while building, so they must be set before Build is
 * called.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Presentation;

/// <summary>Builds the look of each kind of station from simple solids, upright and leaning like the yard's props,
/// and puts its icon and stock counter on the station layer over it. Every look leaves the station its highlight
/// (the body solids, which flash on a tap) and, where the station has one, its product display.</summary>
public static class StationBuilder
{
    /// <summary>
    /// Looks are chosen by exact string match in Build and DefaultBadge. LookNone has no case in
    /// either, so it goes on to DairyLooks.Build and gets the fallback badge point.
    /// </summary>
    public const string LookNone = "None";
    public const string LookShelf = "Shelf";
    public const string LookCrate = "Crate";
    public const string LookMachine = "Machine";
    public const string LookCounter = "Counter";
    public const string LookInfoTable = "InfoTable";
    public const string LookCashDesk = "CashDesk";
    public const string LookExitGate = "ExitGate";
    public const string LookWaiting = "WaitingSpot";

    /// <summary>
    /// Only a list of names: Build does not consult it. A new look also needs a case in Build or in
    /// DairyLooks.Build, and an arm in DefaultBadge if (0, 1.5) does not suit it.
    /// </summary>
    public static readonly string[] Looks =
    {
        LookNone, LookShelf, LookCrate, LookMachine, LookCounter, LookInfoTable, LookCashDesk, LookExitGate, LookWaiting,
        DairyLooks.LookBench, DairyLooks.LookEggStand, DairyLooks.LookScaleCounter, DairyLooks.LookMilkTap,
        DairyLooks.LookCheeseBoard, DairyLooks.LookPickupTable,
    };

    /// <summary>Under the HUD (10), so bubbles, buttons and pop-ups cover station icons.</summary>
    public const int LabelSortingOrder = 5;
    /// <summary>
    /// Counter derives the corner of the badge from this size, so the count disc follows when it
    /// changes. The icon does not: at 64 in 84 it leaves a margin of 10 on each side.
    /// </summary>
    public const float BadgeSize = 84f;
    public const float IconSize = 64f;
    public const float CountSize = 44f;
    /// <summary>The most product models a shelf shows.</summary>
    public const int ShelfSlots = 6;

    private static readonly Color Metal = Color.FromHex("#8E8A84");
    private static readonly Color MetalDark = Color.FromHex("#5F5B57");
    private static readonly Color Smoke = new(0.93f, 0.92f, 0.9f, 0.85f);
    private static readonly Color Blue = Color.FromHex("#3F7FD0");
    private static readonly Color Crust = Color.FromHex("#C98A46");
    private static readonly Color CrustLight = Color.FromHex("#E5B574");
    private static readonly Color Honey = Color.FromHex("#E8A317");
    private static readonly Color Cheese = Color.FromHex("#F6CF52");
    private static readonly Color Egg = Color.FromHex("#F4E6CC");
    private static readonly Color Screen = Color.FromHex("#9BE07A");

    /// <summary>The interface layer of a layout's station icons; it shows and hides with the layout.</summary>
    public static UiCanvas BuildLabelLayer(Transform pParent) => Widgets.Canvas("StationLabels", pParent, LabelSortingOrder);

    /// <summary>Where each look puts its badge, across and up from its foot point, unless the layout says otherwise.</summary>
    public static Vector2 DefaultBadge(string pLook) => pLook switch
    {
        LookShelf => new Vector2(0, 1.2f),
        LookCrate => new Vector2(0, 1.45f),
        LookMachine => new Vector2(0, 1.75f),
        LookCounter => new Vector2(0, 1.95f),
        LookInfoTable => new Vector2(0, 1.7f),
        LookCashDesk => new Vector2(0, 1.95f),
        LookExitGate => new Vector2(-0.1f, 2.3f),
        DairyLooks.LookBench => new Vector2(0, 1.75f),
        DairyLooks.LookEggStand or DairyLooks.LookScaleCounter or DairyLooks.LookMilkTap or DairyLooks.LookCheeseBoard => new Vector2(0, 2.05f),
        DairyLooks.LookPickupTable => new Vector2(0, 1.6f),
        _ => new Vector2(0, 1.5f),
    };

    /// <summary>Builds the named look for the station. <paramref name="pForward"/> moves the solids towards the
    /// camera from the station's foot point, for stations whose foot stands against a wall; <paramref name="pBadge"/>
    /// places the station's badge (its product or sign), across and up from the foot point.</summary>
    public static void Build(ActionPointBase pStation, string pLook, float pForward, UiCanvas pLabels, IReadOnlyList<Vector2> pUseProducts = null, Vector2? pBadge = null)
    {
        // A badge point given by the caller replaces the default entirely; the two are not added
        // together.
        var badge = pBadge ?? DefaultBadge(pLook);
        // This point is local to whatever parent the builder hands to Badge. For looks built on
        // Body that is the body, so pForward carries the badge towards the camera along with the
        // solids.
        var at = new Vector3(badge.X, badge.Y, 0);
        // Not every argument reaches every look: the exit gate ignores pForward, the waiting spots
        // use only the station, and pUseProducts matters to the info table alone.
        switch (pLook)
        {
            case LookShelf: BuildShelf(pStation, pForward, pLabels, at); break;
            case LookCrate: BuildCrate(pStation, pForward, pLabels, at); break;
            case LookMachine: BuildMachine(pStation, pForward, pLabels, at); break;
            case LookCounter: BuildCounter(pStation, pForward, pLabels, at); break;
            case LookInfoTable: BuildInfoTable(pStation, pForward, pLabels, pUseProducts, at); break;
            case LookCashDesk: BuildCashDesk(pStation, pForward, pLabels, at); break;
            case LookExitGate: BuildExitGate(pStation, pLabels, at); break;
            case LookWaiting: BuildWaitingSpots(pStation); break;
            default: DairyLooks.Build(pStation, pLook, pForward, pLabels, at); break;
        }
    }

    // ---- the looks ----

    private static void BuildShelf(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var highlight);
        // Solids are placed by their centre, with y up from the foot point and negative z towards
        // the camera. A post 1.96 high therefore sits at y 0.98 to stand on the ground.
        foreach (var x in new[] { -0.85f, 0.85f })
            Part(body, "Post", ShapeKind.Box, new Vector3(x, 0.98f, 0), new Vector3(0.1f, 1.96f, 0.5f), Palette.woodDark, highlight);
        Part(body, "Back", ShapeKind.Box, new Vector3(0, 0.98f, 0.23f), new Vector3(1.7f, 1.86f, 0.06f), Palette.wood, highlight);
        // Each board is 0.07 thick, so its top lies 0.035 above its centre: 0.155, 0.815 and
        // 1.475. The product models below use these heights as their foot points, so move both
        // together.
        foreach (var y in new[] { 0.12f, 0.78f, 1.44f })
            Part(body, "Board", ShapeKind.Box, new Vector3(0, y, 0), new Vector3(1.72f, 0.07f, 0.5f), Palette.woodLight, highlight, false);
        Part(body, "Kick", ShapeKind.Box, new Vector3(0, 0.06f, -0.24f), new Vector3(1.72f, 0.12f, 0.05f), Palette.woodDark, highlight, false);
        Part(body, "Top", ShapeKind.Box, new Vector3(0, 1.99f, 0), new Vector3(1.92f, 0.1f, 0.56f), Palette.woodDark, highlight, false);
        Part(body, "Crown", ShapeKind.Box, new Vector3(0, 2.17f, -0.12f), new Vector3(1.3f, 0.26f, 0.06f), Palette.red, highlight, false);
        Part(body, "CrownTrim", ShapeKind.Box, new Vector3(0, 2.17f, -0.16f), new Vector3(1.1f, 0.08f, 0.02f), Palette.cream, highlight, false);

        // Null for a station of another type. The shelf is still built then, with its full set of
        // models, but no stock display, badge or counter is handed to the station.
        var shelf = pStation as ActionPointGetProduct;
        int product = ProductOf(pStation);
        var stock = body.gameObject.AddComponent<StockDisplay>();
        bool limited = shelf != null && shelf.isLimited;
        // A limited shelf gets one model for each product it can hold, within 1 to 6: a maximum of
        // 4 gives 4 models, 10 gives 6 and 0 still gives 1. An unlimited shelf gets all 6.
        int slots = limited ? Math.Clamp(shelf.maxProduct, 1, ShelfSlots) : ShelfSlots;
        // The stock fills the lower boards first: they are the ones that stay in view under the top of the screen.
        for (int i = 0; i < slots; i++)
        {
            // Three models to a board, from left to right. For i = 4 the remainder is 1, so x is
            // 0, and as i is not below 3 the model stands on the middle board at 0.815.
            float x = -0.55f + 0.55f * (i % 3);
            float y = i < 3 ? 0.155f : 0.815f;
            stock.units.Add(ProductModel(body, product, new Vector3(x, y, -0.04f), 1f));
        }
        // The top board is filled only on an unlimited shelf. These three models are left out of
        // stock.units, so the stock display has no reference to them and they stand there as
        // decoration.
        if (!limited)
            for (int i = 0; i < 3; i++) ProductModel(body, product, new Vector3(-0.55f + 0.55f * i, 1.475f, -0.04f), 1f);

        // Built without a sprite, since the picture depends on the product; the station receives
        // the badge through productSprite.
        var display = Badge(pStation, body, "Display", pBadge, pLabels, null);
        if (shelf != null)
        {
            shelf.productSprite = display;
            shelf.stockDisplay = stock;
            // The counter hangs from the badge's image, so the badge has to exist first. Without a
            // label layer both values are null, and the station is given those nulls.
            var (container, text) = Counter(display);
            shelf.countContainer = container;
            shelf.count = text;
        }
    }

    private static void BuildCrate(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var highlight);
        Part(body, "Crate", ShapeKind.Box, new Vector3(0, 0.32f, 0), new Vector3(1.0f, 0.64f, 0.72f), Palette.woodLight, highlight);
        // The front of the crate lies at z -0.36. Slats centred at -0.37 and 0.03 thick stand out
        // from it by 0.025; placed flush, they would share a plane with the crate and flicker.
        foreach (var y in new[] { 0.1f, 0.34f, 0.58f })
            Part(body, "Slat", ShapeKind.Box, new Vector3(0, y, -0.37f), new Vector3(1.02f, 0.1f, 0.03f), Palette.wood, highlight, false);
        foreach (var x in new[] { -0.48f, 0.48f })
            Part(body, "Corner", ShapeKind.Box, new Vector3(x, 0.33f, -0.35f), new Vector3(0.08f, 0.66f, 0.06f), Palette.woodDark, highlight, false);
        int product = ProductOf(pStation);
        // The models' feet are at 0.56, below the crate's top at 0.64, so they look sunk into it.
        // The middle one stands 0.08 nearer the camera than its neighbours, which breaks up the
        // row.
        for (int i = 0; i < 3; i++) ProductModel(body, product, new Vector3(-0.3f + 0.3f * i, 0.56f, 0.02f - 0.08f * (i % 2)), 0.95f);
        var display = Badge(pStation, body, "Display", pBadge, pLabels, null);
        if (pStation is ActionPointRefill refill) refill.productSprite = display;
    }

    private static void BuildMachine(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var highlight);
        Part(body, "Plinth", ShapeKind.Box, new Vector3(0, 0.08f, 0), new Vector3(1.3f, 0.16f, 0.9f), Palette.stone, highlight);
        Part(body, "Housing", ShapeKind.Box, new Vector3(0, 0.62f, 0.05f), new Vector3(1.1f, 0.92f, 0.8f), Palette.roofRed, highlight);
        Part(body, "Trim", ShapeKind.Box, new Vector3(0, 1.1f, 0.05f), new Vector3(1.16f, 0.08f, 0.86f), Palette.gold, highlight, false);
        // Turned half a circle about z, so that the cone's wide end is up, where it meets the rim:
        // 1.42 plus half of 0.55 is 1.695, and the rim is centred at 1.7.
        Part(body, "Hopper", ShapeKind.Cone, new Vector3(-0.28f, 1.42f, 0.05f), new Vector3(0.62f, 0.55f, 0.62f), Palette.woodLight, highlight, false)
            .transform.localEulerAngles = new Vector3(0, 0, 180);
        Part(body, "HopperRim", ShapeKind.Cylinder, new Vector3(-0.28f, 1.7f, 0.05f), new Vector3(0.66f, 0.06f, 0.66f), Palette.wood, highlight, false);
        Part(body, "Chimney", ShapeKind.Cylinder, new Vector3(0.34f, 1.55f, 0.2f), new Vector3(0.22f, 0.9f, 0.22f), MetalDark, highlight, false);
        Part(body, "ChimneyCap", ShapeKind.Cylinder, new Vector3(0.34f, 2.02f, 0.2f), new Vector3(0.32f, 0.06f, 0.32f), Palette.ink, highlight, false);

        // The drum sits in front of the housing, its axis along x; its paddles show it turning.
        var drum = new GameObject("Drum", body);
        // Barrel and paddles are children of this one object and centred on it, so MachineMotion
        // can move them as a whole through its drum reference. A part placed off the centre would
        // swing round the axis.
        drum.transform.localPosition = new Vector3(0, 0.66f, -0.4f);
        var barrel = Part(drum.transform, "Barrel", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.66f, 0.86f, 0.66f), Metal, highlight, false);
        // A cylinder's length runs along its y axis, here 0.86; a quarter turn about z lays it
        // along x.
        barrel.transform.localEulerAngles = new Vector3(0, 0, 90);
        // Each paddle runs right through the barrel and shows on both sides: its depth of 0.72
        // against a diameter of 0.66 leaves 0.03 at each edge. Three of them at steps of 60
        // degrees thus give six evenly spaced blades.
        foreach (var a in new[] { 0f, 60f, 120f })
        {
            var paddle = Part(drum.transform, "Paddle", ShapeKind.Box, Vector3.Zero, new Vector3(0.8f, 0.07f, 0.72f), Palette.goldDark, highlight, false);
            paddle.transform.localEulerAngles = new Vector3(a, 0, 0);
        }
        Part(body, "Tray", ShapeKind.Box, new Vector3(0, 0.2f, -0.66f), new Vector3(0.64f, 0.06f, 0.34f), Palette.woodLight, highlight, false);

        var display = Badge(pStation, body, "Display", pBadge, pLabels, null);
        // The model stands on the tray, whose top is at 0.2 + 0.03 = 0.23. Its shapes are added to
        // the display and not to the highlight, so that badge and finished product are handled
        // through the same StationSprite.
        var ready = ProductModel(body, ProductOf(pStation), new Vector3(0, 0.23f, -0.66f), 1f);
        var readyShapes = new List<MeshShape>();
        ready.GetComponentsInChildren(readyShapes, true);
        foreach (var s in readyShapes) display.AddShape(s);

        var motion = body.gameObject.AddComponent<MachineMotion>();
        // Null when the station is not a timer machine; the drum and puffs are built and
        // registered all the same.
        motion.machine = pStation as ActionPointGetProductTimer;
        motion.drum = drum.transform;
        // Just above the chimney cap, whose top is at 2.05, and on the same x and z. If the
        // chimney moves, this point has to move with it.
        motion.puffStart = new Vector3(0.34f, 2.12f, 0.2f);
        for (int i = 0; i < 3; i++)
        {
            // Made with Solid and not Part, which keeps the smoke out of the highlight. The puffs
            // start inactive, so nothing shows until they are switched on through motion.puffs.
            var puff = YardBuilder.Solid("Puff", body, ShapeKind.Sphere, motion.puffStart, new Vector3(0.3f, 0.3f, 0.3f), Smoke, false);
            puff.gameObject.SetActive(false);
            motion.puffs.Add(puff);
        }
        if (pStation is ActionPointRefill refill) refill.productSprite = display;
    }

    private static void BuildCounter(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var highlight);
        // The worktop made here ends at 1.005, and the things on it are placed to start at about
        // 1.0. The can, 0.46 high and centred at 1.23, begins exactly there.
        Desk(body, highlight, Palette.woodLight, Palette.cream);
        Part(body, "Can", ShapeKind.Cylinder, new Vector3(-0.55f, 1.23f, 0.08f), new Vector3(0.34f, 0.46f, 0.34f), Palette.stone, highlight);
        Part(body, "CanLid", ShapeKind.Cylinder, new Vector3(-0.55f, 1.49f, 0.08f), new Vector3(0.26f, 0.06f, 0.26f), MetalDark, highlight, false);
        Part(body, "CanBand", ShapeKind.Cylinder, new Vector3(-0.55f, 1.12f, 0.08f), new Vector3(0.36f, 0.06f, 0.36f), Blue, highlight, false);
        Part(body, "BellBase", ShapeKind.Cylinder, new Vector3(0.55f, 1.02f, -0.15f), new Vector3(0.26f, 0.04f, 0.26f), Palette.woodDark, highlight, false);
        Part(body, "Bell", ShapeKind.Sphere, new Vector3(0.55f, 1.1f, -0.15f), new Vector3(0.24f, 0.2f, 0.24f), Palette.gold, highlight, false);
        Part(body, "BellKnob", ShapeKind.Sphere, new Vector3(0.55f, 1.22f, -0.15f), new Vector3(0.07f, 0.07f, 0.07f), Palette.goldDark, highlight, false);
        // A sample for show: no reference to it is kept, so it stays on the counter whatever the
        // station's stock.
        ProductModel(body, ProductOf(pStation), new Vector3(0.05f, 1.0f, -0.05f), 1f);
        var display = Badge(pStation, body, "Display", pBadge, pLabels, null);
        if (pStation is ActionPointServeProduct serve) serve.productSprite = display;
    }

    private static void BuildCashDesk(ActionPointBase pStation, float pForward, UiCanvas pLabels, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var highlight);
        Desk(body, highlight, Palette.wood, Palette.woodLight);
        Part(body, "Register", ShapeKind.Box, new Vector3(0.35f, 1.17f, 0.05f), new Vector3(0.72f, 0.34f, 0.5f), Palette.red, highlight);
        Part(body, "Drawer", ShapeKind.Box, new Vector3(0.35f, 1.03f, -0.04f), new Vector3(0.66f, 0.08f, 0.44f), Palette.gold, highlight, false);
        Part(body, "Keys", ShapeKind.Box, new Vector3(0.35f, 1.36f, -0.1f), new Vector3(0.6f, 0.06f, 0.26f), Palette.cream, highlight, false)
            .transform.localEulerAngles = new Vector3(-25, 0, 0);
        Part(body, "Display", ShapeKind.Box, new Vector3(0.35f, 1.52f, 0.22f), new Vector3(0.42f, 0.24f, 0.06f), Palette.ink, highlight, false);
        // The glow has to stand out from the display to be seen. The display's front is at z 0.19
        // and the glow's at 0.175; pushed back by more than 0.015 it would vanish inside.
        var glow = Part(body, "Glow", ShapeKind.Box, new Vector3(0.35f, 1.52f, 0.185f), new Vector3(0.34f, 0.15f, 0.02f), Screen, highlight, false);
        glow.unlit = true;
        // Two stacks, of 3 coins and of 2. The coins rise in steps of 0.045 and are 0.04 thick, so
        // a thin gap separates them: the first stack has its centres at 1.03, 1.075 and 1.12.
        for (int stack = 0; stack < 2; stack++)
            for (int k = 0; k < 3 - stack; k++)
                Part(body, "Coin", ShapeKind.Cylinder, new Vector3(-0.5f + 0.22f * stack, 1.03f + 0.045f * k, -0.12f), new Vector3(0.15f, 0.04f, 0.15f), Palette.gold, highlight, false);
        // A fixed sign, unlike the product badges: its sprite is given at once and no station
        // field refers to it.
        Badge(pStation, body, "Sign", pBadge, pLabels, Sprite.Get("station_cashier"));
    }

    private static void BuildInfoTable(ActionPointBase pStation, float pForward, UiCanvas pLabels, IReadOnlyList<Vector2> pUseProducts, Vector3 pBadge)
    {
        var body = Body(pStation, pForward, out var highlight);
        // The table is stacked by hand from the ground up, each piece overlapping or touching the
        // one below. Changing the height of one means shifting those above it.
        Part(body, "Foot", ShapeKind.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.62f, 0.06f, 0.62f), Palette.woodDark, highlight);
        Part(body, "Leg", ShapeKind.Cylinder, new Vector3(0, 0.38f, 0), new Vector3(0.18f, 0.7f, 0.18f), Palette.woodDark, highlight, false);
        Part(body, "Apron", ShapeKind.Cylinder, new Vector3(0, 0.72f, 0), new Vector3(1.36f, 0.1f, 1.0f), Palette.wood, highlight, false);
        Part(body, "Top", ShapeKind.Cylinder, new Vector3(0, 0.79f, 0), new Vector3(1.5f, 0.07f, 1.1f), Palette.woodLight, highlight, false);
        Part(body, "Cloth", ShapeKind.Cylinder, new Vector3(0, 0.835f, 0), new Vector3(1.1f, 0.02f, 0.8f), Palette.cream, highlight, false);
        Part(body, "Vase", ShapeKind.Cylinder, new Vector3(0, 0.93f, 0.1f), new Vector3(0.13f, 0.18f, 0.13f), Palette.sky, highlight, false);
        Part(body, "Bloom", ShapeKind.Sphere, new Vector3(0, 1.07f, 0.1f), new Vector3(0.17f, 0.17f, 0.17f), Palette.red, highlight, false);
        Badge(pStation, body, "Sign", pBadge, pLabels, Sprite.Get("station_info"));

        // A stool at each seat, on the table's side of the customer who sits there.
        var centre = pStation.transform.position;
        foreach (var seat in pStation.queuePositions)
        {
            if (seat?.actionTransform == null) continue;
            var at = seat.actionTransform.transform.position;
            var towards = new Vector2(centre.X - at.X, centre.Y - at.Y);
            // Scales the direction to 0.45 units. With the table at (0, 0) and a seat at (3, 4)
            // the offset is (-0.27, -0.36), so the stool lands at (2.73, 3.64). A seat practically
            // on the table's centre skips this, as normalising a zero vector gives NaN, and its
            // stool stays where the seat is.
            if (towards.LengthSquared() > 1e-6f) towards = Vector2.Normalize(towards) * 0.45f;
            var stool = YardBuilder.Prop("Stool", pStation.transform, Vector3.Zero);
            // The world position is set after creation, since the stool is a child of the station
            // and the point passed to Prop would not be a world point.
            stool.transform.position = new Vector3(at.X + towards.X, at.Y + towards.Y, 0);
            YardBuilder.Solid("Seat", stool.transform, ShapeKind.Cylinder, new Vector3(0, 0.46f, 0), new Vector3(0.46f, 0.07f, 0.46f), Palette.red);
            YardBuilder.Solid("Leg", stool.transform, ShapeKind.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.1f, 0.44f, 0.1f), Palette.woodDark, false);
        }

        // Table, sign and stools are finished by now. What follows is only for an info point that
        // was given places for its products.
        if (pStation is not ActionPointInfoPoint info || pUseProducts == null) return;
        for (int i = 0; i < pUseProducts.Count; i++)
        {
            // Parented to the station and not the body, so pForward does not shift it. The index
            // keeps the names on the label layer apart.
            var use = Badge(pStation, pStation.transform, "UseProduct" + i, Vector3.Zero, pLabels, null);
            use.transform.position = new Vector3(pUseProducts[i], 0);
            // Hidden from the start; the info point gets the badges in the order of pUseProducts
            // and can show them from its list. Building the same station again would append a
            // second set.
            use.visible = false;
            info.infoPointUseProducts.Add(use);
        }
    }

    private static void BuildExitGate(ActionPointBase pStation, UiCanvas pLabels, Vector3 pBadge)
    {
        // The gate is made of two free-standing props and calls neither Body nor Part, so this
        // look does not set the station's highlightSprite.
        var root = pStation.transform;
        var foot = root.position;
        // Places a post on the ground at pDy up or down from the station's foot. Each post is a
        // prop with its own foot, so the two lean separately and the way out runs between them.
        GameObject Post(string pName, float pDy)
        {
            var post = YardBuilder.Prop(pName, root, Vector3.Zero);
            post.transform.position = new Vector3(foot.X, foot.Y + pDy, 0);
            YardBuilder.Solid("Post", post.transform, ShapeKind.Box, new Vector3(0, 0.95f, 0), new Vector3(0.26f, 1.9f, 0.26f), Palette.wood);
            YardBuilder.Solid("Cap", post.transform, ShapeKind.Cone, new Vector3(0, 2.02f, 0), new Vector3(0.36f, 0.26f, 0.36f), Palette.woodDark, false);
            return post;
        }
        // For a station at y 5 the posts stand at 6.25 and 3.85, which leaves an opening of 2.4.
        var upper = Post("GatePostBack", 1.25f);
        var lower = Post("GatePostFront", -1.15f);
        YardBuilder.Solid("Board", upper.transform, ShapeKind.Box, new Vector3(-0.1f, 1.55f, -0.16f), new Vector3(1.1f, 0.5f, 0.06f), Palette.cream, false);
        // The edge is 0.1 larger than the board in width and height and lies slightly behind it,
        // so 0.05 of red shows all round as a frame.
        YardBuilder.Solid("BoardEdge", upper.transform, ShapeKind.Box, new Vector3(-0.1f, 1.55f, -0.13f), new Vector3(1.2f, 0.6f, 0.04f), Palette.red, false);
        var lamp = YardBuilder.Solid("Lantern", lower.transform, ShapeKind.Sphere, new Vector3(0, 2.25f, 0), new Vector3(0.26f, 0.3f, 0.26f), Palette.gold, false);
        lamp.unlit = true;
        // The badge is measured from the upper post, whose foot is 1.25 above the station's. A
        // badge point set by a layout is therefore counted from there as well.
        Badge(pStation, upper.transform, "Sign", pBadge, pLabels, Sprite.Get("station_exit"));
    }

    private static void BuildWaitingSpots(ActionPointBase pStation)
    {
        foreach (var place in pStation.queuePositions)
        {
            // A queue place without a transform has no point on the ground to mark, so it is
            // passed over.
            if (place?.actionTransform == null) continue;
            var at = place.actionTransform.transform.position;
            // The position is assigned again in world space once the disc exists, because the
            // queue place is a world point while the disc is a child of the station. It lies 0.1
            // below the place, under the feet of whoever stands there.
            YardBuilder.GroundDisc("WaitingSpot", pStation.transform, new Vector3(at.X, at.Y - 0.1f, 0), new Vector2(1.3f, 0.7f), Palette.pathDark)
                .transform.position = new Vector3(at.X, at.Y - 0.1f, 0);
        }
    }

    // ---- product models ----

    /// <summary>A small model of the product, standing on <paramref name="pAt"/> (its foot point).</summary>
    public static GameObject ProductModel(Transform pParent, int pProductID, Vector3 pAt, float pScale)
    {
        // Everything hangs from one root at the foot point, so callers can place, scale, hide or
        // collect the product as a single object. The solids below are arranged with their lowest
        // point at about y 0; a model that breaks this would float above its board or sink into
        // it.
        var root = new GameObject("Product" + pProductID, pParent);
        root.transform.localPosition = pAt;
        root.transform.localScale = new Vector3(pScale);
        var t = root.transform;
        switch (pProductID)
        {
            case 1:
                Model(t, ShapeKind.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.22f, 0.34f, 0.22f), Palette.white);
                Model(t, ShapeKind.Cylinder, new Vector3(0, 0.38f, 0), new Vector3(0.12f, 0.08f, 0.12f), Palette.white);
                Model(t, ShapeKind.Cylinder, new Vector3(0, 0.44f, 0), new Vector3(0.13f, 0.05f, 0.13f), Blue);
                break;
            case 2:
                Model(t, ShapeKind.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.4f, 0.06f, 0.3f), Palette.woodLight);
                Model(t, ShapeKind.Sphere, new Vector3(-0.09f, 0.14f, 0), new Vector3(0.15f, 0.2f, 0.15f), Egg);
                Model(t, ShapeKind.Sphere, new Vector3(0.09f, 0.14f, 0), new Vector3(0.15f, 0.2f, 0.15f), Egg);
                break;
            case 3:
                Model(t, ShapeKind.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.44f, 0.24f, 0.26f), Crust);
                Model(t, ShapeKind.Box, new Vector3(0, 0.23f, -0.02f), new Vector3(0.28f, 0.025f, 0.06f), CrustLight);
                break;
            case 4:
                Model(t, ShapeKind.Sphere, new Vector3(-0.1f, 0.09f, 0), new Vector3(0.19f, 0.18f, 0.19f), Palette.red);
                Model(t, ShapeKind.Sphere, new Vector3(0.1f, 0.09f, 0), new Vector3(0.19f, 0.18f, 0.19f), Palette.red);
                // The third sphere rests between the other two: its lowest point is at 0.15 and
                // their tops are at 0.18, so the pile overlaps a little and shows no gap.
                Model(t, ShapeKind.Sphere, new Vector3(0, 0.24f, 0), new Vector3(0.19f, 0.18f, 0.19f), Palette.red);
                Model(t, ShapeKind.Box, new Vector3(0.03f, 0.35f, 0), new Vector3(0.07f, 0.03f, 0.03f), Palette.leaf);
                break;
            case 5:
                Model(t, ShapeKind.Cylinder, new Vector3(0, 0.09f, 0), new Vector3(0.38f, 0.18f, 0.38f), Cheese);
                Model(t, ShapeKind.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.39f, 0.02f, 0.39f), Palette.goldDark);
                break;
            case 6:
                Model(t, ShapeKind.Cylinder, new Vector3(0, 0.14f, 0), new Vector3(0.24f, 0.28f, 0.24f), Honey);
                Model(t, ShapeKind.Cylinder, new Vector3(0, 0.31f, 0), new Vector3(0.27f, 0.06f, 0.27f), Palette.red);
                // Centred on the cylinder's front surface, 0.12 from its axis, so that half of its
                // thickness stands out towards the camera.
                Model(t, ShapeKind.Box, new Vector3(0, 0.14f, -0.12f), new Vector3(0.15f, 0.1f, 0.02f), Palette.cream);
                break;
            case 7:
                Model(t, ShapeKind.Sphere, new Vector3(0, 0.18f, 0), new Vector3(0.32f, 0.36f, 0.26f), Palette.cream);
                Model(t, ShapeKind.Cylinder, new Vector3(0, 0.36f, 0), new Vector3(0.11f, 0.05f, 0.11f), Palette.woodLight);
                Model(t, ShapeKind.Sphere, new Vector3(0, 0.41f, 0), new Vector3(0.12f, 0.08f, 0.12f), Palette.cream);
                break;
            default:
                // Ids without a case here are offered to DairyLooks, which returns false when it
                // has no model for them. A plain gold box then stands in, so a product id of 0 or
                // an unknown one need not leave an empty place.
                if (!DairyLooks.ProductModel(t, pProductID))
                    Model(t, ShapeKind.Box, new Vector3(0, 0.13f, 0), new Vector3(0.26f, 0.26f, 0.26f), Palette.gold);
                break;
        }
        return root;
    }

    /// <summary>
    /// Product solids cast no shadow and join no highlight, so they do not flash with the station.
    /// A caller that wants them in a StationSprite has to add them itself, as BuildMachine does.
    /// </summary>
    internal static void Model(Transform pParent, ShapeKind pKind, Vector3 pAt, Vector3 pSize, Color pColor) =>
        YardBuilder.Solid("Part", pParent, pKind, pAt, pSize, pColor, false);

    // ---- pieces ----

    /// <summary>The standing, leaning root of the look and the body inside it, moved towards the camera; the body's
    /// solids flash through the station's highlight.</summary>
    internal static Transform Body(ActionPointBase pStation, float pForward, out StationSprite pHighlight)
    {
        // The look holds the lean and the body inside it holds the shift, so pForward moves the
        // solids along the leaning prop's own depth axis and leaves the station's foot point
        // alone.
        var look = YardBuilder.Prop("Look", pStation.transform, Vector3.Zero);
        var body = new GameObject("Body", look.transform);
        body.transform.localPosition = new Vector3(0, 0, -pForward);
        var highlight = new GameObject("Highlight", body.transform);
        pHighlight = highlight.AddComponent<StationSprite>();
        // Set before any solid exists; Part fills it afterwards. Calling Body twice for a station
        // would replace the reference, and the solids of the first body would no longer be reached
        // through it.
        pStation.highlightSprite = pHighlight;
        return body.transform;
    }

    internal static MeshShape Part(Transform pParent, string pName, ShapeKind pKind, Vector3 pAt, Vector3 pSize, Color pColor, StationSprite pHighlight, bool pShadow = true)
    {
        var s = YardBuilder.Solid(pName, pParent, pKind, pAt, pSize, pColor, pShadow);
        // A null highlight is allowed: the solid is built but does not flash. The shape is
        // returned so that the caller can still turn it or make it unlit.
        pHighlight?.AddShape(s);
        return s;
    }

    /// <summary>A counter with a top and a panelled front.</summary>
    internal static void Desk(Transform pBody, StationSprite pHighlight, Color pWood, Color pPanel)
    {
        // The desk's front is at z -0.38. The panels reach to -0.405 and the worktop to -0.43, so
        // the panels stand out from the desk yet stay under the overhanging top.
        Part(pBody, "Desk", ShapeKind.Box, new Vector3(0, 0.46f, 0), new Vector3(1.9f, 0.92f, 0.76f), pWood, pHighlight);
        foreach (var x in new[] { -0.6f, 0f, 0.6f })
            Part(pBody, "Panel", ShapeKind.Box, new Vector3(x, 0.46f, -0.39f), new Vector3(0.48f, 0.66f, 0.03f), pPanel, pHighlight, false);
        Part(pBody, "Worktop", ShapeKind.Box, new Vector3(0, 0.96f, 0), new Vector3(2.0f, 0.09f, 0.86f), Palette.woodDark, pHighlight, false);
    }

    /// <summary>A picture at a point of the station, shown on the station layer as a badge over that point.</summary>
    internal static StationSprite Badge(ActionPointBase pStation, Transform pParent, string pName, Vector3 pLocal, UiCanvas pLabels, Sprite pSprite)
    {
        var go = new GameObject(pName, pParent);
        go.transform.localPosition = pLocal;
        var sprite = go.AddComponent<StationSprite>();
        // Without a layer only the yard object and its StationSprite are made, with no image or
        // imageRoot. Callers can still store the result, and Counter checks for this case.
        if (pLabels != null)
        {
            var badge = Widgets.Image("Station" + pStation.id + pName, UiRoot(pStation, pLabels), Palette.cream, ImageShape.RoundedRectangle);
            badge.rect.sizeDelta = new Vector2(BadgeSize, BadgeSize);
            badge.cornerRadius = 22f;
            badge.outlineColor = Palette.woodDark;
            badge.outlineWidth = 4f;
            // Badge and icon do not take pointer hits, so a tap on the picture is not caught by
            // the interface.
            badge.raycastTarget = false;
            var anchor = badge.gameObject.AddComponent<UIElementAnchor>();
            anchor.canvas = pLabels;
            // Ties the image to the yard object, so the badge is placed by moving that object, as
            // BuildInfoTable does after this call.
            anchor.GameAnchorObject = go;
            var icon = Widgets.Image("Icon", badge.transform, Color.white);
            icon.rect.sizeDelta = new Vector2(IconSize, IconSize);
            icon.raycastTarget = false;
            // The icon is the part that shows the picture, while imageRoot is the whole badge with
            // its frame. Mixing them up would leave an empty frame behind when the badge is
            // hidden.
            sprite.image = icon;
            sprite.imageRoot = badge.gameObject;
        }
        // Assigned last, when the image that is to show it is already connected.
        sprite.sprite = pSprite;
        return sprite;
    }

    /// <summary>The stock counter in the corner of a badge.</summary>
    internal static (GameObject, UiText) Counter(StationSprite pDisplay)
    {
        if (pDisplay.imageRoot == null) return (null, null);
        var disc = Widgets.Image("Count", pDisplay.imageRoot.transform, Palette.woodDark, ImageShape.Circle);
        disc.rect.sizeDelta = new Vector2(CountSize, CountSize);
        // Half the badge's size to the right and down is (42, -42), which puts the disc's centre
        // on the badge's lower right corner, half of it outside.
        disc.transform.localPosition = new Vector3(BadgeSize * 0.5f, -BadgeSize * 0.5f, 0);
        disc.outlineColor = Palette.cream;
        disc.outlineWidth = 3f;
        disc.raycastTarget = false;
        // Starts empty; the number is written later through the reference returned here.
        var text = Widgets.Text("CountText", disc.transform, "", 30f, Palette.cream);
        text.rect.sizeDelta = new Vector2(CountSize, CountSize);
        text.raycastTarget = false;
        return (disc.gameObject, text);
    }

    /// <summary>The station's own part of the layer, shown only while the station is.</summary>
    private static Transform UiRoot(ActionPointBase pStation, UiCanvas pLabels)
    {
        // One overlay and one root per station, made at the first badge and used again by the
        // later ones, such as an info table's sign and its product badges.
        var overlay = pStation.gameObject.GetComponent<StationOverlay>() ?? pStation.gameObject.AddComponent<StationOverlay>();
        if (overlay.uiRoot == null)
        {
            var rect = Widgets.Rect("Station" + pStation.id, pLabels.transform).Stretch();
            overlay.uiRoot = rect.gameObject;
            // The root is not a child of the station, so it does not inherit its visibility.
            // Without this line the badges of a station that is built while hidden would show at
            // once.
            rect.gameObject.SetActive(pStation.gameObject.activeInHierarchy);
        }
        return overlay.uiRoot.transform;
    }

    /// <summary>
    /// Gives 0 for stations that carry no product, which ProductModel then treats like any id
    /// without a case. A new station type with a product needs an arm here, or its look shows the
    /// wrong model.
    /// </summary>
    internal static int ProductOf(ActionPointBase pStation) => pStation switch
    {
        ActionPointGetProduct p => p.productID,
        ActionPointRefill r => r.productID,
        ActionPointServeProduct s => s.productID,
        _ => 0,
    };
}
