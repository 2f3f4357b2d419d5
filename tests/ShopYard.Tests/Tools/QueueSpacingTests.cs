using System.Numerics;
using ShopYard.Game.Content;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Tools;

/// <summary>Customers waiting in one queue must not stand in each other on screen.</summary>
public class QueueSpacingTests : EngineTest
{
    private static readonly Vector2 Figure = LayoutValidator.FigureExtent();

    private static List<string> Check(params Vector2[] pPlaces)
    {
        var station = new LayoutStation { id = 10, name = "Shelf" };
        for (int i = 0; i < pPlaces.Length; i++)
            station.queuePositions.Add(new LayoutPosition { at = pPlaces[i], path = "stations[0].queuePositions[" + i + "]" });
        var layout = new LayoutDefinition { name = "Test", stations = { station } };
        var problems = new List<string>();
        LayoutValidator.CheckQueueSpacing(layout, Figure, (where, what) => problems.Add(where + ": " + what));
        return problems;
    }

    public static TheoryData<string, float, float, bool> Pairs => new()
    {
        { "side by side, a grid cell apart", 2.222f, 0f, true },
        { "one behind the other, two grid rows apart", 0f, 4.444f, true },
        { "one behind the other, a grid row apart: the front hat covers the face behind", 0f, 2.222f, false },
        { "a grid row apart and half a cell aside: hands and hat still overlap", 1.1f, 2.222f, false },
        { "diagonal neighbours", 2.222f, 2.222f, true },
        { "half a figure apart side by side", 0.6f, 0f, false },
        { "close behind each other", 0.3f, 1.2f, false },
        { "on the same spot", 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Queue_places_keep_figures_apart(string pCase, float pDx, float pDy, bool pFine)
    {
        var problems = Check(new Vector2(-5, 1), new Vector2(-5 + pDx, 1 + pDy));
        Assert.True(pFine == (problems.Count == 0), pCase + ": " + string.Join(" | ", problems));
        if (!pFine) Assert.Contains("queuePositions[1] of station 10", problems[0]);
    }

    [Fact]
    public void The_figures_measured_are_the_customers_as_they_stand()
    {
        // The tallest customer with its hat, leaning towards the camera: a little more than a grid row tall, and
        // from hand to hand less than a grid cell wide, so neighbouring cells side by side or diagonal are enough.
        Assert.InRange(Figure.Y, 2.3f, 3.0f);
        Assert.InRange(Figure.X, 1.3f, 2.2f);
    }
}
