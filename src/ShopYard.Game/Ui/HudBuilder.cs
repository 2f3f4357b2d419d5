/*
 * Creates the whole widget tree of the game scene in code and wires it into a GuiManager. Build
 * makes the canvas, then adds layers and panels in drawing order, since later siblings cover
 * earlier ones, and each helper stores its widgets in the manager's fields. RegisterTemplates
 * gives the game pool the recipes that the manager's factories later spawn by name. Build returns
 * without calling GuiManager.Init, which is what places the stars and hides the widgets left
 * active here.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>Lays out the game scene's interface: the HUD, the fade overlay, the message and the pop-up layer,
/// and registers the pool templates the HUD hands out.</summary>
public static class HudBuilder
{
    /// <summary>
    /// These names are the keys shared by RegisterTemplates and the Spawn calls in GuiManager. A
    /// template must be registered under the same name it is spawned by.
    /// </summary>
    public const string FeedbackMessageTemplate = "FeedBackMessage";
    public const string MiniClockTemplate = "MiniClock";
    public const string GenericButtonTemplate = "GenericButton";
    public const string GenericIconTemplate = "GenericIcon";
    public const string StarParticleTemplate = "StarParticle";

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and y pointing up, which
    /// is why offsets from the top edge are negative.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The order of calls sets what covers what. Tap areas and speech bubbles come first and lie
    /// under the panels; cut-scene bubbles, subtitles and buttons come later and lie above them.
    /// </summary>
    public static GuiManager Build(Scene pScene)
    {
        var canvas = Widgets.Canvas("HUD Canvas", null, 10);
        var root = canvas.transform;
        // Added before any panel is built, because the helpers write straight into its fields and
        // lists.
        var gui = canvas.gameObject.AddComponent<GuiManager>();
        gui.canvas = canvas;

        gui.actionPointButtonContainer = Layer("ActionPointButtons", root);
        gui.customerButtonContainer = Layer("CustomerButtons", root);
        gui.speechBubblesContainer = Layer("SpeechBubbles", root);
        // Follows the creation of the speech bubble layer, so that container is already set on the
        // manager handed over here.
        canvas.gameObject.AddComponent<CustomerBubbleLayout>().gui = gui;

        BuildClockPanel(gui, root);
        BuildScorePanel(gui, root);
        BuildCornerButtons(gui, root);
        var inventory = ShopYard.Game.Player.InventoryBuilder.Build(root);
        gui.inventary = inventory.gameObject;
        gui.allGUIElements.Add(inventory.GetComponent<UiRect>());

        gui.iconContainer = Layer("Icons", root);
        BuildMessage(gui, root);
        gui.cutSceneSpeechBubblesContainer = Layer("CutSceneBubbles", root);
        BuildSubtitle(root);
        BuildCutSceneButtons(gui, root);

        // Created after the HUD and cut-scene layers so that it covers them, and before the
        // failure panel and pop-ups, which therefore stay visible over a black screen.
        gui.blackBlend = Widgets.Image("BlackBlend", root, Color.black).Stretch();
        // While the overlay is active it catches taps meant for the HUD beneath it.
        // GuiManager.Init deactivates it.
        gui.blackBlend.raycastTarget = true;

        BuildFailurePanel(gui, root);
        BuildPopUpLayer(root);
        RegisterTemplates();
        return gui;
    }

    /// <summary>
    /// Makes an empty rect stretched over its parent. It has no image of its own and serves to
    /// group elements at one depth.
    /// </summary>
    private static GameObject Layer(string pName, Transform pParent)
    {
        var r = Widgets.Rect(pName, pParent).Stretch();
        return r.gameObject;
    }

    /// <summary>The wooden board every HUD panel stands on.</summary>
    internal static UiImage Panel(string pName, Transform pParent, Vector2 pAnchor, Vector2 pPosition, Vector2 pSize)
    {
        var panel = Widgets.Image(pName, pParent, Palette.wood, ImageShape.RoundedRectangle).Place(pAnchor, pPosition, pSize);
        panel.cornerRadius = 26f;
        panel.outlineColor = Palette.woodDark;
        panel.outlineWidth = 5f;
        panel.dropShadow = true;
        return panel;
    }

    /// <summary>
    /// Builds the dial that SetClockFill drives and the level number beside it. The panel is added
    /// to allGUIElements, so it hides with the rest of the HUD.
    /// </summary>
    private static void BuildClockPanel(GuiManager gui, Transform pRoot)
    {
        var panel = Panel("ClockPanel", pRoot, TopLeft, new Vector2(28, -24), new Vector2(400, 170));
        gui.allGUIElements.Add(panel.rect);

        var dialBack = Widgets.Image("ClockDial", panel.transform, Palette.cream, ImageShape.Circle).Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(136, 136));
        dialBack.outlineColor = Palette.woodDark;
        dialBack.outlineWidth = 6f;
        gui.clockFill = Widgets.Image("ClockFill", dialBack.transform, Palette.gold, ImageShape.Circle).Stretch(10);
        gui.clockFill.fillMethod = FillMethod.Radial360;
        gui.clockFill.fillAmount = 0f;
        var hub = Widgets.Image("ClockHub", dialBack.transform, Palette.woodDark, ImageShape.Circle).Place(Centre, Vector2.Zero, new Vector2(18, 18));
        gui.clockPointer = Widgets.Image("ClockPointer", dialBack.transform, Palette.woodDark, ImageShape.RoundedRectangle);
        // The pivot sits at 8% of the hand's height, about 4 of its 54 units from the lower end,
        // so rotating the hand swings it around the middle of the dial.
        gui.clockPointer.rect.Place(Centre, Vector2.Zero, new Vector2(9, 54), new Vector2(0.5f, 0.08f));
        gui.clockPointer.cornerRadius = 4f;
        // The hub was created before the hand and would be drawn under it; moving it last makes it
        // cover the hand's base.
        hub.transform.SetAsLastSibling();

        var label = Widgets.Text("LevelLabel", panel.transform, "<LEVEL>", 34, Palette.cream).Place(new Vector2(0, 0.5f), new Vector2(180, 34), new Vector2(200, 46));
        label.outlineWidth = 0f;
        label.align = TextAlign.Left;
        // The label shows the raw key at first. The same key goes to TranslatedText as its term,
        // so the two strings should change together.
        label.gameObject.AddComponent<TranslatedText>().term = "<LEVEL>";
        gui.levelNumberText = Widgets.Text("LevelNumber", panel.transform, "1", 76, Palette.gold).Place(new Vector2(0, 0.5f), new Vector2(180, -26), new Vector2(200, 84));
        gui.levelNumberText.align = TextAlign.Left;
        gui.levelNumberText.outlineColor = Palette.woodDark;
        gui.levelNumberText.outlineWidth = 5f;
    }

    /// <summary>
    /// Builds the heart, the score number and the bar with its stars. SetStarPosition and
    /// GetCurrentFillGizmo do their sums on the rects made here, so their anchors and sizes must
    /// agree with that arithmetic.
    /// </summary>
    private static void BuildScorePanel(GuiManager gui, Transform pRoot)
    {
        const float barWidth = 640f, barHeight = 40f;
        // The panel is 870 wide: 640 for the bar and 230 for the heart, the number and the
        // margins.
        var panel = Panel("ScorePanel", pRoot, Top, new Vector2(0, -24), new Vector2(barWidth + 230, 124));
        gui.allGUIElements.Add(panel.rect);

        var heart = Widgets.Image("ScoreHeart", panel.transform, Color.white).Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(64, 64));
        heart.sprite = Sprite.Get("heart");
        gui.scoreText = Widgets.Text("ScoreText", panel.transform, "0", 46, Palette.cream).Place(new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(110, 60));
        gui.scoreText.align = TextAlign.Left;
        gui.scoreText.outlineColor = Palette.woodDark;

        var bar = Widgets.Rect("LevelBar", panel.transform).Place(new Vector2(1, 0.5f), new Vector2(-34, -8), new Vector2(barWidth, barHeight));
        gui.levelBarTransform = bar;
        // The negative inset lets the backing stand out 4 units around the bar as a rim. Its
        // corner radius of 22 is the fill's 18 plus those 4.
        var back = Widgets.Image("BarBack", bar.transform, Palette.barBack, ImageShape.RoundedRectangle).Stretch(-4);
        back.cornerRadius = 22f;
        gui.scoreFill = Widgets.Image("ScoreFill", bar.transform, Palette.grass, ImageShape.RoundedRectangle);
        // The rect keeps the full bar width at every score, as progress changes only fillAmount.
        // GuiManager relies on this when it reads the width as the length of the whole bar.
        // Position zero at the left edge is the origin for the star markers.
        gui.scoreFill.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(barWidth, barHeight), new Vector2(0, 0.5f));
        gui.scoreFill.cornerRadius = 18f;
        gui.scoreFill.fillMethod = FillMethod.Horizontal;
        gui.scoreFill.fillAmount = 0f;
        var shine = Widgets.Image("BarShine", bar.transform, new Color(1, 1, 1, 0.18f), ImageShape.RoundedRectangle).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 9), new Vector2(barWidth - 16, 10));
        shine.cornerRadius = 5f;
        shine.raycastTarget = false;

        // Anchored at the bar's centre, which is why GetCurrentFillGizmo subtracts half the width
        // from its result.
        gui.fillGizmo = Widgets.Rect("FillGizmo", bar.transform).Place(Centre, Vector2.Zero, new Vector2(8, 8));

        // Three markers match the three slots of starContainer and starFills in GuiManager.
        for (int k = 0; k < 3; k++)
        {
            var marker = Widgets.Rect("Star" + (k + 1), bar.transform);
            // Anchored to the bar's left edge with a centred pivot, so an x of width times
            // threshold puts the star's middle exactly on that point of the bar.
            marker.anchorMin = marker.anchorMax = new Vector2(0, 0.5f);
            marker.pivot = Centre;
            marker.sizeDelta = new Vector2(70, 70);
            // The x of 0 is temporary: SetStarPosition moves each marker along the bar and keeps
            // the height of 4 taken from the first one.
            marker.anchoredPosition = new Vector2(0, 4);
            var empty = Widgets.Image("StarEmpty", marker.transform, Color.white).Stretch();
            empty.sprite = Sprite.Get("star_empty");
            // Lies over the empty star and hides it when active. It is created active, and
            // GuiManager.Init must switch it off, because CheckLevelStars takes an active fill for
            // an award already given.
            var fill = Widgets.Image("StarFill", marker.transform, Color.white).Stretch();
            fill.sprite = Sprite.Get("star");
            gui.starContainer[k] = marker;
            gui.starFills[k] = fill.rect;
        }
    }

    /// <summary>A round wooden button with a cream face.</summary>
    internal static UiButton RoundButton(string pName, Transform pParent, Vector2 pAnchor, Vector2 pPosition, float pSize, Action pClick)
    {
        var button = Widgets.Button(pName, pParent, Palette.wood, pClick, ImageShape.Circle);
        button.gameObject.GetComponent<UiRect>().Place(pAnchor, pPosition, new Vector2(pSize, pSize));
        var image = button.gameObject.GetComponent<UiImage>();
        image.outlineColor = Palette.woodDark;
        image.outlineWidth = 5f;
        image.dropShadow = true;
        var face = Widgets.Image("Face", button.transform, Palette.woodLight, ImageShape.Circle).Stretch(10);
        // The face covers most of the button, so it must not be a tap target itself; taps are left
        // to the button's own image.
        face.raycastTarget = false;
        return button;
    }

    private static void BuildCornerButtons(GuiManager gui, Transform pRoot)
    {
        var corner = Widgets.Rect("CornerButtons", pRoot).Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(300, 136));
        gui.allGUIElements.Add(corner);
        var pause = RoundButton("PauseButton", corner.transform, new Vector2(1, 1), Vector2.Zero, 130, () => gui.PauseButtonPress());
        // Draws the pause sign from two bars 22 wide. Centred at -17 and 17, they span -28 to -6
        // and 6 to 28, which leaves a gap of 12.
        foreach (var x in new[] { -17f, 17f })
        {
            var bar = Widgets.Image("Bar", pause.transform, Palette.cream, ImageShape.RoundedRectangle).Place(Centre, new Vector2(x, 0), new Vector2(22, 60));
            bar.cornerRadius = 8f;
            bar.raycastTarget = false;
        }
        // Shifted left by 150, the 130-wide button stands 20 away from the pause button. Together
        // they take 280 of the holder's 300.
        var shop = RoundButton("ShopButton", corner.transform, new Vector2(1, 1), new Vector2(-150, 0), 130, () => gui.OpenShop());
        var coin = Widgets.Image("Coin", shop.transform, Color.white).Place(Centre, new Vector2(0, 4), new Vector2(78, 78));
        coin.sprite = Sprite.Get("coin");
        coin.raycastTarget = false;
        var plus = Widgets.Text("Plus", shop.transform, "+", 54, Palette.cream).Place(new Vector2(1, 0), new Vector2(-8, 14), new Vector2(40, 50));
        plus.outlineColor = Palette.woodDark;
        plus.outlineWidth = 5f;
    }

    /// <summary>The story's narration line along the foot of the screen: a cream board the player taps, once to see the
    /// whole line and once more to go on; a small wooden arrow at its corner says so once the line is all there.</summary>
    private static void BuildSubtitle(Transform pRoot)
    {
        var layer = Layer("Subtitles", pRoot);
        // The manager sits on the layer, not on the board, so it remains on an active object while
        // the board is hidden.
        var manager = layer.AddComponent<ShopYard.Game.CutScenes.CutSceneManager>();
        var board = Widgets.Button("SubtitleBoard", layer.transform, Palette.cream, () => manager.ButtonPress(), ImageShape.RoundedRectangle);
        var boardImage = board.gameObject.GetComponent<UiImage>();
        // Anchor and pivot are both at the bottom centre, so the board's lower edge stays 36 above
        // the foot of the screen even if its height changes.
        boardImage.rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(1320, 190), new Vector2(0.5f, 0f));
        boardImage.cornerRadius = 34f;
        boardImage.outlineColor = Palette.woodDark;
        boardImage.outlineWidth = 6f;
        boardImage.dropShadow = true;
        var text = Widgets.Text("SubtitleText", board.transform, "", 46, Palette.ink).Stretch(34);
        text.align = TextAlign.Left;
        text.outlineWidth = 0f;
        var tab = Widgets.Image("SpeakerTab", board.transform, Palette.wood, ImageShape.RoundedRectangle);
        // The pivot at its lower left corner sets the tab on the board's top edge, and the offset
        // of -8 lets it overlap the board by 8 so the two look joined.
        tab.rect.Place(new Vector2(0f, 1f), new Vector2(40, -8), new Vector2(230, 58), new Vector2(0f, 0f));
        tab.cornerRadius = 18f;
        tab.outlineColor = Palette.woodDark;
        tab.outlineWidth = 5f;
        // Name tab and arrow are not tap targets, so they do not take taps intended for the board.
        tab.raycastTarget = false;
        var speaker = Widgets.Text("SpeakerName", tab.transform, "", 36, Palette.cream).Stretch(6);
        speaker.outlineColor = Palette.woodDark;
        manager.speakerName = speaker;
        var more = Widgets.Image("More", board.transform, Palette.wood, ImageShape.Rectangle).Place(new Vector2(1f, 0f), new Vector2(-30, 22), new Vector2(34, 34));
        more.sprite = Sprite.Get("arrow");
        more.color = Palette.wood;
        more.raycastTarget = false;
        manager.bottomText = text;
        manager.bottomPanel = board.gameObject;
        manager.moreMarker = more.gameObject;
        // Hidden last, once the manager holds every widget it needs; bottomPanel is its handle on
        // the board.
        board.gameObject.SetActive(false);
    }

    /// <summary>
    /// Both buttons hang on the canvas root and stay out of allGUIElements, so they can show during
    /// a cut scene while the HUD panels are hidden. They are created active, and GuiManager.Init
    /// hides them.
    /// </summary>
    private static void BuildCutSceneButtons(GuiManager gui, Transform pRoot)
    {
        var next = RoundButton("NextButton", pRoot, new Vector2(1, 0), new Vector2(-40, 40), 140, () => gui.NextButtonPress());
        var arrow = Widgets.Image("Arrow", next.transform, Color.white).Place(Centre, Vector2.Zero, new Vector2(80, 80));
        arrow.sprite = Sprite.Get("arrow");
        arrow.transform.localEulerAngles = new Vector3(0, 0, 90);
        arrow.raycastTarget = false;
        gui.nextButton = next.gameObject;

        var skip = Widgets.Button("CancelButton", pRoot, Palette.wood, () => gui.CancelButtonPress(), ImageShape.RoundedRectangle);
        // Starts 190 below the top edge, clear of the corner buttons, whose holder ends at 24 +
        // 136 = 160.
        skip.gameObject.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-30, -190), new Vector2(310, 84));
        var skipImage = skip.gameObject.GetComponent<UiImage>();
        skipImage.outlineColor = Palette.woodDark;
        skipImage.outlineWidth = 5f;
        var label = Widgets.Text("Label", skip.transform, "<SKIP>", 40, Palette.cream).Stretch(8);
        label.outlineColor = Palette.woodDark;
        label.gameObject.AddComponent<TranslatedText>().term = "<SKIP>";
        gui.cancelButton = skip.gameObject;
    }

    /// <summary>
    /// Builds the large announcement used by GuiManager.MakeMessage. The holder carries the
    /// component and starts inactive; MakeMessage activates it before giving it text.
    /// </summary>
    private static void BuildMessage(GuiManager gui, Transform pRoot)
    {
        var holder = Widgets.Rect("StoreCloseMessage", pRoot).Place(Centre, new Vector2(0, 120), new Vector2(1200, 200));
        var message = holder.gameObject.AddComponent<TextParticleBackground>();
        // Created before the text so that the sparkles are drawn behind the letters.
        var psRect = Widgets.Rect("Sparkles", holder.transform).Place(Centre, Vector2.Zero, new Vector2(100, 100));
        message.ps = psRect.gameObject.AddComponent<UiParticles>();
        message.ps.rate = 30f;
        message.ps.particleSize = 26f;
        message.text = Widgets.Text("Text", holder.transform, "", 110, Palette.gold).Stretch();
        message.text.outlineColor = Palette.woodDark;
        message.text.outlineWidth = 8f;
        gui.storeCloseMessage = message;
        holder.gameObject.SetActive(false);
    }

    /// <summary>
    /// Pool recipe for the message that MakeFeedbackMessage spawns. Texts start empty because
    /// FeedBackMessage.MakeMessage receives the words and hearts on each use.
    /// </summary>
    private static GameObject BuildFeedbackMessage(Transform pParent)
    {
        var root = Widgets.Rect("FeedBackMessage", pParent);
        root.sizeDelta = new Vector2(420, 170);
        var message = root.gameObject.AddComponent<FeedBackMessage>();
        // A CanvasGroup on the root lets the alpha of both texts be changed together.
        message.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        message.container = Widgets.Rect("Container", root.transform).Stretch();
        message.messageText = Widgets.Text("Message", message.container.transform, "", 40, Palette.cream).Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(420, 80));
        message.messageText.outlineColor = Palette.woodDark;
        message.messageText.outlineWidth = 5f;
        message.scoreText = Widgets.Text("Score", message.container.transform, "", 56, Palette.gold).Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(420, 76));
        message.scoreText.outlineColor = Palette.woodDark;
        message.scoreText.outlineWidth = 6f;
        return root.gameObject;
    }

    /// <summary>The small clock dial: a cream face with a radial fill, a hand and a hub.</summary>
    internal static GameObject BuildMiniClock(Transform pParent)
    {
        var root = Widgets.Image("MiniClock", pParent, Palette.cream, ImageShape.Circle);
        root.rect.sizeDelta = new Vector2(76, 76);
        root.outlineColor = Palette.woodDark;
        root.outlineWidth = 5f;
        // None of the clock's images is a tap target, so a clock floating over a customer or
        // action point does not block the button beneath.
        root.raycastTarget = false;
        var clock = root.gameObject.AddComponent<MiniClock>();
        clock.anchor = root.gameObject.AddComponent<UIElementAnchor>();
        clock.fillImage = Widgets.Image("Fill", root.transform, Palette.gold.WithAlpha(0.85f), ImageShape.Circle).Stretch(6);
        clock.fillImage.fillMethod = FillMethod.Radial360;
        clock.fillImage.raycastTarget = false;
        clock.arrowImage = Widgets.Image("Hand", root.transform, Palette.woodDark, ImageShape.RoundedRectangle);
        // As on the large dial, the pivot is near the hand's lower end, here 3 of its 30 units, so
        // it turns around the centre.
        clock.arrowImage.rect.Place(Centre, Vector2.Zero, new Vector2(7, 30), new Vector2(0.5f, 0.1f));
        clock.arrowImage.cornerRadius = 3f;
        clock.arrowImage.raycastTarget = false;
        var hub = Widgets.Image("Hub", root.transform, Palette.woodDark, ImageShape.Circle).Place(Centre, Vector2.Zero, new Vector2(12, 12));
        hub.raycastTarget = false;
        return root.gameObject;
    }

    private static void BuildFailurePanel(GuiManager gui, Transform pRoot)
    {
        var panel = Panel("FailurePanel", pRoot, Centre, Vector2.Zero, new Vector2(1000, 260));
        // The text must stay a direct child of the panel, because GuiManager.ShowFailure shows the
        // board by activating the text's parent.
        gui.failureText = Widgets.Text("FailureText", panel.transform, "", 54, Palette.cream).Stretch(30);
        gui.failureText.outlineColor = Palette.woodDark;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Fills the manager's list of pop-ups for this scene. GuiManager looks pop-ups up through this
    /// manager and refuses to pause for one it cannot find.
    /// </summary>
    private static void BuildPopUpLayer(Transform pRoot)
    {
        var layer = Layer("PopUps", pRoot);
        var manager = layer.AddComponent<PopUpManager>();
        // The dimming image is the first child, so it lies behind the pop-ups added after it yet
        // over the HUD.
        var dim = Widgets.Image("PopUpBackground", layer.transform, new Color(0.12f, 0.07f, 0.03f, 0.6f)).Stretch();
        manager.popUpBackground = dim.gameObject;
        manager.allPopUps.Add(LevelEndBuilder.Build(layer.transform));
        manager.allPopUps.Add(PopUpBuilders.Upgrades(layer.transform));
        manager.allPopUps.Add(PopUpBuilders.Settings(layer.transform, true));
        ShopYard.Game.MiniGames.MiniGameBuilder.BuildAll(layer.transform, manager.allPopUps);
        // A sibling created after the pop-up layer, not a child of it, so flying icons and star
        // bursts are drawn above whichever pop-up is open.
        manager.iconContainerPopUp = Widgets.Rect("IconContainerPopUp", pRoot).Stretch();
    }

    /// <summary>
    /// Must run before a factory in GuiManager spawns one of these names. Each recipe builds one
    /// object under the given parent; what differs from use to use is set by the factory after the
    /// spawn.
    /// </summary>
    private static void RegisterTemplates()
    {
        var pool = Pool.Get(Pool.GamePool);
        BubbleTemplates.Register();
        pool.RegisterTemplate(FeedbackMessageTemplate, BuildFeedbackMessage);
        pool.RegisterTemplate(MiniClockTemplate, BuildMiniClock);
        pool.RegisterTemplate(GenericButtonTemplate, parent =>
        {
            var image = Widgets.Image("GenericButton", parent, Color.clear);
            // The clear image draws nothing but still has to receive the taps; without this flag
            // the button could not be pressed.
            image.raycastTarget = true;
            var button = image.gameObject.AddComponent<GenericButton>();
            // GenericButton.Setup uses the anchor without checking it, so the recipe has to supply
            // one.
            button.anchor = image.gameObject.AddComponent<UIElementAnchor>();
            return image.gameObject;
        });
        pool.RegisterTemplate(GenericIconTemplate, parent =>
        {
            var image = Widgets.Image("GenericIcon", parent, Color.white);
            // Icons fly across the interface and must not catch taps on the way.
            image.raycastTarget = false;
            return image.gameObject;
        });
        pool.RegisterTemplate(StarParticleTemplate, parent => BuildStarBurst(StarParticleTemplate, parent));
    }

    /// <summary>A burst of star sparks that goes back to "GamePool" once it has faded.</summary>
    internal static GameObject BuildStarBurst(string pName, Transform pParent)
    {
        var r = Widgets.Rect(pName, pParent);
        r.sizeDelta = new Vector2(160, 160);
        var ps = r.gameObject.AddComponent<UiParticles>();
        // Continuous emission is off; the 26 sparks come from ParticleBurstOnSpawn, once for each
        // spawn from the pool.
        ps.emitting = false;
        ps.speed = 260f;
        ps.particleSize = 34f;
        ps.lifetime = 0.9f;
        r.gameObject.AddComponent<ParticleBurstOnSpawn>().count = 26;
        var despawn = r.gameObject.AddComponent<DespawnDelay>();
        // Must stay longer than the particle lifetime: sparks last 0.9, so 1.2 leaves 0.3 to
        // spare. A shorter delay would pool the object while sparks are still in sight.
        despawn.delay = 1.2f;
        despawn.poolName = Pool.GamePool;
        return r.gameObject;
    }
}
