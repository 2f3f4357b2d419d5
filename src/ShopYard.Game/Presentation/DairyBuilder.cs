/*
 * Assembles the dairy shop from primitive shapes in code, using the ground, solid, prop and
 * blocker helpers of YardBuilder. BuildShop02 makes the scenery and passes its SceneEntity to
 * WithStations, which adds the stations; BuildShop02Scenery can be called alone for the bare
 * scene. Scenery is placed in world units around the root, with the house, churns and cow each
 * built in local coordinates under a prop of their own. What is seen and what blocks walking are
 * set separately, so moving a visible piece does not move its blocker.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.CutScenes;
using static ShopYard.Game.Presentation.YardBuilder;

namespace ShopYard.Game.Presentation;

/// <summary>Builds the second shop, the dairy kitchen: a flagstone floor in front of a timber-framed dairy with a
/// red barn roof, milk churns and hay by the hedges, and a cow looking on from the meadow. Its walk grid matches
/// the first shop's, so both share the yard's blockers.</summary>
public static class DairyBuilder
{
    /// <summary>
    /// Serves both as the root object's name and as the layout name given to WithStations, so
    /// changing it affects which layout is looked up.
    /// </summary>
    public const string Shop02 = "Shop02";

    private static readonly Color Flag = Color.FromHex("#CFC6B6");
    private static readonly Color FlagLight = Color.FromHex("#DDD5C6");
    private static readonly Color FlagEdge = Color.FromHex("#A99E8C");
    private static readonly Color Plaster = Color.FromHex("#F3EBDD");
    private static readonly Color Steel = Color.FromHex("#B9BEC4");
    private static readonly Color SteelDark = Color.FromHex("#6F757C");
    private static readonly Color Barn = Color.FromHex("#B8442F");
    private static readonly Color CowPatch = Color.FromHex("#3A302C");
    private static readonly Color CowNose = Color.FromHex("#E9A8A0");

    /// <summary>The dairy's scenery and the stations of its layout file. A layout that cannot be read leaves the
    /// scenery without stations and says why in the log.</summary>
    public static SceneEntity BuildShop02(Transform pParent)
    {
        return WithStations(BuildShop02Scenery(pParent), Shop02);
    }

    public static SceneEntity BuildShop02Scenery(Transform pParent)
    {
        // The SceneEntity sits on the root and every piece hangs below it, so the returned entity
        // stands for the whole shop.
        var root = new GameObject(Shop02, pParent);
        var entity = root.AddComponent<SceneEntity>();
        var t = root.transform;

        // The ground pieces overlap and are all given z 0, so position does not tell them apart.
        // They are laid from the meadow up to the flagstones; keep that order when adding one.
        Ground("Meadow", t, Vector3.Zero, new Vector2(60, 40), Palette.grass);
        // Each entry is x, y and the disc's height; the width is 1.6 times that, so a value of 3
        // gives a patch of 4.8 by 3.
        foreach (var (x, y, r) in new[] { (-15f, -1f, 3f), (15.5f, 1.5f, 2.6f), (-6f, -8.7f, 3.2f), (8f, -8.6f, 2.8f), (15f, -6.5f, 2.2f) })
            GroundDisc("GrassPatch", t, new Vector3(x, y, 0), new Vector2(r * 1.6f, r), Palette.grassLight);
        // Same centre as the floor but 0.6 larger both ways, which leaves a rim of 0.3 showing on
        // each side.
        Ground("FloorEdge", t, new Vector3(0, -1.6f, 0), new Vector2(20.6f, 9.0f), FlagEdge);
        // Covers x from -10 to 10. The flagstones laid on it are 2.1 wide at a step of 2.22, so a
        // joint of 0.12 shows between neighbours, and the nine columns run from x -9.95 to 9.91.
        Ground("Floor", t, new Vector3(0, -1.6f, 0), new Vector2(20f, 8.4f), Flag);
        // Every other flagstone a shade lighter, so the floor reads as laid stone.
        for (int col = 0; col < 9; col++)
            for (int row = 0; row < 4; row++)
                if ((col + row) % 2 == 0)
                    Ground("Flagstone", t, new Vector3(-8.9f + col * 2.22f, -4.9f + row * 2.22f, 0), new Vector2(2.1f, 2.1f), FlagLight);
        // Five units wide around x -12.5, so it ends at -10, exactly where the floor begins;
        // PathOut mirrors it from 10 to 15.
        Ground("PathIn", t, new Vector3(-12.5f, -4.0f, 0), new Vector2(5, 2.0f), Palette.path);
        Ground("PathOut", t, new Vector3(12.5f, -4.0f, 0), new Vector2(5, 2.0f), Palette.path);

        BuildDairyHouse(t, new Vector3(0, 3.4f, 0));
        BuildFence(t);
        // Each entry is x, y and the tree's scale.
        foreach (var (x, y, s) in new[] { (-12.6f, 3.2f, 1.1f), (13.4f, 3.0f, 1.15f), (-13.8f, -6.9f, 0.95f), (13.4f, -6.8f, 1.0f), (-9.8f, 4.7f, 0.95f), (9.9f, 4.6f, 1.0f) })
            Tree(t, new Vector3(x, y, 0), s);
        Churn(t, new Vector3(-11.6f, -2.0f, 0));
        Churn(t, new Vector3(-12.3f, -1.3f, 0));
        Churn(t, new Vector3(11.7f, -1.5f, 0));
        HayBale(t, new Vector3(12.2f, 0.6f, 0));
        HayBale(t, new Vector3(-12.4f, 0.9f, 0));
        Cow(t, new Vector3(-14.6f, -3.4f, 0));
        FlowerPatch(t, new Vector3(8.6f, -6.6f, 0));

        // The blockers are given as centre and size. The side ones end at y -3.05 and the bottom
        // one starts at y -5.3, which leaves a gap at both ends of the floor where the paths come
        // in around y -4. Making either taller closes the way in and out.
        var blockers = new GameObject("Blockers", t);
        Blocker(blockers.transform, new Vector2(0, 4.3f), new Vector2(15.4f, 1.9f));
        Blocker(blockers.transform, new Vector2(-10.5f, -0.25f), new Vector2(1.3f, 5.6f));
        Blocker(blockers.transform, new Vector2(10.5f, -0.25f), new Vector2(1.3f, 5.6f));
        Blocker(blockers.transform, new Vector2(0, -6.1f), new Vector2(20.6f, 1.6f));
        return entity;
    }

    /// <summary>A timber-framed dairy: plastered walls between dark beams, a barn door, a hay loft under a red roof.</summary>
    private static void BuildDairyHouse(Transform pParent, Vector3 pAt)
    {
        // Everything below is local to this prop, so the house moves as one with pAt.
        var house = Prop("Dairy", pParent, pAt, -12f);
        var t = house.transform;
        // The walls are 1.6 deep around z 0, so their front is at z -0.8. Plinth, posts and beams
        // are centred between -0.82 and -0.84 to stand out from it; at the same depth the surfaces
        // would coincide and flicker.
        Solid("Walls", t, ShapeKind.Box, new Vector3(0, 1.6f, 0), new Vector3(17.2f, 3.2f, 1.6f), Plaster, false);
        Solid("Plinth", t, ShapeKind.Box, new Vector3(0, 0.2f, -0.82f), new Vector3(17.3f, 0.4f, 0.08f), Palette.stone, false);
        // Nine posts for eight bays: 17 units divided by 8 is 2.125, which takes them from x -8.5
        // to 8.5, just inside the wall ends at 8.6.
        for (int i = 0; i <= 8; i++)
            Solid("Post", t, ShapeKind.Box, new Vector3(-8.5f + i * 2.125f, 1.7f, -0.83f), new Vector3(0.22f, 2.9f, 0.06f), Palette.woodDark, false);
        Solid("BeamLow", t, ShapeKind.Box, new Vector3(0, 0.42f, -0.84f), new Vector3(17.2f, 0.18f, 0.06f), Palette.woodDark, false);
        Solid("BeamHigh", t, ShapeKind.Box, new Vector3(0, 3.05f, -0.84f), new Vector3(17.2f, 0.2f, 0.06f), Palette.woodDark, false);
        // Its underside is at y 3.15 and the walls end at 3.2, so the two overlap and no gap
        // shows.
        Solid("Roof", t, ShapeKind.Box, new Vector3(0, 3.45f, 0.1f), new Vector3(18f, 0.6f, 2.3f), Barn, false);
        Solid("RoofEdge", t, ShapeKind.Box, new Vector3(0, 3.15f, -1.0f), new Vector3(18.2f, 0.28f, 0.3f), Palette.cream, false);
        // The loft with its hay above the middle of the roof.
        Solid("Loft", t, ShapeKind.Box, new Vector3(0, 4.1f, -0.2f), new Vector3(3.4f, 1.5f, 1.2f), Barn, false);
        Solid("LoftRoof", t, ShapeKind.Box, new Vector3(0, 4.95f, -0.2f), new Vector3(3.8f, 0.3f, 1.5f), Palette.woodDark, false);
        // The loft's front is also at z -0.8, so the door at -0.82 and the hay at -0.86 are
        // stacked in front of it in that order.
        Solid("LoftDoor", t, ShapeKind.Box, new Vector3(0, 4.05f, -0.82f), new Vector3(1.5f, 1.0f, 0.06f), Palette.woodDark, false);
        Solid("Hay", t, ShapeKind.Box, new Vector3(0, 3.75f, -0.86f), new Vector3(1.3f, 0.35f, 0.06f), Palette.gold, false);
        // A cylinder stands upright, with y as its thickness here; turning it 90 degrees about x
        // makes the round face look to the front.
        Solid("Sign", t, ShapeKind.Cylinder, new Vector3(-4.2f, 3.75f, -0.5f), new Vector3(1.2f, 0.08f, 1.2f), Palette.cream, false)
            .transform.localEulerAngles = new Vector3(90, 0, 0);
        // After the turn the z size becomes the height, so this is an oval 0.36 wide and 0.6 tall.
        // Its back touches the sign's front at z -0.54.
        Solid("SignMilk", t, ShapeKind.Cylinder, new Vector3(-4.2f, 3.75f, -0.56f), new Vector3(0.36f, 0.04f, 0.6f), Palette.sky, false)
            .transform.localEulerAngles = new Vector3(90, 0, 0);
        // One window, mirroring the sign at x -4.2. Another x in the list adds another frame and
        // pane.
        foreach (var x in new[] { 4.2f })
        {
            Solid("WindowFrame", t, ShapeKind.Box, new Vector3(x, 3.75f, -0.5f), new Vector3(1.6f, 0.9f, 0.06f), Palette.cream, false);
            Solid("Window", t, ShapeKind.Box, new Vector3(x, 3.75f, -0.54f), new Vector3(1.3f, 0.65f, 0.06f), Palette.sky, false);
        }
    }

    private static void Churn(Transform pParent, Vector3 pAt)
    {
        // The origin is at the foot: the can is 0.9 tall and centred at 0.45, so it stands on y 0.
        // Shoulder and neck sink into the part below them, and the band is 0.02 wider than the can
        // so that it shows.
        var churn = Prop("Churn", pParent, pAt);
        Solid("Can", churn.transform, ShapeKind.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), Steel);
        Solid("Shoulder", churn.transform, ShapeKind.Sphere, new Vector3(0, 0.92f, 0), new Vector3(0.6f, 0.26f, 0.6f), Steel, false);
        Solid("Neck", churn.transform, ShapeKind.Cylinder, new Vector3(0, 1.08f, 0), new Vector3(0.3f, 0.16f, 0.3f), SteelDark, false);
        Solid("Band", churn.transform, ShapeKind.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.62f, 0.06f, 0.62f), Palette.sky, false);
    }

    /// <summary>A black-and-white cow, side on, head turned towards the shop.</summary>
    private static void Cow(Transform pParent, Vector3 pAt)
    {
        var cow = Prop("Cow", pParent, pAt);
        var t = cow.transform;
        // The body's front is at z -0.45, and the patches at -0.47 lie just before it. Its
        // underside is at y 0.65, while the legs reach 0.7, so they join without a gap.
        Solid("Body", t, ShapeKind.Box, new Vector3(0, 1.1f, 0), new Vector3(1.9f, 0.9f, 0.9f), Palette.white);
        Solid("Patch", t, ShapeKind.Box, new Vector3(-0.4f, 1.25f, -0.47f), new Vector3(0.6f, 0.45f, 0.02f), CowPatch, false);
        Solid("Patch", t, ShapeKind.Box, new Vector3(0.5f, 1.0f, -0.47f), new Vector3(0.4f, 0.35f, 0.02f), CowPatch, false);
        foreach (var (x, z) in new[] { (-0.7f, -0.3f), (0.7f, -0.3f), (-0.7f, 0.3f), (0.7f, 0.3f) })
            Solid("Leg", t, ShapeKind.Box, new Vector3(x, 0.35f, z), new Vector3(0.2f, 0.7f, 0.2f), Palette.white, false);
        // The head is at positive x, which points it at the shop, since the cow stands at x -14.6.
        // Its front is at z -0.35, and muzzle and eyes are set to stick out of that.
        Solid("Head", t, ShapeKind.Box, new Vector3(1.15f, 1.55f, -0.1f), new Vector3(0.55f, 0.55f, 0.5f), Palette.white, false);
        Solid("Muzzle", t, ShapeKind.Box, new Vector3(1.2f, 1.35f, -0.38f), new Vector3(0.45f, 0.25f, 0.1f), CowNose, false);
        foreach (var x in new[] { 1.0f, 1.32f })
        {
            Solid("Eye", t, ShapeKind.Sphere, new Vector3(x, 1.62f, -0.36f), new Vector3(0.08f, 0.08f, 0.04f), Palette.ink, false);
            Solid("Horn", t, ShapeKind.Cone, new Vector3(x, 1.9f, -0.1f), new Vector3(0.1f, 0.2f, 0.1f), Palette.cream, false);
        }
        Solid("Ear", t, ShapeKind.Box, new Vector3(0.8f, 1.7f, -0.1f), new Vector3(0.25f, 0.1f, 0.15f), CowPatch, false);
        Solid("Bell", t, ShapeKind.Sphere, new Vector3(1.1f, 1.15f, -0.3f), new Vector3(0.16f, 0.18f, 0.16f), Palette.gold, false);
        Solid("Tail", t, ShapeKind.Box, new Vector3(-1.0f, 1.0f, 0), new Vector3(0.06f, 0.7f, 0.06f), Palette.white, false);
    }
}
