/*
 * Checks where a horizontal row puts its children, how a fitter sizes an element to its content,
 * and how large a text comes out. Many tests build the same 500 × 100 row through Row, change
 * something, and then either call LayoutNow or let the host run frames, since pending layout is
 * done at the end of a frame. Edges turns a child's position into distances from the row's
 * top-left corner, so that expected values read as padding, widths and spacing added up. Two tests
 * put a measuring function in the static UiText.measure before they make a text.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>The horizontal layout, the content size fitter and text measuring.</summary>
public class UiLayoutTests : EngineTest
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly UiCanvas _canvas;

    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so no test sees a canvas changed
    /// by another.
    /// </summary>
    public UiLayoutTests()
    {
        _canvas = Widgets.Canvas("Canvas");
    }

    /// <summary>A 500 × 100 row (pivot in the middle) with three shown children of different sizes and pivots and a hidden one.</summary>
    private (UiHorizontalLayout layout, UiRect[] children) Row()
    {
        var row = Widgets.Rect("Row", _canvas.transform).Place(Centre, Vector2.Zero, new Vector2(500, 100));
        var layout = row.gameObject.AddComponent<UiHorizontalLayout>();
        layout.spacing = 10;
        // Left 20, right 30, top 5 and bottom 15 leave an inner area of 450 × 80.
        layout.padding = new UiPadding(20, 30, 5, 15);
        // The far-off start position and the corner pivot show that the layout overwrites the
        // position and allows for the pivot.
        var a = Widgets.Rect("A", row.transform).Place(Centre, new Vector2(900, 900), new Vector2(100, 40), new Vector2(0, 0));
        var hidden = Widgets.Rect("Hidden", row.transform).Place(Centre, Vector2.Zero, new Vector2(70, 70));
        // Stands between A and B, so it takes up room there once shown. It is not in the returned
        // array; tests reach it with Find.
        hidden.gameObject.SetActive(false);
        var b = Widgets.Rect("B", row.transform).Place(Centre, Vector2.Zero, new Vector2(50, 60));
        var c = Widgets.Rect("C", row.transform).Place(Centre, Vector2.Zero, new Vector2(100, 40), new Vector2(1, 1));
        return (layout, new[] { a, b, c });
    }

    /// <summary>Left and top edge of a child, measured from the row's left and top edges (x right, y down).</summary>
    private static Vector2 Edges(UiRect pChild)
    {
        // The row's pivot is its middle, so half its size, 250 and 50, moves the origin to its
        // top-left corner. A, with pivot (0, 0) at local (−230, 5), gives left 20 and top 50 − (5
        // + 0 + 40) = 5. This holds only while the row is 500 × 100.
        var (min, size) = pChild.localRect;
        var lp = pChild.transform.localPosition;
        return new Vector2(lp.X + min.X + 250, 50 - (lp.Y + min.Y + size.Y));
    }

    [Theory]
    [InlineData(UiAlignment.UpperLeft, 20, 5, 5)]
    [InlineData(UiAlignment.MiddleCenter, 110, 25, 15)]
    [InlineData(UiAlignment.LowerRight, 200, 45, 25)]
    [InlineData(UiAlignment.MiddleLeft, 20, 25, 15)]
    public void Shown_children_are_placed_left_to_right_inside_the_padding_as_aligned(UiAlignment pAlignment, float pFirstLeft, float pTopOfLow, float pTopOfTall)
    {
        // Free room is 450 − 270 = 180 across, and 40 or 20 down for the low and the tall
        // children. MiddleCenter takes half of it: 20 + 90 = 110 from the left, 5 + 20 = 25 and 5
        // + 10 = 15 from the top. Each child is aligned vertically by its own height.
        var (layout, children) = Row();
        layout.childAlignment = pAlignment;

        layout.LayoutNow();

        // Content: 100 + 10 + 50 + 10 + 100 = 270 wide in 450 of inner width; heights 40 and 60 in 80 of inner height.
        Assert.Equal(new Vector2(pFirstLeft, pTopOfLow), Edges(children[0]), new UiRaycastTests.Vector2Comparer(0.01f));
        // B starts after A's 100 and one spacing of 10, and C a further 50 + 10 along.
        Assert.Equal(new Vector2(pFirstLeft + 110, pTopOfTall), Edges(children[1]), new UiRaycastTests.Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(pFirstLeft + 170, pTopOfLow), Edges(children[2]), new UiRaycastTests.Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(100, 40), children[0].size);
    }

    [Fact]
    public void The_layout_follows_changes_to_spacing_children_and_sizes_at_the_end_of_the_frame()
    {
        var (layout, children) = Row();
        host.Frame();
        Assert.Equal(130f, Edges(children[1]).X, 2);

        // A negative spacing makes the children overlap: B then starts at 20 + 100 − 20 = 100.
        layout.spacing = -20;
        host.Frame();
        Assert.Equal(100f, Edges(children[1]).X, 2);

        children[0].size = new Vector2(60, 40);
        host.Frame();
        Assert.Equal(60f, Edges(children[1]).X, 2);

        var hidden = layout.transform.Find("Hidden").gameObject;
        hidden.SetActive(true);
        host.Frame();
        Assert.Equal(60f, Edges(hidden.GetComponent<UiRect>()).X, 2);
        Assert.Equal(60f + 70f - 20f, Edges(children[1]).X, 2);
    }

    [Theory]
    [InlineData("size", 150f)]
    [InlineData("pivot", 190f)]
    [InlineData("anchors", 190f)]
    [InlineData("hidden", 130f)]
    [InlineData("shown", 270f)]
    [InlineData("order", 20f)]
    [InlineData("moved out", 130f)]
    [InlineData("destroyed", 130f)]
    [InlineData("new child", 270f)]
    public void A_settled_row_lays_out_again_after_a_change_to_its_children(string pChange, float pLeftOfC)
    {
        // C starts at 20 + 100 + 10 + 50 + 10 = 190. Shrinking A by 40 gives 150, losing B with
        // its spacing gives 130, and another child 70 wide before C adds 80 and gives 270.
        var (layout, children) = Row();
        host.Frames(2);
        Assert.Equal(190f, Edges(children[2]).X, 2);

        switch (pChange)
        {
            case "size": children[0].sizeDelta = new Vector2(60, 40); break;
            // C's own pivot: its left edge must stay put, so its position has to be worked out again.
            case "pivot": children[2].pivot = new Vector2(0.25f, 0.5f); break;
            // C's place stays 190 here, so the anchor check at the end is what proves that the row
            // was laid out again.
            case "anchors": children[2].anchorMin = children[2].anchorMax = new Vector2(0.5f, 0.5f); break;
            case "hidden": children[1].gameObject.SetActive(false); break;
            case "shown": layout.transform.Find("Hidden").gameObject.SetActive(true); break;
            case "order": children[2].transform.SetAsFirstSibling(); break;
            case "moved out": children[1].transform.SetParent(_canvas.transform); break;
            case "destroyed": children[1].gameObject.Destroy(); break;
            case "new child":
                Widgets.Rect("D", layout.transform).Place(Centre, Vector2.Zero, new Vector2(70, 70)).transform.SetSiblingIndex(0);
                break;
        }
        host.Frames(2);

        Assert.Equal(pLeftOfC, Edges(children[2]).X, 2);
        // Laid out again, every shown child hangs from the row's top-left corner.
        Assert.Equal(new Vector2(0, 1), children[2].anchorMin);
    }

    [Fact]
    public void A_row_looks_at_its_children_only_in_frames_after_something_that_affects_it_changed()
    {
        var (layout, children) = Row();
        var elsewhere = Widgets.Rect("Elsewhere", _canvas.transform).Place(Centre, Vector2.Zero, new Vector2(10, 10));
        host.Frames(2);
        // Only the difference from this number is checked later, so it does not matter how often
        // the row looked while settling.
        int settled = layout.checkCount;

        // A tween moving a child, a rectangle outside the row growing, a setting set to what it is: nothing to see.
        for (int i = 0; i < 5; i++)
        {
            children[1].transform.localPosition += new Vector3(0, 1, 0);
            // On the first pass 10 + 0 is the width it already has, which covers setting a value
            // without changing it.
            elsewhere.sizeDelta = new Vector2(10 + i, 10);
            host.Frame();
        }
        Assert.Equal(settled, layout.checkCount);

        children[0].sizeDelta = new Vector2(60, 40);
        // Five frames but a single further look: the positions that the layout writes itself must
        // not wake it again.
        host.Frames(5);
        Assert.Equal(settled + 1, layout.checkCount);
        Assert.Equal(150f, Edges(children[2]).X, 2);
    }

    [Fact]
    public void A_row_stretched_in_its_parent_follows_the_parent_size()
    {
        var panel = Widgets.Rect("Panel", _canvas.transform).Place(Centre, Vector2.Zero, new Vector2(300, 100));
        var row = Widgets.Rect("Row", panel.transform).Stretch();
        var layout = row.gameObject.AddComponent<UiHorizontalLayout>();
        layout.childForceExpandWidth = true;
        var a = Widgets.Rect("A", row.transform).Place(Centre, Vector2.Zero, new Vector2(10, 10));
        Widgets.Rect("B", row.transform).Place(Centre, Vector2.Zero, new Vector2(10, 10));
        host.Frames(2);
        // Two children share the panel's 300 evenly, as this layout was given no padding or
        // spacing.
        Assert.Equal(150f, a.size.X, 2);

        panel.sizeDelta = new Vector2(500, 100);
        // One frame must carry the new size from the panel through the row to the children: 500 ÷
        // 2 = 250.
        host.Frame();

        Assert.Equal(250f, a.size.X, 2);
    }

    [Fact]
    public void A_child_moved_by_a_tween_stays_where_it_was_put_until_the_layout_changes()
    {
        var (layout, children) = Row();
        host.Frame();

        children[1].transform.localPosition += new Vector3(0, 300, 0);
        host.Frames(3);
        // B rests at y = 50 − 5 − 30 = 15, so the push leaves it at 315, and the layout after the
        // new spacing brings it back below 100.
        Assert.True(children[1].transform.localPosition.Y > 200);

        layout.spacing = 12;
        host.Frame();
        Assert.True(children[1].transform.localPosition.Y < 100);
    }

    [Fact]
    public void Force_expand_shares_out_the_width_and_fills_the_height()
    {
        var (layout, children) = Row();
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = true;

        layout.LayoutNow();

        // (450 − 2 × 10) ÷ 3 each, the full 80 of inner height.
        foreach (var c in children) Assert.Equal(new Vector2(430f / 3f, 80), c.size, new UiRaycastTests.Vector2Comparer(0.01f));
        // C comes after two children of 143.33 and two spacings: 20 + 306.67 = 326.67.
        Assert.Equal(20f + 2 * (430f / 3f + 10), Edges(children[2]).X, 2);
        Assert.Equal(5f, Edges(children[1]).Y, 2);
    }

    [Fact]
    public void A_fitter_sizes_a_row_to_its_children_which_then_start_at_the_padding()
    {
        var (layout, children) = Row();
        layout.childAlignment = UiAlignment.MiddleCenter;
        var fitter = layout.gameObject.AddComponent<UiContentSizeFitter>();
        host.Frame();

        Assert.Equal(new Vector2(20 + 270 + 30, 5 + 60 + 15), layout.rect.size);
        // Edges assumes a row 500 wide, so the left edge is read from the row's own rectangle
        // here. The row has shrunk to its content, which leaves the centred alignment no free room
        // to share out.
        var (min, _) = layout.rect.localRect;
        Assert.Equal(min.X + 20, children[0].transform.localPosition.X + children[0].localRect.min.X, 2);

        children[2].gameObject.SetActive(false);
        host.Frame();
        // A and B are left: 100 + 10 + 50 = 160 between the paddings.
        Assert.Equal(20 + 160 + 30, layout.rect.size.X, 2);
        Assert.NotNull(fitter);
    }

    [Theory]
    [InlineData("Hello", 40f, 110f, 48f)]
    [InlineData("+3<sprite=1>", 40f, 2 * 22f + 42f, 48f)]
    [InlineData("Store\nclosing", 20f, 7 * 11f, 48f)]
    [InlineData("<STORE>", 20f, 7 * 11f, 24f)]
    [InlineData("", 40f, 0f, 0f)]
    public void Without_a_font_text_size_is_estimated_from_its_characters_and_icons(string pText, float pFontSize, float pWidth, float pHeight)
    {
        // At size 40 the estimate is 22 for a character, 42 for an icon and 48 for a line, or
        // 0.55, 1.05 and 1.2 times the font size. Of two lines the longer sets the width, here the
        // 7 letters of "closing". "<STORE>" is not taken for a tag, so its brackets count as
        // characters.
        var text = Widgets.Text("Text", _canvas.transform, pText, pFontSize, Color.white);

        var size = text.GetPreferredSize();

        Assert.Equal(pWidth, size.X, 2);
        Assert.Equal(pHeight, size.Y, 2);
    }

    [Fact]
    public void The_host_font_measure_is_used_and_wrapping_breaks_between_words()
    {
        // Makes each character 10 wide whatever the font size, so that widths can be counted by
        // hand.
        UiText.measure = (s, size) => new Vector2(s.Length * 10f, size);
        var text = Widgets.Text("Text", _canvas.transform, "one two three", 30, Color.white);

        Assert.Equal(new Vector2(130, 36), text.GetPreferredSize());
        // "one two" is 70 and fits in 100, while the whole text needs 130. In 60 not even two
        // words fit, which leaves three lines as wide as "three". A line is 1.2 × 30 = 36 high
        // although the measure returns 30.
        Assert.Equal(new Vector2(70, 72), text.GetPreferredSize(100));
        Assert.Equal(new Vector2(50, 108), text.GetPreferredSize(60));

        text.wrap = false;
        Assert.Equal(new Vector2(130, 36), text.GetPreferredSize(60));
    }

    [Fact]
    public void A_bubble_grows_with_its_text_up_to_its_widest_and_then_wraps()
    {
        UiText.measure = (s, size) => new Vector2(s.Length * 10f, size);
        var bubble = Widgets.Image("Bubble", _canvas.transform, Color.white).Place(Centre, Vector2.Zero, new Vector2(10, 10));
        // The inset equals the fitter's padding, so the text's rectangle is just the room that the
        // padding leaves.
        var text = Widgets.Text("Text", bubble.transform, "Hi", 30, Color.black).Stretch(20);
        var fitter = bubble.gameObject.AddComponent<UiContentSizeFitter>();
        fitter.source = text;
        fitter.padding = UiPadding.All(20);
        fitter.maxWidth = 200;
        host.Frame();

        Assert.Equal(new Vector2(20 + 20 + 20, 36 + 40), bubble.rect.size);

        text.text = "a few words that wrap";
        host.Frame();
        // 160 of room for the words: "a few words that" (160), then "wrap".
        Assert.Equal(new Vector2(200, 72 + 40), bubble.rect.size);
        Assert.Equal(new Vector2(160, 72), text.rect.size);
    }

    [Fact]
    public void A_fitter_on_an_image_without_other_content_takes_the_sprite_size()
    {
        var icon = Widgets.Image("Icon", _canvas.transform, Color.white);
        icon.sprite = Sprite.Get("layout_test_icon", 96, 48);
        var fitter = icon.gameObject.AddComponent<UiContentSizeFitter>();
        // No frame has run yet: adding the fitter fits the element at once.
        Assert.Equal(new Vector2(96, 48), icon.rect.size);

        // Only the width is fitted from here on: 10 goes back to 96, while the height of 100 is
        // left alone.
        fitter.verticalFit = FitMode.Unconstrained;
        icon.rect.size = new Vector2(10, 100);
        fitter.Fit();

        Assert.Equal(new Vector2(96, 100), icon.rect.size);
    }
}
