/*
 * Places a bubble over an anchor object, taps the screen at points worked out from its rectangles
 * and counts how often the customer's callback runs. MakeBubble supplies the bubble and the
 * counter, Screen the points, and Within tells whether a hit belongs to the bubble.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Customers;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Customers;

/// <summary>A customer's bubble answers taps on its card only: a hidden card, or the space around the card, lets
/// taps through to the stations behind.</summary>
public class CustomerBubbleTapTests : CustomerSceneTest
{
    /// <summary>
    /// pAt is a fraction of the rectangle: 0.5, 0.5 is the centre, and 1.2 lies a fifth of its size
    /// past the edge.
    /// </summary>
    private static Vector2 Screen(UiRect pRect, Vector2 pAt)
    {
        var (min, size) = pRect.localRect;
        return pRect.canvas.CanvasToScreen(pRect.LocalToCanvas(min + size * pAt));
    }

    private static bool Within(GameObject pHit, GameObject pRoot)
    {
        // A tap that hits nothing gives null, which skips the loop and counts as outside.
        for (var t = pHit?.transform; t != null; t = t.parent)
            if (t.gameObject == pRoot) return true;
        return false;
    }

    private (CustomerSpeechBubble bubble, Func<int> taps) MakeBubble()
    {
        StartQuiet(null);
        var anchor = new GameObject("Head");
        anchor.transform.position = new Vector3(0f, -2f, 5f);
        int taps = 0;
        var bubble = GuiManager.instance.MakeCustomerSpeechBubble(anchor, () => taps++);
        host.Frame();
        // Returned as a function, because a plain number would stay at 0.
        return (bubble, () => taps);
    }

    [Fact]
    public void A_tap_on_the_shown_card_reaches_the_customer()
    {
        var (bubble, taps) = MakeBubble();
        bubble.SetContainerVisible(true);
        host.Advance(0.5f);
        host.ClickScreen(Screen(bubble.bodyRect, new Vector2(0.5f, 0.5f)));
        Assert.Equal(1, taps());
    }

    [Theory]
    [InlineData(true, 0.5f, 1.2f)]    // just above the shown card
    [InlineData(false, 0.5f, 0.25f)]  // where the card would be while it is hidden
    public void Taps_outside_the_drawn_card_pass_through(bool pShown, float pX, float pY)
    {
        var (bubble, taps) = MakeBubble();
        bubble.SetContainerVisible(pShown);
        host.Advance(0.5f);
        var root = bubble.GetComponent<UiRect>();
        var point = Screen(root, new Vector2(pX, pY));
        var hit = UiEventSystem.RaycastTop(point);
        // The count alone is not enough: a part of the bubble could catch the tap and block the
        // station behind without calling the customer.
        Assert.True(!Within(hit, bubble.gameObject),
            "the bubble caught a tap at " + point + " on " + hit?.name);
        host.ClickScreen(point);
        Assert.Equal(0, taps());
    }
}
