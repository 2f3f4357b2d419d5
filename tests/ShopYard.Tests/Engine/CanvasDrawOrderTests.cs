using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>The canvases' drawing order is kept between calls; every change that can reorder them must show in the
/// next call, each asked right after the order was kept.</summary>
public class CanvasDrawOrderTests : EngineTest
{
    private static string[] Order()
    {
        var order = new List<UiCanvas>();
        UiCanvas.GetCanvasesInDrawOrder(order);
        return order.Select(c => c.name).ToArray();
    }

    [Fact]
    public void Every_change_that_reorders_canvases_shows_in_the_next_order()
    {
        // Two roots of equal sorting order (hierarchy decides), one nested in a holder, one above them all.
        var a = Widgets.Canvas("A", null, 0);
        var b = Widgets.Canvas("B", null, 0);
        var holderOne = new GameObject("HolderOne");
        var holderTwo = new GameObject("HolderTwo");
        var c = Widgets.Canvas("C", holderTwo.transform, 0);
        var top = Widgets.Canvas("Top", null, 3);
        Assert.Equal(new[] { "A", "B", "C", "Top" }, Order());

        var steps = new (string change, Action act, string[] expected)[]
        {
            ("asked again", () => { }, new[] { "A", "B", "C", "Top" }),
            ("a root moved first", () => b.transform.SetAsFirstSibling(), new[] { "B", "A", "C", "Top" }),
            ("the holder moved first", () => holderTwo.transform.SetSiblingIndex(0), new[] { "C", "B", "A", "Top" }),
            ("moved to the other holder", () => c.transform.SetParent(holderOne.transform), new[] { "B", "A", "C", "Top" }),
            // At an equal sorting order the active scene's canvases come before those kept across loads.
            ("a canvas kept across loads", () => SceneManager.DontDestroyOnLoad(b.gameObject), new[] { "A", "C", "B", "Top" }),
            ("a sorting order raised", () => a.sortingOrder = 5, new[] { "C", "B", "Top", "A" }),
            ("a canvas switched off", () => b.gameObject.SetActive(false), new[] { "C", "Top", "A" }),
            ("a canvas put inside another", () => top.transform.SetParent(a.transform), new[] { "C", "A" }),
            ("a new canvas", () => Widgets.Canvas("New", null, 0), new[] { "C", "New", "A" }),
            ("a canvas back on", () => b.gameObject.SetActive(true), new[] { "C", "New", "B", "A" }),
        };
        foreach (var (change, act, expected) in steps)
        {
            act();
            Assert.True(expected.SequenceEqual(Order()), change + ": expected " + string.Join(",", expected) + ", got " + string.Join(",", Order()));
        }
    }
}
