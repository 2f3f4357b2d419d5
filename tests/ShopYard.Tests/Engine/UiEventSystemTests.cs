/*
 * Puts probes on boxes, moves the host's pointer over them and compares the events they log with
 * the expected sequence. All probes of a test write into one list, so the order between objects is
 * checked as well as within one. Hover follows the element under the pointer and its parents;
 * presses, clicks and drags go to the nearest object upwards that handles them. Within a frame
 * hover is brought up to date before a drag is handled, which explains most of the expected
 * orders. Positions are canvas units from the centre, y up.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>Pointer events: who hears enter and exit, down, up and click, drags and drops, and in which order.</summary>
public class UiEventSystemTests : EngineTest
{
    private readonly UiCanvas _canvas;
    private readonly List<string> _log = new();

    public UiEventSystemTests()
    {
        _canvas = Widgets.Canvas("Canvas");
    }

    /// <summary>Writes every press and hover event it hears as "object Event" into a shared log.</summary>
    public class PressProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        /// <summary>
        /// May stay null: the probe then hears events without writing them.
        /// </summary>
        public List<string> log;
        public Action<PointerEventData> onClick;

        protected void Write(string pEvent) => log?.Add(name + " " + pEvent);

        public void OnPointerDown(PointerEventData d) => Write("Down");
        public void OnPointerUp(PointerEventData d) => Write("Up");
        public void OnPointerEnter(PointerEventData d) => Write("Enter");
        public void OnPointerExit(PointerEventData d) => Write("Exit");
        /// <summary>
        /// Logs before calling the hook, so the entry is there even if the hook throws.
        /// </summary>
        public void OnPointerClick(PointerEventData d) { Write("Click"); onClick?.Invoke(d); }
    }

    /// <summary>A press probe that also hears drags and drops.</summary>
    public sealed class Probe : PressProbe, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// Drag events come in each frame of a drag, so tests that compare whole sequences switch
        /// their entries off.
        /// </summary>
        public bool logDrag = true;
        public Action<PointerEventData> onDrag;

        public void OnBeginDrag(PointerEventData d) => Write("BeginDrag");
        public void OnDrag(PointerEventData d) { if (logDrag) Write("Drag"); onDrag?.Invoke(d); }
        public void OnEndDrag(PointerEventData d) => Write("EndDrag");
        public void OnDrop(PointerEventData d) => Write("Drop");
    }

    /// <summary>Hears only clicks, so that other events bubble past it.</summary>
    public sealed class ClickOnly : Component, IPointerClickHandler
    {
        public List<string> log;
        public GameObject pressed;
        public void OnPointerClick(PointerEventData d)
        {
            log.Add(name + " Click");
            // Kept for the test to read afterwards, as the element pressed can be a child of the
            // object that handles the click.
            pressed = d.pressedElement;
        }
    }

    /// <summary>
    /// A square around the given point: the default 100 reaches 50 units to each side. Boxes made
    /// later under the same parent lie on top.
    /// </summary>
    private UiImage Box(string pName, Transform pParent, float pX, float pY, float pSize = 100)
        => Widgets.Image(pName, pParent, Color.white).Place(new Vector2(0.5f, 0.5f), new Vector2(pX, pY), new Vector2(pSize, pSize));

    private Probe WithProbe(UiImage pImage)
    {
        var p = pImage.gameObject.AddComponent<Probe>();
        p.log = _log;
        return p;
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_a_parent_and_its_child()
    {
        var panel = WithProbe(Box("Panel", _canvas.transform, 0, 0, 400));
        WithProbe(Box("Child", panel.transform, 100, 0));
        host.Frame();

        host.MovePointerCanvas(new Vector2(100, 0));
        // The child spans x from 50 to 150 inside a panel from -200 to 200. Enter is sent to the
        // element under the pointer first and then to its parent.
        Assert.Equal(new[] { "Child Enter", "Panel Enter" }, _log);

        _log.Clear();
        host.MovePointerCanvas(new Vector2(-100, 0));
        // The panel hears nothing, since the pointer is still inside it.
        Assert.Equal(new[] { "Child Exit" }, _log);

        _log.Clear();
        host.MovePointerCanvas(new Vector2(-120, 0));
        Assert.Empty(_log);

        host.MovePointerCanvas(new Vector2(600, 0));
        Assert.Equal(new[] { "Panel Exit" }, _log);
    }

    /// <summary>The hovered chain is the element under the pointer and everything above it: it changes also when the
    /// element stays under the pointer but moves to another parent.</summary>
    [Fact]
    public void An_element_that_stays_under_the_pointer_but_changes_parent_moves_the_hover_to_the_new_parents()
    {
        // Holders without a rectangle of their own: only the item is under the pointer.
        var left = new GameObject("Left", _canvas.transform).AddComponent<Probe>();
        left.log = _log;
        var right = new GameObject("Right", _canvas.transform).AddComponent<Probe>();
        right.log = _log;
        var item = WithProbe(Box("Item", left.transform, 0, 0));
        host.Frame();
        host.MovePointerCanvas(Vector2.Zero);
        Assert.Equal(new[] { "Item Enter", "Left Enter" }, _log);

        _log.Clear();
        // The item keeps its local place, and both holders sit at the same spot, so it stays under
        // the pointer. Only the parents that differ hear something; the item itself gets neither
        // exit nor enter.
        item.transform.SetParent(right.transform, false);
        host.Frame();
        Assert.Equal(new[] { "Left Exit", "Right Enter" }, _log);

        _log.Clear();
        // Quiet frames afterwards show that the new chain was stored and is not reported again.
        for (int i = 0; i < 10; i++) host.Frame();
        Assert.Empty(_log);
    }

    /// <summary>A resting pointer is not tested against the whole interface every frame, but an element that slides
    /// under it or away from it is still noticed within a few frames, and a click lands at once.</summary>
    [Fact]
    public void An_element_sliding_under_a_resting_pointer_is_noticed_within_a_few_frames()
    {
        var button = Box("Button", _canvas.transform, 300, 0);
        WithProbe(button);
        host.MovePointerCanvas(Vector2.Zero);
        Assert.Empty(_log);

        button.rect.anchoredPosition = Vector2.Zero;
        // The pointer has not moved, so the change is only found when the resting pointer is next
        // tested, which must happen within this many frames.
        host.Frames(UiEventSystem.RaycastEveryFrames);
        Assert.Equal(new[] { "Button Enter" }, _log);

        _log.Clear();
        button.rect.anchoredPosition = new Vector2(-300, 0);
        host.Frames(UiEventSystem.RaycastEveryFrames);
        Assert.Equal(new[] { "Button Exit" }, _log);

        _log.Clear();
        button.rect.anchoredPosition = Vector2.Zero;
        host.ClickCanvas(Vector2.Zero);
        // The click does not wait for that turn: the element is found at once, and its enter comes
        // before the down.
        Assert.Equal(new[] { "Button Enter", "Button Down", "Button Up", "Button Click" }, _log);
    }

    [Fact]
    public void Hover_ends_when_the_element_is_covered_or_the_pointer_leaves_the_window()
    {
        WithProbe(Box("Button", _canvas.transform, 0, 0));
        host.MovePointerCanvas(Vector2.Zero);
        // Created after the button under the same parent, so it lies on top of it.
        var cover = Box("Cover", _canvas.transform, 0, 0);
        // One frame is enough here. Adding or hiding an element is noticed in the next frame,
        // unlike a mere slide.
        host.Frame();
        Assert.Equal(new[] { "Button Enter", "Button Exit" }, _log);

        _log.Clear();
        cover.gameObject.SetActive(false);
        host.Frame();
        Assert.Equal(new[] { "Button Enter" }, _log);

        _log.Clear();
        // The position stays the same, so the exit can come only from the changed flags.
        Input.SetPointer(Input.pointerPosition, false, false);
        host.Frame();
        Assert.Equal(new[] { "Button Exit" }, _log);
    }

    [Fact]
    public void Down_and_up_on_the_same_element_click_it()
    {
        WithProbe(Box("Button", _canvas.transform, 0, 0));
        host.Frame();

        host.ClickCanvas(Vector2.Zero);

        Assert.Equal(new[] { "Button Enter", "Button Down", "Button Up", "Button Click" }, _log);
    }

    [Fact]
    public void Released_over_another_element_the_press_ends_without_a_click()
    {
        // These probes handle no drags, so moving 400 units with the button held stays a plain
        // press.
        Box("A", _canvas.transform, -200, 0).gameObject.AddComponent<PressProbe>().log = _log;
        Box("B", _canvas.transform, 200, 0).gameObject.AddComponent<PressProbe>().log = _log;
        host.Frame();

        host.PressCanvas(new Vector2(-200, 0));
        host.MovePointerCanvas(new Vector2(200, 0));
        host.ReleasePointer();

        // The up goes to A, where the press began, although the pointer is over B by then, and it
        // comes after the hover changes. With different elements under down and up there is no
        // click.
        Assert.Equal(new[] { "A Enter", "A Down", "A Exit", "B Enter", "A Up" }, _log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_object_that_handles_them()
    {
        // Outer is a bare rectangle around the card. The icon handles nothing and the card only
        // clicks, which leaves the other events to this probe.
        var outer = Widgets.Rect("Outer", _canvas.transform).Stretch().gameObject.AddComponent<Probe>();
        outer.log = _log;
        var card = Box("Card", outer.transform, 0, 0, 300);
        var clicks = card.gameObject.AddComponent<ClickOnly>();
        clicks.log = _log;
        var icon = Box("Icon", card.transform, 0, 0, 80);
        host.Frame();

        host.Click("Icon");

        // The click stops at the card; the other events go on to the probe above it.
        Assert.Equal(new[] { "Outer Enter", "Outer Down", "Outer Up", "Card Click" }, _log);
        // The event names the element that was hit, not the card that handled the click.
        Assert.Same(icon.gameObject, clicks.pressed);
    }

    /// <summary>
    /// Distances are canvas units, not pixels. At 3840 × 2160 the scale is 2, so 7 units are 14
    /// pixels and still a click; at 1280 × 720 the scale is two thirds, and 12 units are 8 pixels
    /// and a drag.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5f, false)]
    [InlineData(1280, 720, 12f, true)]
    [InlineData(1920, 1080, 7f, false)]
    [InlineData(1920, 1080, 9f, true)]
    [InlineData(3840, 2160, 7f, false)]
    [InlineData(3840, 2160, 9f, true)]
    public void A_press_becomes_a_drag_only_past_eight_canvas_units_at_any_screen_size(int pWidth, int pHeight, float pDistance, bool pDrags)
    {
        Application.screenWidth = pWidth;
        Application.screenHeight = pHeight;
        var knob = WithProbe(Box("Knob", _canvas.transform, 0, 0));
        knob.logDrag = false;
        // The canvas has to be fitted to the new screen before its points are turned into pointer
        // positions.
        host.Frame();
        host.Frame();

        host.DragCanvas(Vector2.Zero, new Vector2(pDistance, 0), 3);

        // After a drag the up is followed by drop and end instead of a click. The knob gets the
        // drop itself, as it is still under the pointer.
        var expected = pDrags
            ? new[] { "Knob Enter", "Knob Down", "Knob BeginDrag", "Knob Up", "Knob Drop", "Knob EndDrag" }
            : new[] { "Knob Enter", "Knob Down", "Knob Up", "Knob Click" };
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void A_drag_reports_its_movement_and_drops_on_the_element_under_the_pointer()
    {
        var item = WithProbe(Box("Item", _canvas.transform, -300, 0));
        var target = WithProbe(Box("Target", _canvas.transform, 300, 0));
        item.logDrag = false;
        var moved = Vector2.Zero;
        item.onDrag = d =>
        {
            // Ten steps of 60 units add up to 600 only if the step that starts the drag is
            // reported too.
            moved += d.canvasDelta;
            Assert.True(d.dragging);
            // The dragged object stays the same while the pointer passes over other elements.
            Assert.Same(item.gameObject, d.pointerDrag);
        };
        host.Frame();

        host.Drag("Item", new Vector2(600, 0), 10);

        // Hover is updated before the drag in each frame, so the first step leaves the item before the drag begins.
        Assert.Equal(new[] { "Item Enter", "Item Down", "Item Exit", "Item BeginDrag", "Target Enter", "Item Up", "Target Drop", "Item EndDrag" }, _log);
        // Only the movement from the frame the drag began is reported; the first step (60 units) is part of it.
        Assert.Equal(600f, moved.X, 1);
        Assert.Equal(0f, moved.Y, 1);
        Assert.NotNull(target);
    }

    [Fact]
    public void A_dragged_element_that_follows_the_pointer_ends_under_it()
    {
        var knob = Box("Knob", _canvas.transform, -200, 100, 60);
        var probe = WithProbe(knob);
        probe.logDrag = false;
        Vector2 grab = Vector2.Zero;
        // The grab offset stays zero, so the knob's centre is set to the pointer: from (-200, 100)
        // by (250, -40) to (50, 60).
        probe.onDrag = d => knob.rect.canvasPosition = d.canvasPosition + grab;
        host.Frame();

        host.Drag("Knob", new Vector2(250, -40), 5);

        Assert.Equal(new Vector2(50, 60), knob.rect.canvasPosition, new UiRaycastTests.Vector2Comparer(0.05f));
        // Since the knob moves along, it is the element under the pointer at the end and receives
        // its own drop.
        Assert.Contains("Knob Drop", _log);
    }

    [Fact]
    public void A_drag_on_a_panel_takes_the_press_from_the_button_on_it()
    {
        var panel = WithProbe(Box("Panel", _canvas.transform, 0, 0, 600));
        panel.logDrag = false;
        int clicks = 0;
        var button = Widgets.Button("Button", panel.transform, Color.white, () => clicks++).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        host.Frame();

        host.PressCanvas(Vector2.Zero);
        Assert.True(button.isPressed);
        // Twenty units are past the limit of eight. The button does not handle drags, so the panel
        // above it begins one and the button loses its press.
        host.MovePointerCanvas(new Vector2(20, 0));
        Assert.False(button.isPressed);
        host.MovePointerCanvas(Vector2.Zero);
        // The pointer is back over the button when it is released, yet no click follows, because
        // the press was already taken away.
        host.ReleasePointer();

        Assert.Equal(0, clicks);
        // The button handles down and up, so the panel logs neither; the drop finds no handler on
        // the button and goes on to the panel.
        Assert.Equal(new[] { "Panel Enter", "Panel BeginDrag", "Panel Drop", "Panel EndDrag" }, _log);
    }

    [Fact]
    public void A_press_in_empty_space_does_not_become_a_drag_of_what_the_pointer_moves_onto()
    {
        WithProbe(Box("Knob", _canvas.transform, 0, 0));
        host.Frame();

        host.DragCanvas(new Vector2(-400, 0), Vector2.Zero, 4);

        // The press began on nothing, so the knob hears the hover alone: no drag, no drop and no
        // up.
        Assert.Equal(new[] { "Knob Enter" }, _log);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_on_the_object_still_hear_the_event()
    {
        // With this off, the handler's exception is logged instead of being passed on to the test.
        SceneManager.rethrowExceptions = false;
        var box = Box("Button", _canvas.transform, 0, 0);
        // Gets no log, so the click entry checked below can come only from the second probe on the
        // same object.
        var first = box.gameObject.AddComponent<Probe>();
        first.onClick = _ => throw new InvalidOperationException("broken handler");
        var second = WithProbe(box);
        host.Frame();

        host.Click("Button");

        Assert.Contains("Button Click", _log);
        Assert.Contains(DebugLog.lines, l => l.Contains("broken handler"));
    }

    [Fact]
    public void An_element_hidden_during_its_press_gets_no_click_and_nothing_breaks()
    {
        var box = Box("Button", _canvas.transform, 0, 0);
        WithProbe(box);
        host.Frame();

        host.PressCanvas(Vector2.Zero);
        box.gameObject.SetActive(false);
        host.ReleasePointer();
        box.gameObject.SetActive(true);
        host.Frame();

        // While hidden the box hears neither exit nor up, and the release makes no click. Shown
        // again under the resting pointer, it is entered anew.
        Assert.Equal(new[] { "Button Enter", "Button Down", "Button Enter" }, _log);
    }

    [Fact]
    public void Hovering_and_holding_over_the_interface_allocate_nothing()
    {
        var panel = Box("Panel", _canvas.transform, 0, 0, 600);
        for (int i = 0; i < 20; i++)
            Widgets.Button("Button" + i, panel.transform, Color.white).Place(new Vector2(0.5f, 0.5f), new Vector2(i * 20 - 200, 0), new Vector2(20, 20));
        // With a second canvas present, the search under the pointer has more than one canvas to
        // look through.
        Widgets.Canvas("Popups", null, 3);
        host.Frames(5);

        // The frame loop itself may cost something per component; what the pointer adds must be nothing.
        long away = FrameAllocations();
        host.MovePointerCanvas(new Vector2(-190, 0));
        long hovering = FrameAllocations();
        host.PressCanvas(new Vector2(-190, 0));
        long holding = FrameAllocations();

        Assert.Equal(away, hovering);
        Assert.Equal(away, holding);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The search itself is also measured alone, without the frame loop around it, and here
            // the allowance is zero.
            UiEventSystem.RaycastTop(_canvas.CanvasToScreen(new Vector2(-190, 0)));
            _ = UiEventSystem.IsPointerOverUi;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private long FrameAllocations()
    {
        // Runs a few frames uncounted, so one-off costs of the pointer's last move or press do not
        // enter the sum.
        host.Frames(3);
        // The counter covers this thread alone, so allocations on other threads do not disturb the
        // comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) host.Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
