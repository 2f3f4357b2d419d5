/*
 * Builds the object trees of four mini-games and hands their moving parts to the game components
 * that run them. BuildAll calls one builder per game; each gets a switched-off root from
 * CentredRoot or, through BesideAction, from BesideRoot, then fills its panel with shapes, icons
 * and knobs and stores the ones the game needs in its fields. Nothing is kept here between calls,
 * and no game logic runs. Sibling order decides what covers what, so the order of creation and the
 * later reordering calls matter. Positions are mostly offsets from the parent's centre, with y
 * pointing up.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Game.MiniGames;

/// <summary>Builds the pop-ups of the touch games on the pop-up layer: the timed scale game in the middle of the
/// screen, and the egg, milk and cheese actions on small boards that stand beside their counters.</summary>
public static class MiniGameBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0, 0.5f);
    private static readonly Color Glass = new(0.82f, 0.93f, 1f, 0.55f);
    private static readonly Color GlassEdge = new(0.45f, 0.62f, 0.75f, 1f);
    private static readonly Color Milk = new(0.98f, 0.98f, 0.95f, 1f);
    private static readonly Color Steel = Color.FromHex("#B9BEC4");
    private static readonly Color SteelDark = Color.FromHex("#6F757C");
    private static readonly Color ScaleRed = Color.FromHex("#D9534F");
    /// <summary>
    /// Partly see-through, so the dial's face still shows under the zone.
    /// </summary>
    private static readonly Color Zone = new(0.36f, 0.78f, 0.33f, 0.75f);

    /// <summary>
    /// Adds the root objects, not the components, to the caller's list; each root is still inactive
    /// at that point.
    /// </summary>
    public static void BuildAll(Transform pLayer, List<GameObject> pInto)
    {
        pInto.Add(BuildScale(pLayer).gameObject);
        pInto.Add(BuildEggs(pLayer).gameObject);
        pInto.Add(BuildMilk(pLayer).gameObject);
        pInto.Add(BuildCheese(pLayer).gameObject);
    }

    // ---- shared parts ----

    /// <summary>A centred board for a timed game.</summary>
    private static (GameObject root, UiRect panel) CentredRoot(string pName, Transform pLayer, Vector2 pSize)
    {
        var root = Widgets.Rect(pName, pLayer).Stretch().gameObject;
        // Switched off before anything is put on it, so the half-built window does not show;
        // whoever opens the game has to activate the root.
        root.SetActive(false);
        var panel = Widgets.Rect("Panel", root.transform).Place(Centre, new Vector2(0, -20), pSize);
        Boards(panel);
        return (root, panel);
    }

    /// <summary>How far in from the screen's edges the small boards keep, in interface units.</summary>
    public const float BoardScreenMargin = 60f;

    /// <summary>A small board that follows its counter on screen; the board itself slides in and out.</summary>
    private static (GameObject root, UiRect panel, UIElementAnchor anchor) BesideRoot(string pName, Transform pLayer, Vector2 pSize)
    {
        var root = Widgets.Rect(pName, pLayer).Stretch().gameObject;
        root.SetActive(false);
        // Two nested rects split the movement: the anchor places the holder over the counter, and
        // the panel inside it is free to slide. With both on one rect they would overwrite each
        // other's position.
        var holder = Widgets.Rect("Holder", root.transform).Place(Centre, Vector2.Zero, pSize);
        var anchor = holder.gameObject.AddComponent<UIElementAnchor>();
        anchor.screenClamp = true;
        // Room for the title ribbon that rides over the board's top edge, and a board that does not touch the frame.
        anchor.screenMargin = BoardScreenMargin;
        // Above the counter, so the counter and its customer stay in view under the board.
        anchor.offset = new Vector3(0, 4.6f, 0);
        var panel = Widgets.Rect("Panel", holder.transform).Stretch();
        Boards(panel);
        return (root, panel, anchor);
    }

    /// <summary>A mini-action on a board beside its counter, under its title ribbon; returns the board to fill.</summary>
    private static (T game, Transform board) BesideAction<T>(string pName, Transform pLayer, Vector2 pSize, string pTitle, float pTitleWidth)
        where T : PopUpMiniActionBase, new()
    {
        // The title goes on right after the boards, so whatever a builder adds to the returned
        // panel lies over the ribbon unless it is reordered, as BuildCheese does at its end.
        var (root, panel, anchor) = BesideRoot(pName, pLayer, pSize);
        var game = root.AddComponent<T>();
        game.animationRect = panel;
        game.anchor = anchor;
        Title(panel.transform, pTitle, pTitleWidth);
        return (game, panel.transform);
    }

    private static void Boards(UiRect pPanel)
    {
        var board = Board("Board", pPanel.transform, Palette.wood, Palette.woodDark, 40f);
        board.rect.Stretch();
        // Board makes images that ignore the pointer; the outer one is switched back on so that a
        // press beside the controls stops at the board and does not fall through to what lies
        // behind it.
        board.raycastTarget = true;
        var inlay = Board("Inlay", pPanel.transform, Palette.cream, Palette.woodLight, 28f);
        // Inset by 22 on each side, which leaves the wooden board visible as a frame.
        inlay.rect.Stretch(22);
    }

    /// <summary>
    /// The outline colour decides two more things: a fully transparent one gives no outline width,
    /// and only Palette.woodDark gives a drop shadow. That is why the outer board and the ribbon
    /// cast one and the inlay does not.
    /// </summary>
    private static UiImage Board(string pName, Transform pParent, Color pColor, Color pOutline, float pRadius)
    {
        var image = Widgets.Image(pName, pParent, pColor, ImageShape.RoundedRectangle);
        image.cornerRadius = pRadius;
        image.outlineColor = pOutline;
        image.outlineWidth = pOutline.a > 0f ? 6f : 0f;
        image.dropShadow = pOutline == Palette.woodDark;
        image.raycastTarget = false;
        return image;
    }

    private static UiImage Shape(string pName, Transform pParent, Color pColor, ImageShape pShape, Vector2 pAt, Vector2 pSize, float pRadius = 16f)
    {
        var image = Widgets.Image(pName, pParent, pColor, pShape).Place(Centre, pAt, pSize);
        image.cornerRadius = pRadius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Tinted white so that the sprite keeps its own colours, and left out of pointer hits; a
    /// caller that needs a picture to be grabbed has to make it itself, as the apples are.
    /// </summary>
    private static UiImage Icon(string pName, Transform pParent, string pSprite, Vector2 pAt, Vector2 pSize)
    {
        var image = Widgets.Image(pName, pParent, Color.white).Place(Centre, pAt, pSize);
        image.sprite = Sprite.Get(pSprite);
        image.raycastTarget = false;
        return image;
    }

    private static UiText Title(Transform pPanel, string pTerm, float pWidth)
    {
        var ribbon = Board("Ribbon", pPanel, Palette.roofRed, Palette.woodDark, 26f);
        // The pivot is the ribbon's centre, set 4 above the panel's top edge, so of its 86 units
        // 47 stick out above the board and 39 lie on it. BoardScreenMargin has to stay larger than
        // those 47 to keep the title on screen.
        ribbon.rect.Place(Top, new Vector2(0, 4), new Vector2(pWidth, 86), Centre);
        var title = Widgets.Text("Title", ribbon.transform, pTerm, 46, Palette.cream).Stretch(8);
        title.outlineColor = Palette.woodDark;
        title.outlineWidth = 5f;
        // The term is both the first text shown and the key given to TranslatedText, so a label is
        // changed by changing its term.
        title.gameObject.AddComponent<TranslatedText>().term = pTerm;
        return title;
    }

    private static UiText Hint(Transform pParent, string pTerm, Vector2 pAt, float pWidth)
    {
        var hint = Widgets.Text("Hint", pParent, pTerm, 34, Palette.woodDark).Place(Centre, pAt, new Vector2(pWidth, 48));
        hint.outlineWidth = 0f;
        hint.gameObject.AddComponent<TranslatedText>().term = pTerm;
        return hint;
    }

    /// <summary>The red round knob with a hand on it that every knob-driven mini-game is worked with.</summary>
    private static (UiImage knob, UiImage hand) KnobFace(Transform pParent, float pSize, Vector2 pHandAt, float pHandSize)
    {
        var knob = Widgets.Image("Knob", pParent, Palette.red, ImageShape.Circle).Place(Centre, Vector2.Zero, new Vector2(pSize, pSize));
        knob.outlineColor = Palette.woodDark;
        knob.outlineWidth = 6f;
        knob.dropShadow = true;
        // The knob alone takes the pointer; the hand on top of it is an Icon, which lets presses
        // through.
        knob.raycastTarget = true;
        var hand = Icon("Hand", knob.transform, "mg_hand", pHandAt, new Vector2(pHandSize, pHandSize));
        return (knob, hand);
    }

    /// <summary>A big round press control with a hand on it, and its soft pulse so the player sees where to press.</summary>
    private static DragKnob PressKnob(Transform pParent, Vector2 pAt, string pTerm)
    {
        var container = Widgets.Rect("KnobContainer", pParent).Place(Centre, pAt, new Vector2(170, 170));
        // Added before the knob so that it lies behind it: 170 across against the knob's 140, it
        // shows as a rim of 15 all round, and only this ring pulses.
        var ring = Shape("Ring", container.transform, Palette.gold.WithAlpha(0.5f), ImageShape.Circle, Vector2.Zero, new Vector2(170, 170));
        var pulse = ring.gameObject.AddComponent<AlphaPulse>();
        pulse.minAlpha = 0.15f;
        pulse.maxAlpha = 0.7f;
        pulse.duration = 0.6f;
        var (button, hand) = KnobFace(container.transform, 140, new Vector2(6, -4), 96);
        var press = button.gameObject.AddComponent<ButtonPressBounce>();
        press.icon = hand.transform;
        // The hand's resting place is read after KnobFace has positioned it; reading it earlier
        // would give the bounce a wrong point to return to.
        press.localPosition = hand.transform.localPosition;
        press.yOffset = -10f;
        var label = Widgets.Text("Label", container.transform, pTerm, 34, Palette.cream).Place(Bottom, new Vector2(0, -26), new Vector2(220, 46));
        label.outlineColor = Palette.woodDark;
        label.outlineWidth = 5f;
        label.gameObject.AddComponent<TranslatedText>().term = pTerm;
        var knob = button.gameObject.AddComponent<DragKnob>();
        // With PRESS the knob ignores drags, and its help repeats OnPress every half second once
        // it is armed.
        knob.knobType = KNOBTYPE.PRESS;
        return knob;
    }

    // ---- the scale ----

    public static PopUpGameScale BuildScale(Transform pLayer)
    {
        // The timed game gets the large centred board and no counter anchor, unlike the three
        // mini-actions below.
        var (root, panel) = CentredRoot(MiniGameNames.Scale, pLayer, new Vector2(1180, 760));
        var game = root.AddComponent<PopUpGameScale>();
        game.animationRect = panel;
        Title(panel.transform, "<MG_SCALE>", 560);
        var p = panel.transform;

        // The time bar on the left, with its three hearts beside it.
        var barBg = Widgets.Image("HeartBarBG", p, Palette.barBack, ImageShape.RoundedRectangle).Place(Centre, new Vector2(-500, -20), new Vector2(64, 520));
        barBg.cornerRadius = 30f;
        barBg.outlineColor = Palette.woodDark;
        barBg.outlineWidth = 5f;
        barBg.raycastTarget = false;
        game.heartBarBG = barBg.rect;
        var fill = Widgets.Image("HeartBarFill", barBg.transform, Palette.grass, ImageShape.RoundedRectangle).Stretch(8);
        fill.cornerRadius = 22f;
        // Cut vertically, so the time left can be shown by the height of the fill.
        fill.fillMethod = FillMethod.Vertical;
        fill.raycastTarget = false;
        game.heartBarFill = fill;
        Icon("Clock", p, "clock", new Vector2(-500, 282), new Vector2(70, 70));
        for (int k = 0; k < 3; k++)
        {
            var holder = Widgets.Rect("Heart" + (k + 1), p);
            // Anchors and pivot are all centred, which makes anchoredPosition a plain offset from
            // the middle of the panel. The three holders start at one and the same point.
            holder.anchorMin = holder.anchorMax = Centre;
            holder.pivot = Centre;
            holder.sizeDelta = new Vector2(78, 78);
            holder.anchoredPosition = new Vector2(-420, 0);
            var back = Icon("Empty", holder.transform, "heart_empty", Vector2.Zero, new Vector2(70, 70));
            var heart = Icon("Fill", holder.transform, "heart", Vector2.Zero, new Vector2(70, 70));
            // Written by index, so the game's two heart collections must already have slots 0 to 2
            // when this runs.
            game.heartContainters[k] = holder;
            game.heartFills[k] = heart.rect;
        }
        game.heartSprite = Sprite.Get("heart");

        // What to weigh: one apple drawn per apple wanted.
        var wanted = Board("Wanted", p, Palette.creamDark, Palette.woodLight, 22f);
        wanted.rect.Place(Centre, new Vector2(-80, 245), new Vector2(420, 96));
        // Four marks at x -135, -45, 45 and 135; at 78 wide they leave gaps of 12. Their number
        // matches maxCount and the apples in the basket, so change the three together.
        for (int i = 0; i < 4; i++)
            game.targetMarks.Add(Icon("Want" + i, wanted.transform, "mg_apple", new Vector2(-135 + 90 * i, 0), new Vector2(78, 78)));

        // The scale: a pan on top, the body with its dial, the pointer turning about a hub below the dial's face.
        var scale = Widgets.Rect("Scale", p).Place(Centre, new Vector2(-80, -60), new Vector2(560, 460));
        var s = scale.transform;
        Shape("Foot", s, SteelDark, ImageShape.RoundedRectangle, new Vector2(0, -205), new Vector2(500, 40), 18f);
        var body = Shape("Body", s, ScaleRed, ImageShape.RoundedRectangle, new Vector2(0, -70), new Vector2(520, 300), 50f);
        body.outlineColor = Palette.woodDark;
        body.outlineWidth = 6f;
        body.dropShadow = true;
        var dial = Widgets.Image("PointerArea", s, Palette.cream, ImageShape.RoundedRectangle).Place(Centre, new Vector2(0, -40), new Vector2(440, 200));
        dial.cornerRadius = 24f;
        dial.outlineColor = Palette.woodDark;
        dial.outlineWidth = 5f;
        dial.raycastTarget = false;
        game.pointerArea = dial;
        // As high as the dial and made before the tick marks, so the marks stay readable on top of
        // it. It is a child of the dial, so its position counts from the dial's centre.
        var zone = Widgets.Image("GreenArea", dial.transform, Zone, ImageShape.RoundedRectangle).Place(Centre, Vector2.Zero, new Vector2(88, 200));
        zone.cornerRadius = 10f;
        zone.raycastTarget = false;
        game.greenArea = zone.rect;
        // Nine marks from -200 to 200 in steps of 50. Even ones are 30 tall around y 80, odd ones
        // 18 tall around y 74, so all of them stand on the same line at y 65.
        for (int i = 0; i <= 8; i++)
            Shape("Tick" + i, dial.transform, Palette.woodDark, ImageShape.Rectangle, new Vector2(-200 + 50 * i, 80 - (i % 2 == 0 ? 0 : 6)), new Vector2(5, i % 2 == 0 ? 30 : 18));
        // The dial's lower edge is at y -140, so the turning point lies 50 below it and the needle
        // sweeps the face in a flat arc. Pointer and hub share this value and must stay together.
        var hubAt = new Vector2(0, -190);
        var pointer = Widgets.Rect("Pointer", s).Place(Centre, hubAt, new Vector2(10, 10));
        game.pointerTransform = pointer.gameObject;
        var needle = Widgets.Image("Needle", pointer.transform, Palette.woodDark, ImageShape.RoundedRectangle);
        // The pivot at the bottom centre puts the needle's foot on the hub. Needle and tip are
        // children of the pointer, so turning that one object swings both about the hub.
        needle.rect.Place(Centre, Vector2.Zero, new Vector2(12, 330), new Vector2(0.5f, 0f));
        needle.cornerRadius = 5f;
        needle.raycastTarget = false;
        var tip = Widgets.Image("Tip", pointer.transform, ScaleRed, ImageShape.RoundedRectangle);
        tip.rect.Place(Centre, new Vector2(0, 300), new Vector2(16, 40));
        tip.raycastTarget = false;
        var hub = Shape("Hub", s, SteelDark, ImageShape.Circle, hubAt, new Vector2(54, 54));
        hub.outlineColor = Palette.woodDark;
        hub.outlineWidth = 4f;
        // The dial's face hides the needle's foot; the body's front covers the rest below the face.
        Shape("Stem", s, SteelDark, ImageShape.Rectangle, new Vector2(0, 118), new Vector2(40, 40));
        var pan = Widgets.Image("Pan", s, Steel, ImageShape.RoundedRectangle).Place(Centre, new Vector2(0, 160), new Vector2(540, 70));
        pan.cornerRadius = 34f;
        pan.outlineColor = SteelDark;
        pan.outlineWidth = 5f;
        pan.raycastTarget = false;
        // Where a dropped good counts: the pan and the room above it.
        var target = Widgets.Rect("TargetRect", s).Place(Centre, new Vector2(0, 215), new Vector2(560, 230));
        game.targetRect = target;
        // Its lower edge, 215 - 20 = 195, is exactly the pan's upper edge, 160 + 35; move the two
        // together.
        var onPan = Widgets.Rect("MaxAreaRect", s).Place(Centre, new Vector2(0, 215), new Vector2(420, 40));
        game.maxAreaRect = onPan;
        // The first call lifts the scale within the panel; the others order its own parts from
        // back to front: dial, pointer, hub, pan, then the area on the pan. The pointer thus
        // passes over the dial, the hub covers its turning point, and anything put into the last
        // rect lies in front of the pan.
        scale.transform.SetAsLastSibling();
        dial.transform.SetAsLastSibling();
        pointer.transform.SetAsLastSibling();
        hub.transform.SetAsLastSibling();
        pan.transform.SetAsLastSibling();
        onPan.transform.SetAsLastSibling();

        // The basket of goods on the right.
        var basket = Icon("Basket", p, "mg_basket", new Vector2(400, -140), new Vector2(300, 300));
        var content = Widgets.Rect("ContentArea", p).Place(Centre, new Vector2(400, -60), new Vector2(260, 200));
        game.contentArea = content;
        // Apples are 120 wide and 140 apart sideways, so they do not touch; the rows are only 95
        // apart, so the lower row, made later, overlaps the upper one by 25.
        var spots = new[] { new Vector2(-70, 40), new Vector2(70, 40), new Vector2(-70, -55), new Vector2(70, -55) };
        for (int i = 0; i < spots.Length; i++)
        {
            var good = Widgets.Image("Apple" + i, content.transform, Color.white).Place(Centre, spots[i], new Vector2(120, 120));
            good.sprite = Sprite.Get("mg_apple");
            // Goods must take the pointer, as the player drags them; this is why they are not made
            // with Icon.
            good.raycastTarget = true;
            game.allItems.Add(good.gameObject.AddComponent<ItemHandler>());
        }
        Hint(p, "<MG_DRAG>", new Vector2(400, 150), 320);
        // The basket goes to the front and then the goods, so the apples lie in front of the
        // basket and a dragged one passes over the scale.
        basket.transform.SetAsLastSibling();
        content.transform.SetAsLastSibling();
        game.maxCount = 4;
        return game;
    }

    // ---- eggs ----

    public static PopUpGameEggs BuildEggs(Transform pLayer)
    {
        var (game, p) = BesideAction<PopUpGameEggs>(MiniGameNames.Eggs, pLayer, new Vector2(640, 440), "<MG_EGGS>", 400);
        var open = Widgets.Rect("EggPackOpen", p).Place(Centre, new Vector2(-110, -30), new Vector2(360, 240));
        game.eggPackOpen = open.gameObject;
        Icon("Box", open.transform, "mg_eggbox_open", Vector2.Zero, new Vector2(360, 240));
        for (int i = 0; i < 6; i++)
        {
            // Two rows of three: the column is i % 3 and the row changes at 3. Egg 4 is in column
            // 1 of the second row, at (0, -38). The second row is made later and overlaps the
            // first, as a nearer row would.
            var at = new Vector2(-100 + 100 * (i % 3), i < 3 ? 28 : -38);
            var egg = Icon("Egg" + i, open.transform, "mg_egg", at, new Vector2(78, 96));
            game.eggs.Add(egg.rect);
        }
        // Same place and size as the open box, so exchanging one for the other does not make the
        // picture jump. Both are left active here; the game gets both objects to switch between.
        var closed = Icon("EggPackClose", p, "mg_eggbox_closed", new Vector2(-110, -30), new Vector2(360, 240));
        game.eggPackClose = closed.gameObject;
        var knob = PressKnob(p, new Vector2(200, -10), "<MG_TAP>");
        game.dragKnob = knob;
        // PressKnob returns only the knob; its parent is the container holding the ring and label
        // too, so the game can hide the whole control at once.
        game.knobContainer = knob.transform.parent.gameObject;
        return game;
    }

    // ---- milk ----

    public static PopUpMiniActionMilk BuildMilk(Transform pLayer)
    {
        var (game, p) = BesideAction<PopUpMiniActionMilk>(MiniGameNames.Milk, pLayer, new Vector2(600, 480), "<MG_MILK>", 380);

        // The churn's tap above, the stream below it, the bottle on a little stand.
        var tap = Shape("Churn", p, Steel, ImageShape.RoundedRectangle, new Vector2(-120, 150), new Vector2(180, 70), 22f);
        tap.outlineColor = SteelDark;
        tap.outlineWidth = 5f;
        Shape("Spout", p, SteelDark, ImageShape.RoundedRectangle, new Vector2(-120, 105), new Vector2(36, 40), 8f);
        var stream = Shape("Milk", p, Milk, ImageShape.RoundedRectangle, new Vector2(-120, 40), new Vector2(22, 110), 10f);
        game.milk = stream.gameObject;
        // Glass, neck and lid hang under this one rect, so the bottle can be moved or hidden as a
        // whole.
        var bottle = Widgets.Rect("Bottle", p).Place(Centre, new Vector2(-120, -70), new Vector2(150, 230));
        game.bottleContainer = bottle.gameObject;
        var b = bottle.transform;
        var glass = Shape("Glass", b, Glass, ImageShape.RoundedRectangle, new Vector2(0, -25), new Vector2(140, 180), 40f);
        glass.outlineColor = GlassEdge;
        glass.outlineWidth = 5f;
        // A child of the glass, 8 units smaller on each side so that a rim of glass stays visible.
        // The label is added to the glass afterwards and therefore stays in front of the rising
        // milk.
        var fill = Shape("MilkFill", glass.transform, Milk, ImageShape.RoundedRectangle, Vector2.Zero, new Vector2(124, 164), 34f);
        fill.fillMethod = FillMethod.Vertical;
        game.milkFill = fill;
        // The parts overlap by 10 to leave no gaps: the glass ends at y 65 and the neck starts at
        // 55, the neck ends at 105 and the lid starts at 95.
        var neck = Shape("Neck", b, Glass, ImageShape.RoundedRectangle, new Vector2(0, 80), new Vector2(64, 50), 14f);
        neck.outlineColor = GlassEdge;
        neck.outlineWidth = 5f;
        var label = Shape("Label", glass.transform, Palette.grass, ImageShape.RoundedRectangle, new Vector2(0, -20), new Vector2(140, 44), 6f);
        label.outlineColor = Palette.grassDark;
        label.outlineWidth = 3f;
        var lid = Shape("Lid", b, Palette.red, ImageShape.RoundedRectangle, new Vector2(0, 108), new Vector2(78, 26), 10f);
        lid.outlineColor = Palette.woodDark;
        lid.outlineWidth = 4f;
        game.milkLid = lid;
        stream.transform.SetAsFirstSibling();
        // The same PRESS knob as for the eggs; a game that needs holding can read isHeld, which
        // the help's own presses do not set.
        var knob = PressKnob(p, new Vector2(150, -10), "<MG_HOLD>");
        game.dragKnob = knob;
        return game;
    }

    // ---- cheese ----

    public static PopUpMiniActionCheese BuildCheese(Transform pLayer)
    {
        var (game, p) = BesideAction<PopUpMiniActionCheese>(MiniGameNames.Cheese, pLayer, new Vector2(640, 480), "<MG_CHEESE>", 400);
        var board = Shape("BoardWood", p, Palette.woodLight, ImageShape.RoundedRectangle, new Vector2(0, 30), new Vector2(500, 250), 30f);
        board.outlineColor = Palette.wood;
        board.outlineWidth = 5f;
        game.cheese = Icon("Cheese", p, "mg_cheese_wheel", new Vector2(-50, 30), new Vector2(240, 240));
        game.cheesePiece = Icon("CheesePiece", p, "mg_cheese_piece", new Vector2(150, 20), new Vector2(130, 130));
        // The cut runs down between the wheel and the piece; the knife stands on its tip.
        var start = Widgets.Rect("StartPos", p).Place(Centre, new Vector2(84, 150), new Vector2(4, 4));
        var end = Widgets.Rect("EndPos", p).Place(Centre, new Vector2(84, -80), new Vector2(4, 4));
        game.startPos = start.gameObject;
        game.endPos = end.gameObject;
        var knife = Widgets.Image("Knife", p, Color.white);
        // Starts on the same point as StartPos. The pivot is just above the picture's lower edge,
        // so the position given to the knife is that of its tip.
        knife.rect.Place(Centre, new Vector2(84, 150), new Vector2(84, 168), new Vector2(0.5f, 0.02f));
        knife.sprite = Sprite.Get("mg_knife");
        knife.raycastTarget = false;
        game.knife = knife;

        // The drag line below: an arrow that fills as the knob is pulled along it.
        var drag = Widgets.Rect("DragContainer", p).Place(Centre, new Vector2(0, -150), new Vector2(460, 90));
        game.dragContainer = drag.gameObject;
        var track = Shape("ArrowBack", drag.transform, Palette.barBack, ImageShape.RoundedRectangle, Vector2.Zero, new Vector2(440, 44), 22f);
        // Four units smaller than the track on each side, and cut horizontally so that it can grow
        // along with the knob's progress.
        var arrowFill = Shape("ArrowFill", track.transform, Palette.gold, ImageShape.RoundedRectangle, Vector2.Zero, new Vector2(432, 36), 18f);
        arrowFill.fillMethod = FillMethod.Horizontal;
        game.arrowFill = arrowFill;
        var head = Icon("ArrowHead", drag.transform, "arrow", new Vector2(236, 0), new Vector2(70, 70));
        head.transform.localEulerAngles = new Vector3(0, 0, 90);
        // The knob's zero point: Init puts the knob back here, and its target is measured from
        // here.
        var rail = Widgets.Rect("Rail", drag.transform).Place(Centre, new Vector2(-190, 0), new Vector2(10, 10));
        var (knobImage, hand) = KnobFace(rail.transform, 96, new Vector2(4, -4), 70);
        var press = knobImage.gameObject.AddComponent<ButtonPressIconMove>();
        press.icon = hand.transform;
        press.localPosition = hand.transform.localPosition;
        press.yOffset = -8f;
        var knob = knobImage.gameObject.AddComponent<DragKnob>();
        knob.knobType = KNOBTYPE.LINEAR;
        // From the rail at -190 this ends at 190, so the knob travels the same distance either
        // side of the track's middle. A y of 0 holds the knob on the line. With the default
        // DragKnob values the help slides about 175 units a second and needs a little over two
        // seconds for the whole way.
        knob.target = new Vector2(380, 0);
        game.dragKnob = knob;
        Hint(p, "<MG_SLIDE>", new Vector2(0, -205), 460);
        // At its start the knife reaches up into the ribbon, so the title is brought back in front
        // of it. The lookup goes by the object name that Title gives; if the two names differ, the
        // ribbon just stays behind.
        p.Find("Ribbon")?.SetAsLastSibling();
        return game;
    }
}
