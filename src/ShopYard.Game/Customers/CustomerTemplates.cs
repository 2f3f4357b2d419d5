using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Customers;

/// <summary>The pool templates of the customers: the customer figures and their speech bubble.</summary>
public static class CustomerTemplates
{
    public const string SpeechBubble = "CustomerSpeechBubble";
    public const string ButtonPosition = "ButtonPosition";

    /// <summary>The customer figures, in the order the shop sends them in; six, so that the five or six customers of a
    /// busy level are six different people.</summary>
    public static readonly string[] Names = { "CustomerA", "CustomerB", "CustomerC", "CustomerD", "CustomerE", "CustomerF" };

    // Bubble layout, interface units. The bubble's origin is the middle of its card; where the card stands from the
    // figure, and so which way its tail points, is worked out every frame (see CustomerBubbleLayout).
    public static readonly Vector2 BodySize = new(210, 170);
    public const float TailSize = 36f;
    public const float IconSize = 104f;
    public const float TimerSize = 62f;
    public const float HeartSpacing = 2f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers the templates in "GamePool". Figures whose definition cannot be read are left out (and
    /// logged); the generator then reports the missing template instead of failing the level.</summary>
    public static void Register()
    {
        var pool = Pool.Get("GamePool");
        pool.RegisterTemplate(SpeechBubble, BuildSpeechBubble);
        List<FigureDefinition> figures;
        try
        {
            figures = FigureLoader.Load();
        }
        catch (ContentLoadException e)
        {
            DebugLog.LogError(e.Message);
            return;
        }
        foreach (var name in Names)
        {
            var definition = FigureLoader.Find(figures, name);
            if (definition == null)
            {
                DebugLog.LogError("CustomerTemplates: " + FigureLoader.FileName + " has no figure '" + name + "'.");
                continue;
            }
            pool.RegisterTemplate(name, parent => BuildCustomer(definition, parent));
        }
    }

    /// <summary>A customer figure with its controller and the point its tap area follows (the middle of the body).</summary>
    public static GameObject BuildCustomer(FigureDefinition pDefinition, Transform pParent)
    {
        var root = FigureBuilder.Build(pDefinition, pParent);
        root.name = pDefinition.kind;
        var button = new GameObject(ButtonPosition, root.transform);
        button.transform.localPosition = new Vector3(0f, FigureBuilder.HeadCentre * 0.5f * pDefinition.height, 0f);
        var controller = root.AddComponent<CustomerController>();
        controller.pulseOutline = root.AddComponent<PulseOutline>();
        controller.characterController = root.GetComponent<CharacterController>();
        controller.characterButtonPosition = button;
        return root;
    }

    /// <summary>The bubble: a rounded cream card with a tail pointing down, the wanted item big in the middle, the
    /// task timer dial at its corner, the row of hearts along its foot, a red flash for refusals; and the small clock
    /// that stands in for the card while the customer uses a product or pays.</summary>
    public static GameObject BuildSpeechBubble(Transform pParent)
    {
        var root = Widgets.Rect(SpeechBubble, pParent);
        // The anchor keeps this extent, the card, on screen.
        root.sizeDelta = BodySize;
        var bubble = root.gameObject.AddComponent<CustomerSpeechBubble>();
        bubble.anchor = root.gameObject.AddComponent<UIElementAnchor>();
        bubble.anchor.screenClamp = true;

        // A point at the tail's tip, so that the bubble pops up out of the figure's head.
        var container = Widgets.Rect("Container", root.transform).Place(Centre, Vector2.Zero, Vector2.Zero);
        bubble.speechBubbleContainer = container.gameObject;
        container.gameObject.AddComponent<BubbleTapArea>().bubble = bubble;

        var tail = Widgets.Image("Tail", container.transform, Palette.cream, ImageShape.RoundedRectangle);
        tail.rect.Place(Centre, Vector2.Zero, new Vector2(TailSize, TailSize), Centre);
        tail.cornerRadius = 6f;
        tail.outlineColor = Palette.woodDark;
        tail.outlineWidth = 5f;
        tail.raycastTarget = false;
        tail.transform.localEulerAngles = new Vector3(0, 0, 45f);

        var glow = Widgets.Image("SelectionGlow", container.transform, Palette.gold, ImageShape.RoundedRectangle);
        glow.rect.Place(Centre, Vector2.Zero, BodySize + new Vector2(20, 20), Centre);
        glow.cornerRadius = 52f;
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        bubble.selectionGlow = glow;

        var body = Widgets.Image("Body", container.transform, Palette.cream, ImageShape.RoundedRectangle);
        body.rect.Place(Centre, Vector2.Zero, BodySize, Centre);
        body.cornerRadius = 42f;
        body.outlineColor = Palette.woodDark;
        body.outlineWidth = 5f;
        body.dropShadow = true;
        body.raycastTarget = true;
        bubble.bubbleBody = body.gameObject;

        // Covers the body's outline where the tail joins it, so tail and card read as one shape.
        var joint = Widgets.Image("TailJoint", container.transform, Palette.cream, ImageShape.Rectangle);
        joint.rect.Place(Centre, Vector2.Zero, new Vector2(24, 14), Centre);
        joint.raycastTarget = false;
        bubble.tail = tail.rect;
        bubble.tailJoint = joint.rect;
        bubble.glowRect = glow.rect;
        bubble.bodyRect = body.rect;

        var overlay = Widgets.Image("ErrorOverlay", body.transform, Palette.red, ImageShape.RoundedRectangle).Stretch(5);
        overlay.cornerRadius = 37f;
        overlay.raycastTarget = false;
        overlay.color = Palette.red.WithAlpha(0f);
        bubble.errorPulse = overlay.gameObject.AddComponent<ErrorPulse>();
        bubble.errorPulse.overlayImage = overlay;

        bubble.iconImage = Widgets.Image("Icon", body.transform, Color.white)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(IconSize, IconSize));
        bubble.iconImage.raycastTarget = false;

        var hearts = Widgets.Rect("Hearts", body.transform)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(BodySize.X - 20, HeartIcon.Size + 6));
        var layout = hearts.gameObject.AddComponent<UiHorizontalLayout>();
        layout.childAlignment = UiAlignment.MiddleCenter;
        layout.spacing = HeartSpacing;
        bubble.heartTemplate = HeartIcon.Build(hearts.transform, "HeartTemplate");

        BuildTaskTimer(bubble, body.transform);

        bubble.miniClock = BuildMiniClock(root.transform);
        bubble.miniClock.gameObject.SetActive(false);
        bubble.SetSide(BUBBLESIDE.ABOVE);
        container.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static void BuildTaskTimer(CustomerSpeechBubble pBubble, Transform pBody)
    {
        var dial = Widgets.Image("TaskTimer", pBody, Palette.cream, ImageShape.Circle);
        dial.rect.Place(new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(TimerSize, TimerSize), Centre);
        dial.outlineColor = Palette.woodDark;
        dial.outlineWidth = 4f;
        dial.raycastTarget = false;
        var fill = Widgets.Image("Fill", dial.transform, Palette.grass, ImageShape.Circle).Stretch(6);
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var hub = Widgets.Image("Hub", dial.transform, Palette.woodDark, ImageShape.Circle)
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        hub.raycastTarget = false;
        pBubble.speechBubbleFillImage = fill;
        pBubble.taskTimerDial = dial.gameObject;
    }

    /// <summary>The same small dial as the interface's other clocks, where the card stands.</summary>
    private static MiniClock BuildMiniClock(Transform pParent)
    {
        var face = HudBuilder.BuildMiniClock(pParent);
        face.GetComponent<UiRect>().Place(Centre, Vector2.Zero, new Vector2(76, 76), Centre);
        return face.GetComponent<MiniClock>();
    }
}
