/*
 * Measures one long and one short path search over the same fixed obstacles. Setup registers
 * BuildYard as a scene and loads it through a headless host, which creates the GroundTouchArea and
 * the colliders, and then has the grid created. Both benchmarks only search that shared grid, so
 * its creation stays out of the timings.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Bench;

/// <summary>Path searches on the 16 × 9 walk grid of a furnished shop yard: the house along the top with its
/// counter, shelves, a fenced pen with a gate and a few barrels.</summary>
[MemoryDiagnoser]
public class PathFindingBench
{
    /// <summary>
    /// The long pair lies 13 columns and 6 rows apart, the short pair 3 columns and 1 row.
    /// </summary>
    private static readonly Coordinate LongStart = new(1, 0);
    private static readonly Coordinate LongTarget = new(14, 6);
    private static readonly Coordinate ShortStart = new(6, 5);
    private static readonly Coordinate ShortTarget = new(9, 6);

    private GroundTouchArea _grid;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.ResetEngine();
        SceneManager.RegisterScene("PathFindingBench", BuildYard);
        new HeadlessHost().Load("PathFindingBench");
        _grid = GroundTouchArea.instance;
        // Comes after the load, since the instance and the yard's obstacles exist only once
        // BuildYard has run.
        _grid.CreateGrid();
        var longPath = _grid.FindPath(LongStart, LongTarget);
        var shortPath = _grid.FindPath(ShortStart, ShortTarget);
        // A null path means no route. Checking here stops a changed yard from quietly timing
        // failed searches instead of real ones.
        if (longPath == null || shortPath == null) throw new InvalidOperationException("The bench yard must leave both paths open.");
        Console.WriteLine("// long path: " + string.Join(" ", longPath) + "; short path: " + string.Join(" ", shortPath));
    }

    [Benchmark]
    public List<Node> LongPath() => _grid.FindPath(LongStart, LongTarget);

    [Benchmark]
    public List<Node> ShortPath() => _grid.FindPath(ShortStart, ShortTarget);

    private static void BuildYard(Scene pScene)
    {
        new GameObject("Grid").AddComponent<GroundTouchArea>();

        Box("House", new Vector2(0f, 8.6f), new Vector2(36f, 3f));
        Box("Counter", new Vector2(-4f, 6.2f), new Vector2(6f, 1.2f));

        Box("ShelfLeft", new Vector2(-9f, 0f), new Vector2(5.5f, 1.2f));
        Box("ShelfMiddle", new Vector2(3f, -2.2f), new Vector2(6f, 1.2f));
        Box("ShelfRight", new Vector2(10f, 1f), new Vector2(1.2f, 6f));

        // The pen's fence runs along the bottom left; the gap at its right end is the gate.
        Box("FenceRail", new Vector2(-8f, -4.44f), new Vector2(19.6f, 0.6f));
        // Nine posts, from x = -17 to about 1.4, all within the rail, which spans -17.8 to 1.8;
        // moving either end past 1.8 narrows the gate.
        for (float x = -17f; x <= 1.5f; x += 2.3f) Circle("FencePost", new Vector2(x, -4.44f), 0.35f);

        Circle("Barrel", new Vector2(14f, -8f), 0.8f);
        Circle("Barrel", new Vector2(15.6f, -6.4f), 0.8f);
        Circle("Tree", new Vector2(-14f, 3f), 1.1f);
    }

    private static void Box(string pName, Vector2 pCentre, Vector2 pSize)
    {
        var go = new GameObject(pName);
        go.transform.position = new Vector3(pCentre, 0f);
        go.AddComponent<BoxCollider2D>().size = pSize;
    }

    private static void Circle(string pName, Vector2 pCentre, float pRadius)
    {
        var go = new GameObject(pName);
        go.transform.position = new Vector3(pCentre, 0f);
        go.AddComponent<CircleCollider2D>().radius = pRadius;
    }
}
