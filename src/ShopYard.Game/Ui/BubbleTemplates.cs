using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>The pool templates of the tutorial arrow and of the cut-scene and combination bubbles.</summary>
public static class BubbleTemplates
{
    public const string ArrowTemplate = "TutorialArrow";
    public const string SpeechBubbleTemplate = "CutSceneSpeechBubble";
    public const string QuestionBubbleTemplate = "CutSceneQuestionBubble";
    public const string CombineBubbleTemplate = "CombineSpeechBubble";

    // Layout, interface units. Every bubble's origin is the tip of its tail, which sits on the anchor point, so the
    // bubble stands above the speaker's head and points down at it; its card grows upwards from the tail.
    public const float TailSize = 40f;
    public const float TailHeight = 36f;
    public const float Padding = 26f;
    public const float TextSize = 40f;
    public const float MaxTextBubbleWidth = 640f;
    public const float ButtonHeight = 78f;
    public const float ButtonGap = 18f;
    public const float ButtonSpacing = 28f;
    public const float ArrowSize = 130f;
    /// <summary>How far up the arrow picture its tip lies, as a share of its height: the pivot it rests on.</summary>
    public const float ArrowTipPivot = 0.04f;
    public const float ProductSize = 120f;
    /// <summary>Wide enough that the row's overlap leaves the plus sign clear of its neighbours.</summary>
    public const float PlusSlotWidth = 160f;
    public const float PlusSize = 60f;
    /// <summary>The base and up to four ingredients.</summary>
    public const int ProductPositions = 5;

    private static readonly Vector2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);
    private static readonly Color RedDark = Color.FromHex("#A8392A");

    public static void Register()
    {
        var pool = Pool.Get("GamePool");
        pool.RegisterTemplate(ArrowTemplate, BuildTutorialArrow);
        pool.RegisterTemplate(SpeechBubbleTemplate, BuildCutSceneSpeechBubble);
        pool.RegisterTemplate(QuestionBubbleTemplate, BuildCutSceneQuestionBubble);
        pool.RegisterTemplate(CombineBubbleTemplate, BuildCombineSpeechBubble);
    }

    /// <summary>A big golden arrow whose tip is its pivot: it turns about the tip and rests with it on the target.
    /// The arrow is the only part that takes taps.</summary>
    public static GameObject BuildTutorialArrow(Transform pParent)
    {
        var root = Widgets.Rect(ArrowTemplate, pParent);
        root.sizeDelta = Vector2.Zero;
        var arrow = root.gameObject.AddComponent<TutorialArrow>();
        arrow.anchor = root.gameObject.AddComponent<UIElementAnchor>();
        arrow.raycastGroup = root.gameObject.AddComponent<CanvasGroup>();
        arrow.arrow = Widgets.Image("ArrowImage", root.transform, Color.white);
        arrow.arrow.rect.Place(Centre, Vector2.Zero, new Vector2(ArrowSize, ArrowSize), new Vector2(0.5f, ArrowTipPivot));
        arrow.arrow.sprite = Sprite.Get("arrow");
        arrow.arrow.raycastTarget = true;
        arrow.arrow.SetAlpha(0f);
        return root.gameObject;
    }

    public static GameObject BuildCutSceneSpeechBubble(Transform pParent)
    {
        var root = BubbleRoot(SpeechBubbleTemplate, pParent);
        var bubble = root.AddComponent<CutSceneSpeechBubble>();
        bubble.anchor = root.AddComponent<UIElementAnchor>();
        var (content, body) = Card(root.transform);
        bubble.content = content;
        bubble.body = body.rect;
        bubble.speechText = SpeechText(body.transform, Padding);
        bubble.contentSizeFitter = TextFitter(body, bubble.speechText, Padding);
        return root;
    }

    /// <summary>The speech bubble with a row of two buttons under the line: green to agree, red to decline.</summary>
    public static GameObject BuildCutSceneQuestionBubble(Transform pParent)
    {
        var root = BubbleRoot(QuestionBubbleTemplate, pParent);
        var bubble = root.AddComponent<CutSceneQuestionBubble>();
        bubble.anchor = root.AddComponent<UIElementAnchor>();
        var (content, body) = Card(root.transform);
        bubble.content = content;
        bubble.body = body.rect;
        float textBottom = Padding + ButtonHeight + ButtonGap;
        bubble.speechText = SpeechText(body.transform, textBottom);
        bubble.contentSizeFitter = TextFitter(body, bubble.speechText, textBottom);

        var row = Widgets.Rect("Buttons", body.transform);
        row.Place(Bottom, new Vector2(0, Padding), new Vector2(2 * CutSceneQuestionBubble.MinButtonWidth + ButtonSpacing, ButtonHeight), Bottom);
        bubble.buttonRow = row.gameObject.AddComponent<UiHorizontalLayout>();
        bubble.buttonRow.spacing = ButtonSpacing;
        bubble.buttonRow.childAlignment = UiAlignment.MiddleCenter;

        bubble.confirmButton = AnswerButton("ConfirmButton", row.transform, Palette.grass, Palette.grassDark, bubble.ConfirmButton, out bubble.confirmText);
        bubble.rejectButton = AnswerButton("RejectButton", row.transform, Palette.red, RedDark, bubble.RejectButton, out bubble.rejectText);
        bubble.buttonRow.LayoutNow();
        return root;
    }

    /// <summary>The row of products with plus signs between them on a card; the card flashes red on a refusal.</summary>
    public static GameObject BuildCombineSpeechBubble(Transform pParent)
    {
        var root = BubbleRoot(CombineBubbleTemplate, pParent);
        var bubble = root.AddComponent<CombineSpeechBubble>();
        bubble.anchor = root.AddComponent<UIElementAnchor>();
        var (content, body) = Card(root.transform);
        bubble.speechBubbleContainer = content;
        bubble.bodyColor = body.color;
        bubble.errorPulse = body.gameObject.AddComponent<ErrorPulse>();
        bubble.errorPulse.overlayImage = body;

        var row = Widgets.Rect("Products", body.transform);
        row.Place(Bottom, new Vector2(0, Padding), new Vector2(ProductSize, ProductSize), Bottom);
        var layout = row.gameObject.AddComponent<UiHorizontalLayout>();
        layout.childAlignment = UiAlignment.MiddleCenter;
        layout.spacing = CombineSpeechBubble.StartSpacing;
        row.gameObject.AddComponent<UiContentSizeFitter>();
        bubble.horizonalLayoutGroup = layout;

        for (int i = 0; i < ProductPositions; i++)
        {
            if (i > 0) bubble.allPlus.Add(PlusSign(row.transform, i - 1));
            var product = Widgets.Image("Product" + i, row.transform, Color.white);
            product.rect.sizeDelta = new Vector2(ProductSize, ProductSize);
            product.raycastTarget = false;
            product.gameObject.SetActive(false);
            bubble.allSprites.Add(product);
        }

        var fitter = body.gameObject.AddComponent<UiContentSizeFitter>();
        fitter.source = layout;
        fitter.padding = new UiPadding(Padding, Padding, Padding, Padding);
        fitter.minSize = new Vector2(ProductSize + 2 * Padding, ProductSize + 2 * Padding);
        bubble.contentSizeFitter = fitter;
        return root;
    }

    private static GameObject BubbleRoot(string pName, Transform pParent)
    {
        var root = Widgets.Rect(pName, pParent);
        root.sizeDelta = Vector2.Zero;
        root.pivot = Bottom;
        return root.gameObject;
    }

    /// <summary>The part that pops in and out (pivoted at the tail's tip) with the tail, the rounded cream card and,
    /// over the card's outline where the two meet, a patch that makes them one shape.</summary>
    private static (GameObject content, UiImage body) Card(Transform pRoot)
    {
        var content = Widgets.Rect("Content", pRoot).Place(Centre, Vector2.Zero, Vector2.Zero, Bottom);

        var tail = Widgets.Image("Tail", content.transform, Palette.cream, ImageShape.RoundedRectangle);
        tail.rect.Place(Centre, new Vector2(0, TailSize * 0.5f * MathF.Sqrt(2f)), new Vector2(TailSize, TailSize), Centre);
        tail.cornerRadius = 6f;
        tail.outlineColor = Palette.woodDark;
        tail.outlineWidth = 5f;
        tail.raycastTarget = false;
        tail.transform.localEulerAngles = new Vector3(0, 0, 45f);

        var body = Widgets.Image("Body", content.transform, Palette.cream, ImageShape.RoundedRectangle);
        body.rect.Place(Centre, new Vector2(0, TailHeight), new Vector2(300, 120), Bottom);
        body.cornerRadius = 36f;
        body.outlineColor = Palette.woodDark;
        body.outlineWidth = 5f;
        body.dropShadow = true;
        body.raycastTarget = false;

        var joint = Widgets.Image("TailJoint", content.transform, Palette.cream, ImageShape.Rectangle);
        joint.rect.Place(Centre, new Vector2(0, TailHeight + 2f), new Vector2(40, 12), Centre);
        joint.raycastTarget = false;
        return (content.gameObject, body);
    }

    /// <summary>The line, wrapping within the card; stretched over the card above pBottom and pivoted at its foot,
    /// so that it stays in place while the card grows upwards to fit it.</summary>
    private static UiText SpeechText(Transform pBody, float pBottom)
    {
        var text = Widgets.Text("Text", pBody, "", TextSize, Palette.ink);
        var r = text.rect;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.pivot = Bottom;
        r.sizeDelta = new Vector2(-2 * Padding, -(Padding + pBottom));
        r.anchoredPosition = new Vector2(0, pBottom);
        text.outlineColor = Palette.woodDark;
        text.outlineWidth = 2f;
        text.wrap = true;
        return text;
    }

    private static UiContentSizeFitter TextFitter(UiImage pBody, UiText pText, float pBottom)
    {
        var fitter = pBody.gameObject.AddComponent<UiContentSizeFitter>();
        fitter.source = pText;
        fitter.padding = new UiPadding(Padding, Padding, Padding, pBottom);
        fitter.maxWidth = MaxTextBubbleWidth;
        fitter.minSize = new Vector2(170, 100);
        return fitter;
    }

    private static UiButton AnswerButton(string pName, Transform pRow, Color pColor, Color pOutline, Action pClick, out UiText pLabel)
    {
        var button = Widgets.Button(pName, pRow, pColor, pClick, ImageShape.RoundedRectangle);
        var image = button.gameObject.GetComponent<UiImage>();
        image.rect.sizeDelta = new Vector2(CutSceneQuestionBubble.MinButtonWidth, ButtonHeight);
        image.cornerRadius = 24f;
        image.outlineColor = pOutline;
        image.outlineWidth = 5f;
        image.dropShadow = true;
        pLabel = Widgets.Text("Label", button.transform, "", 38, Palette.cream).Stretch(6);
        pLabel.outlineColor = Palette.woodDark;
        pLabel.outlineWidth = 4f;
        pLabel.wrap = false;
        return button;
    }

    /// <summary>A white disc with a brown plus, in a slot of the row that is wider than the disc.</summary>
    private static UiImage PlusSign(Transform pRow, int pIndex)
    {
        var slot = Widgets.Rect("PlusSlot" + pIndex, pRow);
        slot.sizeDelta = new Vector2(PlusSlotWidth, ProductSize);
        var plus = Widgets.Image("Plus", slot.transform, Color.white, ImageShape.Circle).Place(Centre, Vector2.Zero, new Vector2(PlusSize, PlusSize));
        plus.outlineColor = Palette.woodDark;
        plus.outlineWidth = 4f;
        plus.raycastTarget = false;
        var sign = Widgets.Text("Sign", plus.transform, "+", 54, Palette.woodDark).Stretch();
        sign.outlineWidth = 0f;
        slot.gameObject.SetActive(false);
        return plus;
    }
}
