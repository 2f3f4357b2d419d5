/*
 * Tests which element a raycast through the interface reports at a point, and what pointer
 * handling makes of it. Points count from the canvas centre with y up; TopAt turns them into
 * screen points and returns the name of the element hit, or null. Many tests fix single rules by
 * hand-worked positions. Others build random trees and compare the raycast with a plain recursive
 * walk: ReferenceTop for trees of opaque boxes, WalkTop where groups, fading and zero scale come
 * in. The raycast keeps a copy of the tree, so several tests change the tree between raycasts and
 * look for stale answers.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>Which element the interface raycast finds under a point: the one drawn on top.</summary>
public class UiRaycastTests : EngineTest
{
    private readonly UiCanvas _canvas;

    public UiRaycastTests()
    {
        _canvas = Widgets.Canvas("Canvas");
    }

    /// <summary>
    /// The position is that of the box's middle, counted from the parent's middle. The white
    /// picture is opaque and takes hits unless a test changes that.
    /// </summary>
    private static UiImage Box(string pName, Transform pParent, float pX, float pY, float pWidth, float pHeight)
        => Widgets.Image(pName, pParent, Color.white).Place(new Vector2(0.5f, 0.5f), new Vector2(pX, pY), new Vector2(pWidth, pHeight));

    private string TopAt(float pX, float pY) => TopAt(_canvas, pX, pY);

    /// <summary>
    /// The canvas only converts the point. The raycast itself is not tied to it, so with several
    /// canvases the answer may be an element of another one.
    /// </summary>
    private static string TopAt(UiCanvas pCanvas, float pX, float pY)
        => UiEventSystem.RaycastTop(pCanvas.CanvasToScreen(new Vector2(pX, pY)))?.name;

    [Fact]
    public void Later_siblings_and_children_are_hit_before_what_they_cover()
    {
        // A covers x from −100 to 100, B from 50 to 250 and C from −75 to −25. So 75 lies in both
        // A and B, −50 in A and its child, and −90 in A alone.
        var a = Box("A", _canvas.transform, 0, 0, 200, 200);
        var b = Box("B", _canvas.transform, 150, 0, 200, 200);
        Box("C", a.transform, -50, 0, 50, 50);

        Assert.Equal("B", TopAt(75, 0));
        Assert.Equal("C", TopAt(-50, 0));
        Assert.Equal("A", TopAt(-90, 0));
        Assert.Null(TopAt(-300, 0));

        b.gameObject.SetActive(false);
        Assert.Equal("A", TopAt(75, 0));

        b.gameObject.SetActive(true);
        b.transform.SetAsFirstSibling();
        // A is now the later sibling and is drawn over B where the two overlap.
        Assert.Equal("A", TopAt(75, 0));
    }

    [Fact]
    public void A_higher_sorting_order_is_on_top_and_equal_orders_follow_the_hierarchy()
    {
        var front = Widgets.Canvas("Front", null, 5);
        var back = Widgets.Canvas("Back", null, 0);
        Widgets.Image("FrontImage", front.transform, Color.white).Stretch();
        Widgets.Image("BackImage", back.transform, Color.white).Stretch();
        // A canvas between the two, so that the result cannot come from creation order alone.
        Widgets.Canvas("Middle", null, 2);

        Assert.Equal("FrontImage", TopAt(front, 0, 0));

        // Back was made after Front, so at equal orders it comes later in the hierarchy and wins.
        back.sortingOrder = 5;
        Assert.Equal("BackImage", TopAt(front, 0, 0));

        // A disabled canvas takes no hits and is also left out of the draw order read below.
        back.enabled = false;
        Assert.Equal("FrontImage", TopAt(front, 0, 0));

        var order = new List<UiCanvas>();
        UiCanvas.GetCanvasesInDrawOrder(order);
        // The list runs from the bottom canvas to the top one, the reverse of the order in which a
        // raycast has to prefer them.
        Assert.Equal(new[] { "Canvas", "Middle", "Front" }, order.Select(c => c.name));
    }

    /// <summary>Of two canvases with the same sorting order the one in the lasting scene is drawn over the level's,
    /// also when it only moved there, which changes no parent.</summary>
    [Fact]
    public void A_canvas_moved_to_the_lasting_scene_comes_on_top_of_one_with_the_same_order()
    {
        var first = Widgets.Canvas("First", null, 4);
        var second = Widgets.Canvas("Second", null, 4);
        Widgets.Image("FirstImage", first.transform, Color.white).Stretch();
        Widgets.Image("SecondImage", second.transform, Color.white).Stretch();
        // Second was made later and starts on top, so the answer can only flip below if the move
        // between scenes is noticed.
        Assert.Equal("SecondImage", TopAt(first, 0, 0));

        SceneManager.DontDestroyOnLoad(first.gameObject);

        Assert.Equal("FirstImage", TopAt(first, 0, 0));
    }

    [Theory]
    [InlineData(true, 1f, true, "Cover")]
    [InlineData(false, 1f, true, "Button")]
    [InlineData(true, 0f, true, "Button")]
    [InlineData(true, 0f, false, "Button")]
    [InlineData(true, 1f, false, "Cover")]
    [InlineData(true, 0.5f, true, "Cover")]
    public void A_canvas_group_lets_clicks_through_when_it_does_not_block_or_is_invisible(bool pBlocks, float pAlpha, bool pInteractable, string pExpected)
    {
        // At the centre Button lies under Cover. Overlay has neither picture nor handler and
        // cannot be the answer itself; its group decides whether Cover is hit or passed over.
        Box("Button", _canvas.transform, 0, 0, 200, 100);
        var overlay = Widgets.Rect("Overlay", _canvas.transform).Stretch();
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = pBlocks;
        group.alpha = pAlpha;
        // This makes no difference to the hit: with full opacity and blocking on, Cover is found
        // whether it is true or false.
        group.interactable = pInteractable;
        Box("Cover", overlay.transform, 0, 0, 400, 400);

        Assert.Equal(pExpected, TopAt(0, 0));
    }

    [Fact]
    public void Only_visible_raycast_targets_and_pointer_handlers_are_hit()
    {
        // Lies under the other elements, so "Back" as the answer means that the element at that
        // point let the hit through.
        Box("Back", _canvas.transform, 0, 0, 400, 400);
        var decoration = Box("Decoration", _canvas.transform, -100, 100, 100, 100);
        decoration.raycastTarget = false;
        var faded = Box("Faded", _canvas.transform, 100, 100, 100, 100);
        faded.color = Color.white.WithAlpha(0f);
        // A text made this way takes no hits until raycastTarget is set, as it is for the next
        // label.
        Widgets.Text("Label", _canvas.transform, "Hi", 40, Color.white).Place(new Vector2(0.5f, 0.5f), new Vector2(-100, -100), new Vector2(100, 100));
        var hitLabel = Widgets.Text("HitLabel", _canvas.transform, "Hi", 40, Color.white).Place(new Vector2(0.5f, 0.5f), new Vector2(100, -100), new Vector2(100, 100));
        hitLabel.raycastTarget = true;
        var tapArea = Widgets.Rect("TapArea", _canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(50, 50));
        // There is no picture here: the button alone makes the area a target, because it handles
        // pointer events.
        tapArea.gameObject.AddComponent<UiButton>();
        var off = Box("Off", _canvas.transform, 0, 150, 50, 50);
        off.enabled = false;

        Assert.Equal("Back", TopAt(-100, 100));
        Assert.Equal("Back", TopAt(100, 100));
        Assert.Equal("Back", TopAt(-100, -100));
        Assert.Equal("HitLabel", TopAt(100, -100));
        Assert.Equal("TapArea", TopAt(0, 0));
        Assert.Equal("Back", TopAt(0, 150));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 90f, 0f, true)]
    [InlineData(0f, 0f, 1f, 0f, 50f, false)]
    [InlineData(90f, 0f, 1f, 0f, 90f, true)]
    [InlineData(90f, 0f, 1f, 90f, 0f, false)]
    [InlineData(45f, 0f, 1f, 60f, 60f, true)]
    [InlineData(45f, 0f, 1f, 60f, -60f, false)]
    [InlineData(0f, 0f, 2f, 190f, 0f, true)]
    [InlineData(0f, 0f, 0.5f, 60f, 0f, false)]
    [InlineData(0f, 60f, 1f, 40f, 0f, true)]
    [InlineData(0f, 60f, 1f, 60f, 0f, false)]
    [InlineData(0f, 90f, 1f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0f, 0f, false)]
    public void Rotation_tilt_and_scale_change_where_an_element_is_hit(float pRotZ, float pRotY, float pScale, float pX, float pY, bool pHit)
    {
        // Unturned, the bar reaches 100 to each side and 10 up and down. Turned by 45 degrees, it
        // holds (60, 60), which lies 84.9 along it, but not (60, −60), which lies 84.9 across it.
        // A tilt of 60 about y halves the reach to 50, so 40 hits and 60 misses. At 90 the bar is
        // edge-on and nothing is hit, as with a scale of 0.
        var bar = Box("Bar", _canvas.transform, 0, 0, 200, 20);
        bar.transform.localEulerAngles = new Vector3(0, pRotY, pRotZ);
        bar.transform.localScale = new Vector3(pScale, pScale, pScale);

        Assert.Equal(pHit ? "Bar" : null, TopAt(pX, pY));
        // The rectangle's own test has to agree with the raycast in each case.
        Assert.Equal(pHit, bar.rect.ContainsCanvasPoint(new Vector2(pX, pY)));
    }

    [Fact]
    public void Parents_move_turn_and_scale_their_children_also_without_a_rectangle_of_their_own()
    {
        // Has no UiRect, so the position, turn and scale must be passed on to the bar by the
        // transform alone.
        var holder = new GameObject("Holder", _canvas.transform);
        holder.transform.localPosition = new Vector3(300, 0, 0);
        holder.transform.localEulerAngles = new Vector3(0, 0, 90);
        holder.transform.localScale = new Vector3(2, 2, 1);
        // The pivot sits at the bar's left end, so the bar reaches from the holder along its own x: up the screen.
        var bar = Widgets.Image("Bar", holder.transform, Color.white);
        bar.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 10), new Vector2(0, 0.5f));

        // Doubled by the holder, the bar runs from (300, 0) up to (300, 200) and is 20 wide, with
        // its middle at (300, 100). The point (400, 0) would be inside if the turn were ignored.
        Assert.Equal("Bar", TopAt(300, 190));
        Assert.Null(TopAt(300, -10));
        Assert.Null(TopAt(400, 0));
        Assert.Equal(new Vector2(300, 100), bar.rect.GetCanvasCenter(), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Setting_a_canvas_position_puts_the_pivot_under_that_point_inside_turned_parents()
    {
        var panel = Box("Panel", _canvas.transform, 200, 100, 400, 400);
        panel.transform.localEulerAngles = new Vector3(0, 0, 30);
        panel.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        var knob = Box("Knob", panel.transform, 0, 0, 40, 40);

        // Taken back through the panel's position, its turn of 30 degrees and its scale of 1.5,
        // the point is about (−134.8, 193.3) inside the panel. That is where the knob has to be
        // put.
        knob.rect.canvasPosition = new Vector2(-120, 250);

        Assert.Equal(new Vector2(-120, 250), knob.rect.canvasPosition, new Vector2Comparer(0.01f));
        // The panel covers 600 × 600 of the canvas and holds this point too; the knob wins because
        // it is the panel's child.
        Assert.Equal("Knob", TopAt(-120, 250));
    }

    [Fact]
    public void The_pointer_counts_as_over_the_interface_only_above_a_target()
    {
        Box("Panel", _canvas.transform, 0, 0, 200, 200);
        // Comes later than Panel and covers the canvas, but with neither picture nor handler it
        // must not count as interface under the pointer.
        Widgets.Rect("Layer", _canvas.transform).Stretch();
        host.Frame();

        Input.SetPointer(_canvas.CanvasToScreen(new Vector2(0, 0)), false);
        Assert.True(UiEventSystem.IsPointerOverUi);
        Input.SetPointer(_canvas.CanvasToScreen(new Vector2(500, 0)), false);
        Assert.False(UiEventSystem.IsPointerOverUi);
        // The same point as in the first check; only the third argument differs, and with it the
        // pointer no longer counts as over anything.
        Input.SetPointer(_canvas.CanvasToScreen(new Vector2(0, 0)), false, false);
        Assert.False(UiEventSystem.IsPointerOverUi);
    }

    [Fact]
    public void A_click_that_hides_the_interface_still_counts_as_over_it_in_that_frame()
    {
        var button = Widgets.Button("Close", _canvas.transform, Color.white).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // Gets one entry for each Update that sees the pointer go up, so the final check also
        // proves that this happened exactly once.
        var seenByWorld = new List<bool>();
        var world = new GameObject("World").AddComponent<FrameHook>();
        // The button is the only element on the canvas, so once it is hidden a new raycast at the
        // pointer would find nothing.
        button.onClick.AddListener(() => button.gameObject.SetActive(false));
        world.onUpdate = () =>
        {
            if (Input.GetPointerUp()) seenByWorld.Add(UiEventSystem.IsPointerOverUi);
        };
        host.Frame();

        host.Click("Close");

        Assert.False(button.gameObject.activeSelf);
        Assert.Equal(new[] { true }, seenByWorld);
    }

    [Fact]
    public void Canvases_make_one_event_system_that_outlives_scene_loads_unless_the_game_brought_its_own()
    {
        // The canvas from the constructor already brought an event system; this one must not add
        // another.
        Widgets.Canvas("Second");
        Assert.Single(Component.FindObjectsOfType<UiEventSystem>(true));
        Assert.Same(SceneManager.permanentScene, UiEventSystem.current.gameObject.scene);

        // The system made above outlives scene loads, so without a fresh engine it would still be
        // there beside the one that the scene brings.
        HeadlessHost.ResetEngine();
        SceneManager.rethrowExceptions = true;
        LoadScene(_ =>
        {
            Widgets.Canvas("Hud");
            // Made after the canvas in the same load and then disabled, yet it has to be the only
            // system left.
            var own = new GameObject("Own").AddComponent<UiEventSystem>();
            own.enabled = false;
        });
        var systems = Component.FindObjectsOfType<UiEventSystem>(true);
        Assert.Single(systems);
        // The disabled system is not the current one, and no other is made to stand in for it.
        Assert.Null(UiEventSystem.current);
    }

    /// <summary>The raycast keeps a copy of the tree between raycasts; every kind of change must show in the next one,
    /// whether it remakes the copy (new, gone, moved between parents, switched, a component gained) or is only read
    /// from the elements (moved, resized, faded, made no target).</summary>
    [Fact]
    public void Each_change_to_the_interface_shows_in_the_very_next_raycast()
    {
        var back = Box("Back", _canvas.transform, 0, 0, 400, 400);
        // Stays off until a late step, by which time the area has been moved under it.
        var hidden = new GameObject("Hidden", _canvas.transform);
        hidden.SetActive(false);
        // The lambdas below capture these variables, so what one step makes is there for the steps
        // after it.
        UiImage front = null;
        UiText label = null;
        UiRect area = null;
        // The steps build on one another and must keep this order. The raycast is made at (30, 0):
        // boxes of 100 reach out to 50 and the area of 80 to 40, but the shrunken front only to 5.
        // The front's picture stays off once it is switched off, which is why the area is hit
        // under its new parent although that parent stands before the front.
        var steps = new (string change, Action act, string expected)[]
        {
            ("as built", () => { }, "Back"),
            ("an element made", () => front = Box("Front", _canvas.transform, 0, 0, 100, 100), "Front"),
            ("the back put on top", () => back.transform.SetAsLastSibling(), "Back"),
            ("and under again", () => back.transform.SetAsFirstSibling(), "Front"),
            ("the front hidden", () => front.gameObject.SetActive(false), "Back"),
            ("a child added to it while hidden", () => Box("Child", front.transform, 0, 0, 100, 100), "Back"),
            ("the front shown again", () => front.gameObject.SetActive(true), "Child"),
            ("the child hidden", () => front.transform.GetChild(0).gameObject.SetActive(false), "Front"),
            ("and destroyed", () => { front.transform.GetChild(0).gameObject.Destroy(); host.Frame(); }, "Front"),
            ("something made elsewhere", () => _ = new GameObject("World"), "Front"),
            ("moved away", () => front.transform.localPosition = new Vector3(150, 0, 0), "Back"),
            ("moved back", () => front.transform.localPosition = Vector3.Zero, "Front"),
            ("shrunk away", () => front.rect.sizeDelta = new Vector2(10, 10), "Back"),
            ("grown again", () => front.rect.sizeDelta = new Vector2(100, 100), "Front"),
            // Something else appears in the same frame, so the copy is remade while the picture wants no hits.
            ("no longer a target", () => { front.raycastTarget = false; _ = new GameObject("Elsewhere"); }, "Back"),
            ("a target again", () => front.raycastTarget = true, "Front"),
            ("a label over it", () => label = Widgets.Text("Label", _canvas.transform, "Hi", 40, Color.white).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), "Front"),
            ("the label takes hits", () => label.raycastTarget = true, "Label"),
            ("the label lets them through again", () => label.raycastTarget = false, "Front"),
            ("faded out", () => front.color = Color.white.WithAlpha(0f), "Back"),
            ("faded in", () => front.color = Color.white, "Front"),
            ("picture switched off", () => front.enabled = false, "Back"),
            ("a plain area over it", () => area = Widgets.Rect("Area", _canvas.transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80)), "Back"),
            ("the area handles taps", () => area.gameObject.AddComponent<UiButton>(), "Area"),
            ("a group over the area", () => area.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false, "Back"),
            ("the group lets hits in", () => area.GetComponent<CanvasGroup>().blocksRaycasts = true, "Area"),
            ("moved under a hidden parent", () => area.transform.SetParent(hidden.transform, false), "Back"),
            ("the parent shown", () => hidden.SetActive(true), "Area"),
            ("the parent scaled to nothing", () => hidden.transform.localScale = Vector3.Zero, "Back"),
            ("the back destroyed", () => { hidden.transform.localScale = Vector3.One; area.gameObject.Destroy(); back.gameObject.Destroy(); host.Frame(); }, null),
        };
        foreach (var (change, act, expected) in steps)
        {
            act();
            var hit = TopAt(30, 0);
            // The message names the step, since two differing names alone would not tell which
            // change was missed.
            Assert.True(expected == hit, change + ": expected " + (expected ?? "nothing") + ", hit " + (hit ?? "nothing"));
        }
    }

    /// <summary>Asks for the top element as soon as it is switched on, while the objects below it are still off.</summary>
    public sealed class RaycastOnEnable : Component
    {
        /// <summary>
        /// Empty until OnEnable has run; after that the name of the element hit, or "nothing".
        /// </summary>
        public string seen = "";
        /// <summary>
        /// Takes a screen point, not a point counted from the canvas centre as TopAt does. What
        /// matters is that a raycast is made at this moment, not what it finds.
        /// </summary>
        protected override void OnEnable() => seen = UiEventSystem.RaycastTop(Vector2.Zero)?.name ?? "nothing";
    }

    [Fact]
    public void A_raycast_made_while_a_panel_is_being_shown_does_not_hide_what_comes_on_after_it()
    {
        Box("Back", _canvas.transform, 0, 0, 400, 400);
        var panel = Widgets.Rect("Panel", _canvas.transform).Stretch();
        var probe = panel.gameObject.AddComponent<RaycastOnEnable>();
        Box("Inside", panel.transform, 0, 0, 100, 100);
        panel.gameObject.SetActive(false);
        // Makes the raycast look at the tree while the panel is hidden, so that showing it has
        // something to bring up to date.
        Assert.Equal("Back", TopAt(30, 0));

        // The probe's raycast runs inside this call, before Inside is on. If what it saw then were
        // kept, the next raycast would miss Inside and answer "Back".
        panel.gameObject.SetActive(true);

        Assert.Equal("nothing", probe.seen);
        Assert.Equal("Inside", TopAt(30, 0));

        // Hidden again after the copy was made with it shown: the copy keeps it for when it comes back.
        panel.gameObject.SetActive(false);
        Assert.Equal("Back", TopAt(30, 0));
        // Cleared so that "nothing" below can only come from the second showing.
        probe.seen = "";
        panel.gameObject.SetActive(true);

        Assert.Equal("nothing", probe.seen);
        Assert.Equal("Inside", TopAt(30, 0));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void A_tree_of_plain_turned_and_scaled_elements_is_hit_as_the_full_transform_gives(int pSeed)
    {
        // A fixed seed gives the same tree and the same points on each run, so a failure can be
        // repeated.
        var random = new Random(pSeed);
        // Evenly spread between −pSpread and pSpread.
        float Next(float pSpread) => (float)(random.NextDouble() * 2 - 1) * pSpread;
        var all = new List<Transform> { _canvas.transform };
        for (int i = 0; i < 60; i++)
        {
            // The canvas or any element made before, so that the tree grows in depth as well as in
            // width.
            var parent = all[random.Next(all.Count)];
            var image = Box("E" + i, parent, Next(400), Next(250), 20 + Next(1) * 10 + random.Next(160), 20 + random.Next(120));
            var t = image.transform;
            // Most elements stand plain, as in the game; some are turned, scaled or pushed off the plane.
            switch (random.Next(6))
            {
                // Draws of 3, 4 and 5 match no case, which leaves about half of the elements
                // plain.
                case 0: t.localRotation = Quaternion.CreateFromYawPitchRoll(Next(0.4f), Next(0.4f), Next(3f)); break;
                case 1: t.localScale = new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 1f); break;
                case 2: t.localPosition += new Vector3(0, 0, Next(50)); break;
            }
            all.Add(t);
        }
        var hit = new HashSet<string>();
        for (int i = 0; i < 3000; i++)
        {
            var at = new Vector2(Next(600), Next(380));
            // The pointer is a line through the point at right angles to the canvas plane, z = 0.
            // The walk turns this line into the coordinates of each element that it enters.
            var expected = ReferenceTop(_canvas.transform, new Vector3(at, 0), Vector3.UnitZ, Vector2.Zero, true);
            Assert.Equal(expected?.name, TopAt(at.X, at.Y));
            if (expected != null) hit.Add(expected.name);
        }
        // Plain, turned, scaled and nested elements must all have been hit, or the comparison proved little.
        Assert.True(hit.Count > 25, "only " + hit.Count + " elements were hit");
    }

    /// <summary>The raycast patches its copy of the canvas where the tree changed; after any run of changes (elements
    /// made, destroyed, moved between parents, reordered, hidden, shown) it must hit what a walk of the tree hits.</summary>
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void After_any_run_of_changes_to_the_tree_the_raycast_hits_what_a_walk_of_it_hits(int pSeed)
    {
        var random = new Random(pSeed);
        float Next(float pSpread) => (float)(random.NextDouble() * 2 - 1) * pSpread;
        var all = new List<Transform>();
        void Make()
        {
            // The first element has to go on the canvas, as there is no other parent yet. Later
            // about a quarter go there on purpose, and the rest hang below an element drawn from
            // the list.
            var parent = all.Count == 0 || random.Next(4) == 0 ? _canvas.transform : all[random.Next(all.Count)];
            all.Add(Box("E" + all.Count, parent, Next(300), Next(200), 40 + random.Next(200), 40 + random.Next(150)).transform);
        }
        for (int i = 0; i < 30; i++) Make();
        for (int round = 0; round < 150; round++)
        {
            int changes = 1 + random.Next(3);
            for (int c = 0; c < changes; c++)
            {
                var t = all[random.Next(all.Count)];
                switch (random.Next(6))
                {
                    case 0: Make(); break;
                    case 1:
                        // With fewer than ten elements nothing is destroyed in this turn, so that
                        // the tree does not dwindle.
                        if (all.Count < 10) break;
                        SceneManager.DestroyImmediate(t.gameObject);
                        // Destroying t takes its descendants along, so the whole list is swept and
                        // not just t removed; otherwise a later turn could pick a destroyed
                        // transform.
                        all.RemoveAll(x => x.gameObject.isDestroyed);
                        break;
                    case 2:
                        var to = random.Next(3) == 0 ? _canvas.transform : all[random.Next(all.Count)];
                        bool below = false;
                        // Climbs from the new parent to the root. Meeting t on the way means that
                        // the new parent is t itself or lies beneath it, and the move would close
                        // a loop.
                        for (var p = to; p != null; p = p.parent) below |= p == t;
                        if (!below) t.SetParent(to, false);
                        break;
                    // The index runs from 0 to the last sibling. It may be the place that t
                    // already has, so some turns change nothing.
                    case 3: t.SetSiblingIndex(random.Next(t.parent.childCount)); break;
                    // Flips only t's own switch. Under a hidden parent nothing is seen of it until
                    // that parent is shown again.
                    case 4: t.gameObject.SetActive(!t.gameObject.activeSelf); break;
                    case 5: t.localPosition = new Vector3(Next(300), Next(200), 0); break;
                }
            }
            // Ten points after each round, 1500 for a seed, so a wrong copy is caught soon after
            // the change that spoiled it.
            for (int i = 0; i < 10; i++)
            {
                var at = new Vector2(Next(500), Next(300));
                var expected = ReferenceTop(_canvas.transform, new Vector3(at, 0), Vector3.UnitZ, Vector2.Zero, true);
                Assert.True(expected?.name == TopAt(at.X, at.Y), "round " + round + " at " + at + ": expected " + (expected?.name ?? "nothing") + ", hit " + (TopAt(at.X, at.Y) ?? "nothing"));
            }
        }
    }

    /// <summary>The raycast keeps, per element, whether its rectangle held the point, until the point, its transform
    /// (or one above it) or any rectangle changes. Under pointers that mostly rest, awkward trees (turned, tilted,
    /// scaled to nothing, stretched after their parents, hidden, in faded, switched-off or non-blocking groups,
    /// overlapping) change between raycasts; each raycast must find what a plain walk of the tree finds.</summary>
    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    public void Under_a_resting_pointer_every_change_of_an_awkward_tree_shows_in_the_next_raycast(int pSeed)
    {
        var random = new Random(pSeed);
        float Next(float pSpread) => (float)(random.NextDouble() * 2 - 1) * pSpread;
        var all = new List<Transform>();
        // Kept beside the transforms so that a change can pick an element that has a group or a
        // picture.
        var groups = new List<CanvasGroup>();
        var pictures = new List<UiImage>();
        void Make()
        {
            var parent = all.Count == 0 || random.Next(4) == 0 ? _canvas.transform : all[random.Next(all.Count)];
            string name = "E" + all.Count;
            // Straight on the canvas the draw is 2, 3 or 4, which gives a tap area or, twice as
            // often, a box. Under another element it is 0 to 4, so holders and stretched pictures
            // are made only there.
            Transform t;
            // A stretched picture straight on the canvas would cover everything below it.
            switch (parent == _canvas.transform ? 2 + random.Next(3) : random.Next(5))
            {
                case 0:
                    // A holder without a rectangle, as the game groups things.
                    t = new GameObject(name, parent).transform;
                    t.localPosition = new Vector3(Next(100), Next(100), 0);
                    break;
                case 1:
                    // A picture that follows its parent's size.
                    var stretched = Widgets.Image(name, parent, Color.white).Stretch(random.Next(3) * 10);
                    pictures.Add(stretched);
                    t = stretched.transform;
                    break;
                case 2:
                    var area = Widgets.Rect(name, parent).Place(new Vector2(0.5f, 0.5f), new Vector2(Next(200), Next(150)), new Vector2(40 + random.Next(200), 40 + random.Next(150)));
                    // Without a picture the area is hit through its button alone, so it has no
                    // colour to fade; only a group can make it invisible.
                    area.gameObject.AddComponent<UiButton>();
                    t = area.transform;
                    break;
                default:
                    var box = Box(name, parent, Next(250), Next(180), 40 + random.Next(220), 40 + random.Next(160));
                    pictures.Add(box);
                    t = box.transform;
                    break;
            }
            // About one element in five gets a group, which acts on the element and on what hangs
            // below it.
            if (random.Next(5) == 0) groups.Add(t.gameObject.AddComponent<CanvasGroup>());
            all.Add(t);
        }
        for (int i = 0; i < 40; i++) Make();
        // Kept from round to round. Only one draw in sixteen moves it, so the same point is mostly
        // asked for again after other changes.
        var resting = new Vector2(Next(250), Next(180));
        var hit = new HashSet<string>();
        int checks = 0;
        for (int round = 0; round < 1500; round++)
        {
            var t = all[random.Next(all.Count)];
            // Null for a holder. The resizing and pivot cases then change nothing, and the round
            // just repeats the comparison.
            var rect = t.gameObject.GetComponent<UiRect>();
            string name = t.name;
            string change;
            switch (random.Next(16))
            {
                case 0: change = "moved"; t.localPosition = new Vector3(Next(200), Next(150), 0); break;
                case 1: change = "nudged"; t.localPosition += new Vector3(Next(5), Next(5), 0); break;
                // One time in three the turn is taken away altogether, so that elements also go
                // back to being plain.
                case 2: change = "turned"; t.localRotation = random.Next(3) == 0 ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll(Next(0.5f), Next(0.5f), Next(3f)); break;
                // One time in three the element is flattened in x, which must put it and its
                // children out of reach.
                case 3: change = "scaled"; t.localScale = random.Next(3) switch { 0 => Vector3.One, 1 => new Vector3(0, 1, 1), _ => new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 1) }; break;
                case 4:
                    change = "resized";
                    // Gives widths from −20 to 279 and heights from −20 to 179 where the anchors
                    // lie together. A rectangle of negative size holds no point; a stretched one
                    // adds these numbers to its parent's size.
                    if (rect != null) rect.sizeDelta = new Vector2(random.Next(300) - 20, random.Next(200) - 20);
                    break;
                case 5:
                    change = "pivot moved";
                    if (rect != null) rect.pivot = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
                    break;
                case 6:
                    change = "group faded";
                    // 0.002 is not zero but lies under the limit of 0.003 in WalkTop, so the group
                    // must count as invisible.
                    if (groups.Count > 0) groups[random.Next(groups.Count)].alpha = random.Next(3) switch { 0 => 0f, 1 => 0.002f, _ => (float)random.NextDouble() };
                    break;
                case 7:
                    change = "group blocking switched";
                    if (groups.Count > 0) { var g = groups[random.Next(groups.Count)]; g.blocksRaycasts = !g.blocksRaycasts; }
                    break;
                case 8:
                    change = "group switched";
                    // A disabled group neither blocks nor fades, so switching it can bring back a
                    // whole subtree at once.
                    if (groups.Count > 0) { var g = groups[random.Next(groups.Count)]; g.enabled = !g.enabled; }
                    break;
                case 9:
                    change = "picture faded";
                    if (pictures.Count > 0) pictures[random.Next(pictures.Count)].color = Color.white.WithAlpha(random.Next(2) == 0 ? 0f : 1f);
                    break;
                case 10: change = "shown or hidden"; t.gameObject.SetActive(!t.gameObject.activeSelf); break;
                case 11: change = "reordered"; t.SetSiblingIndex(random.Next(t.parent.childCount)); break;
                case 12:
                    change = "made";
                    Make();
                    break;
                case 13:
                    // Often to its grandparent, or into its sibling: the copies of both lists change at once.
                    change = "moved to another parent";
                    // The draw among the siblings can give t itself; the climb below then finds it
                    // and no move is made.
                    var to = random.Next(2) == 0 && t.parent != _canvas.transform ? t.parent.parent
                        : t.parent.childCount > 1 ? t.parent.GetChild(random.Next(t.parent.childCount)) : _canvas.transform;
                    bool below = false;
                    for (var p = to; p != null; p = p.parent) below |= p == t;
                    if (!below) t.SetParent(to, false);
                    break;
                case 14:
                    change = "destroyed";
                    // Leaves only the switch, so the comparison still runs for this round.
                    if (all.Count < 20) break;
                    SceneManager.DestroyImmediate(t.gameObject);
                    all.RemoveAll(x => x.gameObject.isDestroyed);
                    // Groups and pictures below the destroyed element go with it, and later
                    // changes draw from these lists too, so they are swept as well.
                    groups.RemoveAll(x => x.gameObject.isDestroyed);
                    pictures.RemoveAll(x => x.gameObject.isDestroyed);
                    break;
                default:
                    change = "pointer moved";
                    resting = new Vector2(Next(250), Next(180));
                    break;
            }
            // Sometimes twice, with nothing changed between.
            for (int again = random.Next(4) == 0 ? 2 : 1; again > 0; again--)
            {
                var at = resting;
                // The walk starts with opacity 1 and a parent size of zero, and remembers nothing
                // from one call to the next.
                var expected = WalkTop(_canvas.transform, new Vector3(at, 0), Vector3.UnitZ, Vector2.Zero, 1f, true)?.name;
                var found = TopAt(at.X, at.Y);
                Assert.True(expected == found, "round " + round + " (" + change + " " + name + ") at " + at + ": expected " + (expected ?? "nothing") + ", hit " + (found ?? "nothing"));
                if (expected != null) hit.Add(expected);
                checks++;
            }
        }
        // Guards against a run in which nearly all answers were null, which would agree without
        // proving much.
        Assert.True(hit.Count >= 8, "only " + hit.Count + " elements were hit in " + checks + " raycasts");
    }

    /// <summary>The walk that the raycast must agree with: children last to first before their parent, with the
    /// pointer line shifted only for plain elements, groups and opacity as the game's interface uses them.</summary>
    private static GameObject WalkTop(Transform t, Vector3 pOrigin, Vector3 pDirection, Vector2 pParentSize, float pAlpha, bool pIsRoot)
    {
        // Null means that nothing in this subtree is hit, so the caller goes on to the sibling
        // before it. The line comes in the parent's coordinates and is turned into the element's
        // own before it is used.
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        if (!pIsRoot)
        {
            var s = t.localScale;
            // A scale of nearly 0 leaves nothing to hit in the whole subtree, and the division
            // below would have no usable result.
            if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f) return null;
            // Undoing no turn and a scale of 1 would change nothing, so for a plain element only
            // the position is taken off.
            if (s == Vector3.One && t.localRotation.IsIdentity) pOrigin -= t.localPosition;
            else
            {
                // A depth of 0 does not make a flat element invisible; 1 takes its place only to
                // avoid dividing by zero.
                if (s.Z == 0) s.Z = 1;
                var undo = Quaternion.Inverse(t.localRotation);
                // Undoes the transform in reverse: first the position, then the turn, then the
                // scale. Under a parent at (300, 0) with a quarter turn and a scale of 2, the
                // point (300, 190) becomes (95, 0). The direction has no position to take off.
                pOrigin = Vector3.Transform(pOrigin - t.localPosition, undo) / s;
                pDirection = Vector3.Transform(pDirection, undo) / s;
            }
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            // Returns before the children are visited, so the group takes its whole subtree out
            // and not just its own element.
            if (!group.blocksRaycasts) return null;
            // Opacities multiply on the way down: two nested groups of 0.05 give 0.0025, which is
            // under the limit, though either alone would still be hit.
            pAlpha *= group.alpha;
            if (pAlpha <= 0.003f) return null;
        }
        var rect = go.GetComponent<UiRect>();
        // The span between the anchors takes its share of the parent's size, and sizeDelta is
        // added. In a parent 200 wide, a span of 1 with a sizeDelta of −20 gives 180; anchors that
        // lie together leave sizeDelta alone. A holder passes a size of zero on to its children.
        var size = rect != null ? pParentSize * (rect.anchorMax - rect.anchorMin) + rect.sizeDelta : Vector2.Zero;
        // Last child first, and children before their parent: the reverse of the drawing order, so
        // the first hit is the topmost one.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var hit = WalkTop(t.GetChild(i), pOrigin, pDirection, size, pAlpha, false);
            if (hit != null) return hit;
        }
        // With almost no z in its direction the line runs along the element's plane, which is then
        // seen edge-on and cannot be hit. The check must come before the division by that z.
        if (pIsRoot || rect == null || Math.Abs(pDirection.Z) < 1e-6f) return null;
        // Follows the line to z = 0, the element's own plane. From an origin at z = 10 with a
        // direction of z = 1 it goes back ten directions.
        var p = pOrigin - pDirection * (pOrigin.Z / pDirection.Z);
        // The lower left corner as seen from the pivot: a 200 × 100 box with pivot (0.5, 0.5)
        // starts at (−100, −50).
        var min = -rect.pivot * size;
        if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y)) return null;
        foreach (var c in go.components)
        {
            if (!c.enabled) continue;
            // The picture's own opacity counts together with that of the groups above it, so 0.5
            // in a group of 0.004 gives 0.002 and is not hit.
            if (c is UiImage image && image.raycastTarget && image.color.a * pAlpha > 0.003f) return go;
            if (c is UiText text && text.raycastTarget && text.color.a * pAlpha > 0.003f) return go;
            // A handler needs no opacity of its own, which is how an area without a picture, or
            // with a faded one, is still hit.
            if (c is IEventSystemHandler) return go;
        }
        // The point lies inside, but nothing here takes hits, so the search goes on with what is
        // drawn below.
        return null;
    }

    /// <summary>The walk with the pointer line carried through every element's whole transform.</summary>
    private static GameObject ReferenceTop(Transform t, Vector3 pOrigin, Vector3 pDirection, Vector2 pParentSize, bool pIsRoot)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (!pIsRoot)
        {
            // Each element takes this way, plain ones too, where WalkTop only shifts the line. The
            // scale in x and y must not be 0; the trees compared with this walk keep it at 0.5 or
            // more.
            var s = t.localScale;
            if (s.Z == 0) s.Z = 1;
            var undo = Quaternion.Inverse(t.localRotation);
            pOrigin = Vector3.Transform(pOrigin - t.localPosition, undo) / s;
            pDirection = Vector3.Transform(pDirection, undo) / s;
        }
        var rect = t.gameObject.GetComponent<UiRect>();
        var size = rect != null ? pParentSize * (rect.anchorMax - rect.anchorMin) + rect.sizeDelta : Vector2.Zero;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            // The first hit from the end of the list ends the search, since later siblings are
            // drawn over earlier ones.
            var hit = ReferenceTop(t.GetChild(i), pOrigin, pDirection, size, false);
            if (hit != null) return hit;
        }
        // Opacity, groups and raycastTarget are not looked at, so the walk is right only for trees
        // made wholly of opaque boxes, as its two tests build them.
        if (pIsRoot || rect == null) return null;
        var p = pOrigin - pDirection * (pOrigin.Z / pDirection.Z);
        var min = -rect.pivot * size;
        // The edges belong to the rectangle, as they do in WalkTop.
        return p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y ? t.gameObject : null;
    }

    /// <summary>Runs an action in Update, as a world input component would.</summary>
    public sealed class FrameHook : Component
    {
        /// <summary>
        /// While this is null, Update does nothing.
        /// </summary>
        public Action onUpdate;
        protected override void Update() => onUpdate?.Invoke();
    }

    /// <summary>
    /// Lets xUnit compare vectors that have gone through float arithmetic, where exact equality
    /// would fail on rounding; UiLayoutTests uses it as well.
    /// </summary>
    public sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        private readonly float _tolerance;
        public Vector2Comparer(float pTolerance) { _tolerance = pTolerance; }
        /// <summary>
        /// Measures the straight distance, not each axis: with a tolerance of 0.01, an error of
        /// 0.008 in both x and y is about 0.0113 and fails.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= _tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code. Since nearness can chain from one
        /// vector to the next, only a constant keeps to that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
