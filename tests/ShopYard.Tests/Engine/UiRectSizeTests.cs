using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>An element's size: its own where both anchors meet, else stretched on each axis where they part.</summary>
public class UiRectSizeTests : EngineTest
{
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 410f, 20f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 10f, 220f)]
    [InlineData(0f, 0f, 1f, 1f, 410f, 220f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 210f, 20f)]
    public void Anchors_parting_on_an_axis_stretch_the_element_on_that_axis(float pMinX, float pMinY, float pMaxX, float pMaxY, float pWidth, float pHeight)
    {
        var parent = Widgets.Rect("Parent", Widgets.Canvas("Canvas").transform);
        parent.sizeDelta = new Vector2(400, 200);
        var child = Widgets.Rect("Child", parent.transform);
        child.anchorMin = new Vector2(pMinX, pMinY);
        child.anchorMax = new Vector2(pMaxX, pMaxY);
        child.sizeDelta = new Vector2(10, 20);
        Assert.Equal(new Vector2(pWidth, pHeight), child.size);
        // The parent growing shows at once in a stretched child, and not at all in one anchored to a point.
        parent.sizeDelta = new Vector2(800, 200);
        Assert.Equal(new Vector2(10 + (pMaxX - pMinX) * 800, pHeight), child.size);
    }
}
