using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;

namespace ShopYard.Game.Presentation;

/// <summary>Builds the shop yard's scenery from simple solids. Scene "up" is −z; a solid of height h standing on
/// the ground sits at z = −h/2.</summary>
public static class YardBuilder
{
    public static SceneEntity BuildShop01(Transform pParent)
    {
        var root = new GameObject("Shop01", pParent);
        var entity = root.AddComponent<SceneEntity>();

        Solid("Meadow", root.transform, ShapeKind.Box, new Vector3(0, 1, 0.05f), new Vector3(60, 40, 0.1f), Palette.grass, false);
        Solid("Yard", root.transform, ShapeKind.Box, new Vector3(0, -0.9f, -0.01f), new Vector3(19.4f, 12f, 0.1f), Palette.path, false);
        Solid("YardEdge", root.transform, ShapeKind.Box, new Vector3(0, -0.9f, -0.005f), new Vector3(20f, 12.6f, 0.1f), Palette.pathDark, false);
        Solid("Path", root.transform, ShapeKind.Box, new Vector3(-11.5f, -4.6f, -0.008f), new Vector3(4, 2.2f, 0.1f), Palette.path, false);
        Solid("PathOut", root.transform, ShapeKind.Box, new Vector3(11.5f, -4.6f, -0.008f), new Vector3(4, 2.2f, 0.1f), Palette.path, false);
        foreach (var (x, y, r) in new[] { (-15f, 4f, 3.2f), (15.5f, -2f, 2.8f), (-3f, -9.5f, 3.5f), (6f, -9.8f, 2.6f), (-16f, -6f, 2.4f) })
            Solid("GrassPatch", root.transform, ShapeKind.Cylinder, new Vector3(x, y, -0.002f), new Vector3(r * 1.6f, r, 0.02f), Palette.grassLight, false);

        BuildShopHouse(root.transform, new Vector3(0, 6.3f, 0));
        BuildFence(root.transform);
        foreach (var (x, y, s) in new[] { (-12.6f, 5.4f, 1.2f), (-14.2f, 1.5f, 1f), (12.8f, 5.2f, 1.3f), (14.4f, 0.8f, 0.9f), (-13.8f, -8f, 1.1f), (13.4f, -7.8f, 1f), (-9f, 9.5f, 1.2f), (9.5f, 9.4f, 1.1f), (-16.5f, -2.5f, 1.2f), (16.8f, 3.5f, 1.1f) })
            Tree(root.transform, new Vector3(x, y, 0), s);
        foreach (var (x, y) in new[] { (-8.4f, 4.1f), (8.4f, 4.1f), (-8.4f, -6.4f), (8.4f, -6.4f) })
            FlowerPatch(root.transform, new Vector3(x, y, 0));
        Crate(root.transform, new Vector3(11f, -1.6f, 0));
        Crate(root.transform, new Vector3(11.8f, -2.4f, 0));
        HayBale(root.transform, new Vector3(-11.4f, -0.9f, 0));
        return entity;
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
        var house = new GameObject("ShopHouse", pParent);
        house.transform.localPosition = pAt;
        Solid("Walls", house.transform, ShapeKind.Box, new Vector3(0, 0, -1.6f), new Vector3(14, 2.6f, 3.2f), Palette.wallRed);
        Solid("Trim", house.transform, ShapeKind.Box, new Vector3(0, -1.32f, -0.2f), new Vector3(14.2f, 0.12f, 0.4f), Palette.cream);
        Solid("Roof", house.transform, ShapeKind.Box, new Vector3(0, 0.2f, -3.6f), new Vector3(15, 3.4f, 0.8f), Palette.woodDark);
        Solid("RoofEdge", house.transform, ShapeKind.Box, new Vector3(0, -1.45f, -3.35f), new Vector3(15.2f, 0.35f, 0.35f), Palette.cream);
        Solid("Door", house.transform, ShapeKind.Box, new Vector3(0, -1.35f, -1.1f), new Vector3(1.8f, 0.12f, 2.2f), Palette.wood);
        foreach (var x in new[] { -4.5f, 4.5f })
        {
            Solid("Window", house.transform, ShapeKind.Box, new Vector3(x, -1.36f, -1.8f), new Vector3(2f, 0.1f, 1.2f), Palette.sky);
            Solid("WindowFrame", house.transform, ShapeKind.Box, new Vector3(x, -1.34f, -1.8f), new Vector3(2.3f, 0.06f, 1.5f), Palette.cream);
        }
        Solid("Awning", house.transform, ShapeKind.Box, new Vector3(0, -1.9f, -2.7f), new Vector3(6f, 1.2f, 0.15f), Palette.gold);
    }

    private static void BuildFence(Transform pParent)
    {
        var fence = new GameObject("Fence", pParent);
        void Run(Vector3 a, Vector3 b)
        {
            var d = b - a;
            int posts = Math.Max(2, (int)(d.Length() / 1.5f) + 1);
            for (int i = 0; i < posts; i++)
                Solid("Post", fence.transform, ShapeKind.Box, a + d * (i / (float)(posts - 1)) + new Vector3(0, 0, -0.55f), new Vector3(0.22f, 0.22f, 1.1f), Palette.woodLight);
            var mid = (a + b) / 2f;
            bool horizontal = MathF.Abs(d.X) > MathF.Abs(d.Y);
            var size = horizontal ? new Vector3(MathF.Abs(d.X), 0.12f, 0.16f) : new Vector3(0.12f, MathF.Abs(d.Y), 0.16f);
            Solid("Rail", fence.transform, ShapeKind.Box, mid + new Vector3(0, 0, -0.8f), size, Palette.wood);
            Solid("Rail", fence.transform, ShapeKind.Box, mid + new Vector3(0, 0, -0.4f), size, Palette.wood);
        }
        Run(new Vector3(-9.9f, 4.9f, 0), new Vector3(-9.9f, -3.4f, 0));
        Run(new Vector3(9.9f, 4.9f, 0), new Vector3(9.9f, -3.4f, 0));
        Run(new Vector3(-9.9f, -7.1f, 0), new Vector3(9.9f, -7.1f, 0));
        Run(new Vector3(-9.9f, -5.8f, 0), new Vector3(-9.9f, -7.1f, 0));
        Run(new Vector3(9.9f, -5.8f, 0), new Vector3(9.9f, -7.1f, 0));
    }

    private static void Tree(Transform pParent, Vector3 pAt, float pScale)
    {
        var tree = new GameObject("Tree", pParent);
        tree.transform.localPosition = pAt;
        tree.transform.localScale = new Vector3(pScale);
        Solid("Trunk", tree.transform, ShapeKind.Cylinder, new Vector3(0, 0, -0.8f), new Vector3(0.5f, 0.5f, 1.6f), Palette.woodDark);
        Solid("Crown", tree.transform, ShapeKind.Sphere, new Vector3(0, 0, -2.4f), new Vector3(2.4f, 2.4f, 2.2f), Palette.leaf);
        Solid("Crown2", tree.transform, ShapeKind.Sphere, new Vector3(0.5f, -0.3f, -3.0f), new Vector3(1.5f, 1.5f, 1.4f), Palette.grassDark);
    }

    private static void FlowerPatch(Transform pParent, Vector3 pAt)
    {
        var patch = new GameObject("Flowers", pParent);
        patch.transform.localPosition = pAt;
        Solid("Bed", patch.transform, ShapeKind.Box, new Vector3(0, 0, -0.12f), new Vector3(1.6f, 0.9f, 0.24f), Palette.woodDark);
        var colours = new[] { Palette.red, Palette.gold, Palette.cream, Color.FromHex("#E98AC9") };
        for (int i = 0; i < 6; i++)
            Solid("Bloom", patch.transform, ShapeKind.Sphere, new Vector3(-0.6f + i * 0.24f, (i % 2) * 0.3f - 0.15f, -0.38f), new Vector3(0.26f, 0.26f, 0.26f), colours[i % colours.Length]);
    }

    private static void Crate(Transform pParent, Vector3 pAt)
    {
        var crate = new GameObject("Crate", pParent);
        crate.transform.localPosition = pAt;
        Solid("Box", crate.transform, ShapeKind.Box, new Vector3(0, 0, -0.45f), new Vector3(0.9f, 0.9f, 0.9f), Palette.woodLight);
        Solid("Band", crate.transform, ShapeKind.Box, new Vector3(0, 0, -0.45f), new Vector3(0.95f, 0.95f, 0.14f), Palette.wood);
    }

    private static void HayBale(Transform pParent, Vector3 pAt)
    {
        var bale = new GameObject("HayBale", pParent);
        bale.transform.localPosition = pAt;
        var s = Solid("Bale", bale.transform, ShapeKind.Cylinder, new Vector3(0, 0, -0.6f), new Vector3(1.2f, 1.2f, 1.2f), Palette.gold);
        s.transform.localEulerAngles = new Vector3(0, 90, 0);
    }
}
