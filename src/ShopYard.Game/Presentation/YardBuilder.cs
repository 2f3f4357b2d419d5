using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.CutScenes;

namespace ShopYard.Game.Presentation;

/// <summary>Builds the shop yard's scenery from simple solids. Each prop stands on the ground: its root is
/// sorted to the depth of its grid row, and its solids rise from there towards the camera (−z).</summary>
public static class YardBuilder
{
    /// <summary>How far standing props lean back, as the figures do, so their tops show.</summary>
    public const float PropTilt = -24f;

    public const string Shop01 = "Shop01";

    /// <summary>The part of the world that shows the whole yard: its hedges, fence, way in and way out.</summary>
    public static readonly Vector2 ViewArea = new(22f, 12.375f);

    /// <summary>The first shop: the yard's scenery and the stations of its layout file. A layout that cannot be read
    /// leaves the scenery without stations and says why in the log.</summary>
    public static SceneEntity BuildShop01(Transform pParent)
    {
        return WithStations(BuildShop01Scenery(pParent), Shop01);
    }

    /// <summary>Puts the stations of the named layout file into a shop's scenery; a layout that cannot be read
    /// leaves the scenery without stations and says why in the log.</summary>
    internal static SceneEntity WithStations(SceneEntity pScenery, string pLayout)
    {
        try
        {
            LayoutLoader.BuildInto(LayoutLoader.Load(pLayout), pScenery);
        }
        catch (ContentLoadException e)
        {
            DebugLog.LogError(e.Message);
        }
        return pScenery;
    }

    /// <summary>The scenery of the first shop alone: ground, house, fence, trees and the blockers along them.</summary>
    public static SceneEntity BuildShop01Scenery(Transform pParent)
    {
        var root = new GameObject(Shop01, pParent);
        var entity = root.AddComponent<SceneEntity>();

        Ground("Meadow", root.transform, new Vector3(0, 0, 0), new Vector2(60, 40), Palette.grass);
        foreach (var (x, y, r) in new[] { (-15f, 2f, 3.2f), (15.5f, -2f, 2.8f), (-4f, -8.6f, 3.5f), (7f, -8.8f, 2.6f), (-16f, -6f, 2.4f), (12f, 6f, 2f) })
            GroundDisc("GrassPatch", root.transform, new Vector3(x, y, 0), new Vector2(r * 1.6f, r), Palette.grassLight);
        Ground("YardEdge", root.transform, new Vector3(0, -1.6f, 0), new Vector2(20.6f, 9.0f), Palette.pathDark);
        Ground("Yard", root.transform, new Vector3(0, -1.6f, 0), new Vector2(20f, 8.4f), Palette.path);
        Ground("PathIn", root.transform, new Vector3(-12.5f, -4.0f, 0), new Vector2(5, 2.0f), Palette.path);
        Ground("PathOut", root.transform, new Vector3(12.5f, -4.0f, 0), new Vector2(5, 2.0f), Palette.path);

        BuildShopHouse(root.transform, new Vector3(0, 3.4f, 0));
        BuildFence(root.transform);
        foreach (var (x, y, s) in new[] { (-12.8f, 3.0f, 1.1f), (-14.4f, 0.2f, 0.9f), (13f, 2.9f, 1.2f), (14.6f, -0.6f, 0.9f), (-13.6f, -6.8f, 1.0f), (13.2f, -6.9f, 0.95f), (-9.6f, 4.6f, 1.0f), (9.9f, 4.5f, 0.9f) })
            Tree(root.transform, new Vector3(x, y, 0), s);
        foreach (var (x, y) in new[] { (-8.6f, 2.1f), (8.6f, 2.1f) })
            FlowerPatch(root.transform, new Vector3(x, y, 0));
        Crate(root.transform, new Vector3(11.4f, -1.4f, 0));
        Crate(root.transform, new Vector3(12.3f, -2.0f, 0));
        HayBale(root.transform, new Vector3(-11.8f, -1.3f, 0));

        var blockers = new GameObject("Blockers", root.transform);
        Blocker(blockers.transform, new Vector2(0, 4.3f), new Vector2(15.4f, 1.9f));
        Blocker(blockers.transform, new Vector2(-10.5f, -0.25f), new Vector2(1.3f, 5.6f));
        Blocker(blockers.transform, new Vector2(10.5f, -0.25f), new Vector2(1.3f, 5.6f));
        Blocker(blockers.transform, new Vector2(0, -6.1f), new Vector2(20.6f, 1.6f));
        return entity;
    }

    /// <summary>A rectangle of the ground that nobody walks through (the walk grid reads these).</summary>
    public static BoxCollider2D Blocker(Transform pParent, Vector2 pCentre, Vector2 pSize)
    {
        var go = new GameObject("Blocker", pParent);
        go.transform.localPosition = new Vector3(pCentre, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = pSize;
        return box;
    }

    /// <summary>A flat rectangle of ground, drawn under everything.</summary>
    public static MeshShape Ground(string pName, Transform pParent, Vector3 pPosition, Vector2 pSize, Color pColor)
    {
        var s = Solid(pName, pParent, ShapeKind.Box, pPosition, new Vector3(pSize.X, pSize.Y, 0.1f), pColor, false);
        s.ground = true;
        return s;
    }

    /// <summary>A flat oval of ground.</summary>
    public static MeshShape GroundDisc(string pName, Transform pParent, Vector3 pPosition, Vector2 pSize, Color pColor)
    {
        var s = Solid(pName, pParent, ShapeKind.Cylinder, pPosition, new Vector3(pSize.X, 0.02f, pSize.Y), pColor, false);
        s.transform.localEulerAngles = new Vector3(90, 0, 0);
        s.ground = true;
        return s;
    }

    /// <summary>The root of something standing on the ground, sorted once to its row's depth and leaning back.</summary>
    public static GameObject Prop(string pName, Transform pParent, Vector3 pAt, float pTilt = PropTilt)
    {
        var go = new GameObject(pName, pParent);
        go.transform.localPosition = pAt;
        go.transform.localEulerAngles = new Vector3(pTilt, 0, 0);
        go.AddComponent<Standing>();
        go.AddComponent<SortingEntity>();
        return go;
    }

    public static MeshShape Solid(string pName, Transform pParent, ShapeKind pKind, Vector3 pPosition, Vector3 pSize, Color pColor, bool pShadow = true)
    {
        var go = new GameObject(pName, pParent);
        go.transform.localPosition = pPosition;
        var s = MeshShape.Add(go, pKind, pSize, pColor);
        s.castShadow = pShadow;
        return s;
    }

    private static void BuildShopHouse(Transform pParent, Vector3 pAt)
    {
        var house = Prop("ShopHouse", pParent, pAt, -12f);
        var t = house.transform;
        Solid("Walls", t, ShapeKind.Box, new Vector3(0, 1.5f, 0), new Vector3(15, 3f, 1.6f), Palette.wallRed, false);
        Solid("Trim", t, ShapeKind.Box, new Vector3(0, 0.2f, -0.82f), new Vector3(15.1f, 0.4f, 0.08f), Palette.cream, false);
        Solid("Roof", t, ShapeKind.Box, new Vector3(0, 3.25f, 0.1f), new Vector3(15.8f, 0.5f, 2.2f), Palette.woodDark, false);
        Solid("RoofEdge", t, ShapeKind.Box, new Vector3(0, 3.05f, -0.95f), new Vector3(16f, 0.3f, 0.3f), Palette.cream, false);
        Solid("Door", t, ShapeKind.Box, new Vector3(0, 1.05f, -0.84f), new Vector3(1.8f, 2.1f, 0.08f), Palette.wood, false);
        Solid("DoorKnob", t, ShapeKind.Sphere, new Vector3(0.6f, 1.0f, -0.9f), new Vector3(0.16f, 0.16f, 0.16f), Palette.gold, false);
        foreach (var x in new[] { -4.8f, 4.8f })
        {
            Solid("WindowFrame", t, ShapeKind.Box, new Vector3(x, 1.7f, -0.83f), new Vector3(2.4f, 1.5f, 0.06f), Palette.cream, false);
            Solid("Window", t, ShapeKind.Box, new Vector3(x, 1.7f, -0.86f), new Vector3(2.0f, 1.15f, 0.06f), Palette.sky, false);
            Solid("Shutter", t, ShapeKind.Box, new Vector3(x - 1.45f, 1.7f, -0.84f), new Vector3(0.4f, 1.5f, 0.06f), Palette.leaf, false);
            Solid("Shutter", t, ShapeKind.Box, new Vector3(x + 1.45f, 1.7f, -0.84f), new Vector3(0.4f, 1.5f, 0.06f), Palette.leaf, false);
        }
        for (int i = 0; i < 6; i++)
            Solid("AwningStripe", t, ShapeKind.Box, new Vector3(-2.5f + i, 2.45f, -1.2f), new Vector3(1f, 0.12f, 0.9f), i % 2 == 0 ? Palette.red : Palette.cream, false);
        Solid("Sign", t, ShapeKind.Box, new Vector3(0, 2.95f, -0.9f), new Vector3(3.6f, 0.5f, 0.1f), Palette.gold, false);
    }

    internal static void BuildFence(Transform pParent)
    {
        var fence = new GameObject("Fence", pParent);
        void Post(Vector3 at)
        {
            var post = Prop("FencePost", fence.transform, at);
            Solid("Post", post.transform, ShapeKind.Box, new Vector3(0, 0.55f, 0), new Vector3(0.24f, 1.1f, 0.24f), Palette.woodLight);
            Solid("Cap", post.transform, ShapeKind.Box, new Vector3(0, 1.12f, 0), new Vector3(0.3f, 0.06f, 0.3f), Palette.wood, false);
        }
        // Rails run along the ground's x, which is a standing prop's own x; they join posts of one row.
        void Rails(Vector3 a, Vector3 b)
        {
            var segment = Prop("FenceRails", fence.transform, (a + b) / 2f);
            var size = new Vector3(MathF.Abs(b.X - a.X), 0.14f, 0.1f);
            Solid("Rail", segment.transform, ShapeKind.Box, new Vector3(0, 0.82f, 0), size, Palette.wood, false);
            Solid("Rail", segment.transform, ShapeKind.Box, new Vector3(0, 0.42f, 0), size, Palette.wood, false);
        }
        void Row(float y, float x0, float x1)
        {
            int posts = Math.Max(2, (int)(MathF.Abs(x1 - x0) / 1.6f) + 1);
            for (int i = 0; i < posts; i++) Post(new Vector3(x0 + (x1 - x0) * i / (posts - 1), y, 0));
            for (int i = 0; i < posts - 1; i++)
                Rails(new Vector3(x0 + (x1 - x0) * i / (posts - 1), y, 0), new Vector3(x0 + (x1 - x0) * (i + 1) / (posts - 1), y, 0));
        }
        // The sides run into the picture: a hedge reads better there than rails seen end-on.
        void Hedge(float x, float y0, float y1)
        {
            int bushes = Math.Max(2, (int)(MathF.Abs(y1 - y0) / 0.9f) + 1);
            for (int i = 0; i < bushes; i++)
            {
                var bush = Prop("Hedge", fence.transform, new Vector3(x, y0 + (y1 - y0) * i / (bushes - 1), 0));
                Solid("Bush", bush.transform, ShapeKind.Sphere, new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1.1f, 1.0f), i % 2 == 0 ? Palette.leaf : Palette.grassDark);
            }
        }
        Row(-5.95f, -10.2f, 10.2f);
        Hedge(-10.5f, 2.4f, -2.9f);
        Hedge(10.5f, 2.4f, -2.9f);
    }

    internal static void Tree(Transform pParent, Vector3 pAt, float pScale)
    {
        var tree = Prop("Tree", pParent, pAt);
        tree.transform.localScale = new Vector3(pScale);
        Solid("Trunk", tree.transform, ShapeKind.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.5f, 1.6f, 0.5f), Palette.woodDark);
        Solid("Crown", tree.transform, ShapeKind.Sphere, new Vector3(0, 2.3f, 0), new Vector3(2.4f, 2.2f, 2.2f), Palette.leaf, false);
        Solid("Crown2", tree.transform, ShapeKind.Sphere, new Vector3(0.5f, 2.9f, -0.4f), new Vector3(1.5f, 1.4f, 1.4f), Palette.grassDark, false);
    }

    internal static void FlowerPatch(Transform pParent, Vector3 pAt)
    {
        var patch = Prop("Flowers", pParent, pAt);
        Solid("Bed", patch.transform, ShapeKind.Box, new Vector3(0, 0.15f, 0), new Vector3(1.6f, 0.3f, 0.8f), Palette.woodDark);
        var colours = new[] { Palette.red, Palette.gold, Palette.cream, Color.FromHex("#E98AC9") };
        for (int i = 0; i < 6; i++)
            Solid("Bloom", patch.transform, ShapeKind.Sphere, new Vector3(-0.6f + i * 0.24f, 0.42f, (i % 2) * 0.24f - 0.12f), new Vector3(0.26f, 0.26f, 0.26f), colours[i % colours.Length], false);
    }

    internal static void Crate(Transform pParent, Vector3 pAt)
    {
        var crate = Prop("Crate", pParent, pAt);
        Solid("Box", crate.transform, ShapeKind.Box, new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), Palette.woodLight);
        Solid("Band", crate.transform, ShapeKind.Box, new Vector3(0, 0.45f, 0), new Vector3(0.95f, 0.14f, 0.95f), Palette.wood, false);
    }

    internal static void HayBale(Transform pParent, Vector3 pAt)
    {
        // A bale lying on its side: rounded ends so it reads as rolled straw rather than a yellow block, and two
        // darker twine bands round it.
        var bale = Prop("HayBale", pParent, pAt);
        var s = Solid("Bale", bale.transform, ShapeKind.Capsule, new Vector3(0, 0.55f, 0), new Vector3(1.1f, 1.7f, 1.1f), Straw);
        s.transform.localEulerAngles = new Vector3(0, 0, 90);
        foreach (float x in new[] { -0.38f, 0.38f })
        {
            var band = Solid("Twine", bale.transform, ShapeKind.Cylinder, new Vector3(x, 0.55f, 0), new Vector3(1.14f, 0.1f, 1.14f), Twine, false);
            band.transform.localEulerAngles = new Vector3(0, 0, 90);
        }
    }

    private static readonly Color Straw = Color.FromHex("#E9C46A");
    private static readonly Color Twine = Color.FromHex("#A8742C");
}
