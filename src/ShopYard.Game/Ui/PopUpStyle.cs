/*
 * Builds the shared parts of pop-up windows in code. Root makes the hidden full-screen object and
 * its sliding panel, which the caller then fills with a ribbon, buttons, switches and a closing
 * cross. Surfaces such as the ribbon come from Board and captions from Label, which keeps their
 * outlines alike, while Translate ties a caption to its term. Nothing is remembered between calls;
 * buttons take their click action as an argument, and a switch leaves its handler and starting
 * state to the caller.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>The wooden-board look the upgrades, settings and privacy windows share with the level end.</summary>
internal static class PopUpStyle
{
    /// <summary>
    /// Fractions of a rectangle, with y counted upwards, used as anchors and, in Place's last
    /// argument, as pivots: Top is halfway across at full height.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f),
        Left = new(0, 0.5f), Right = new(1, 0.5f), TopRight = new(1, 1), BottomLeft = new(0, 0);

    /// <summary>The pop-up's full-screen root, hidden while it is put together, and the panel that slides.</summary>
    public static (GameObject root, UiRect panel) Root(string pName, Transform pLayer, Vector2 pPanelSize, Vector2 pPanelOffset)
    {
        var root = Widgets.Rect(pName, pLayer).Stretch().gameObject;
        // Hidden while it is put together: its creation hook must find the panel where it rests.
        root.SetActive(false);
        var panel = Widgets.Rect("Panel", root.transform).Place(Centre, pPanelOffset, pPanelSize);
        var board = Board("Board", panel.transform, Palette.wood, Palette.woodDark, 40f);
        board.rect.Stretch();
        // Board turns raycasts off, so the backing turns them on again to catch pointer hits on
        // the panel itself.
        board.raycastTarget = true;
        // The clear outline colour has zero alpha, which makes Board leave out both border and
        // shadow.
        var inlay = Board("Inlay", panel.transform, Palette.woodLight.WithAlpha(0.35f), Color.clear, 30f);
        inlay.rect.Stretch(24);
        inlay.raycastTarget = false;
        return (root, panel);
    }

    public static UiText Ribbon(Transform pPanel, string pTerm, float pWidth)
    {
        var ribbon = Board("Ribbon", pPanel, Palette.roofRed, Palette.woodDark, 30f);
        // With its own centre as pivot the ribbon straddles the panel's top edge: 116 high and
        // centred 6 below it, it reaches 52 above and 64 below.
        ribbon.rect.Place(Top, new Vector2(0, -6), new Vector2(pWidth, 116), Centre);
        ribbon.raycastTarget = false;
        var title = Label("Title", ribbon.transform, pTerm, 64, Palette.cream, 7f);
        title.rect.Stretch(10);
        Translate(title, pTerm);
        return title;
    }

    public static UiImage Board(string pName, Transform pParent, Color pColor, Color pOutline, float pRadius)
    {
        var image = Widgets.Image(pName, pParent, pColor, ImageShape.RoundedRectangle);
        image.cornerRadius = pRadius;
        image.outlineColor = pOutline;
        // The outline's alpha decides for the shadow too: any visible outline gives a width of 6
        // and a shadow, a fully transparent one gives neither.
        image.outlineWidth = pOutline.a > 0f ? 6f : 0f;
        image.dropShadow = pOutline.a > 0f;
        image.raycastTarget = false;
        return image;
    }

    public static UiText Label(string pName, Transform pParent, string pText, float pSize, Color pColor, float pOutline)
    {
        var text = Widgets.Text(pName, pParent, pText, pSize, pColor);
        text.outlineColor = Palette.woodDark;
        text.outlineWidth = pOutline;
        return text;
    }

    public static void Translate(UiText pText, string pTerm) => pText.gameObject.AddComponent<TranslatedText>().term = pTerm;

    /// <summary>A big rounded button with an outlined caption (a term, translated as it appears).</summary>
    public static UiButton Button(string pName, Transform pParent, Vector2 pAnchor, Vector2 pPosition, Vector2 pSize,
        Color pColor, Color pOutline, string pTerm, float pFontSize, Action pAction)
    {
        var button = Widgets.Button(pName, pParent, pColor, pAction);
        button.gameObject.GetComponent<UiRect>().Place(pAnchor, pPosition, pSize);
        var image = button.gameObject.GetComponent<UiImage>();
        image.cornerRadius = 30f;
        image.outlineColor = pOutline;
        image.outlineWidth = 6f;
        image.dropShadow = true;
        // A null term gives a bare button, with neither caption nor press movement.
        if (pTerm != null)
        {
            var label = Label("Label", button.transform, pTerm, pFontSize, Palette.cream, 6f);
            label.rect.Stretch(8);
            Translate(label, pTerm);
            // The caption sinks while the button is held down.
            var press = button.gameObject.AddComponent<ButtonPressBounce>();
            press.icon = label.transform;
            // Read after Stretch has placed the label, because this is the rest position the press
            // movement starts from.
            press.localPosition = label.transform.localPosition;
            press.yOffset = -6f;
        }
        return button;
    }

    /// <summary>The round red cross in the panel's top right corner.</summary>
    /// <summary>The round red cross, centred on the panel's top-right corner or moved from there.</summary>
    public static UiButton CloseButton(Transform pPanel, Action pAction, Vector2? pFromCorner = null)
    {
        var button = Widgets.Button("Close", pPanel, Palette.red, pAction, ImageShape.Circle);
        // Unless moved, the centre lies 4 in and 4 down from the corner, so the circle, 52 in
        // radius, sticks out 48 beyond both edges.
        button.gameObject.GetComponent<UiRect>().Place(TopRight, pFromCorner ?? new Vector2(-4, -4), new Vector2(104, 104), Centre);
        var image = button.gameObject.GetComponent<UiImage>();
        image.outlineColor = Palette.woodDark;
        image.outlineWidth = 6f;
        image.dropShadow = true;
        // Two upright bars turned 45 degrees either way form the cross; they ignore raycasts so
        // that clicks reach the button beneath.
        foreach (var turn in new[] { 45f, -45f })
        {
            var bar = Widgets.Image("Cross", button.transform, Palette.cream, ImageShape.RoundedRectangle).Place(Centre, Vector2.Zero, new Vector2(16, 62));
            bar.cornerRadius = 7f;
            bar.raycastTarget = false;
            bar.transform.localEulerAngles = new Vector3(0, 0, turn);
        }
        return button;
    }

    /// <summary>A sliding on/off switch: a green track with the knob on the right while on, a dark one with the
    /// knob on the left while off.</summary>
    public static UiToggle Switch(string pName, Transform pParent, Vector2 pAnchor, Vector2 pPosition)
    {
        var track = Widgets.Image(pName, pParent, Palette.barBack, ImageShape.RoundedRectangle).Place(pAnchor, pPosition, new Vector2(170, 84));
        // Half the height of 84, which rounds the ends fully. The green layer, inset by 6 to a
        // height of 72, needs 36 for the same shape.
        track.cornerRadius = 42f;
        track.outlineColor = Palette.woodDark;
        track.outlineWidth = 5f;
        var on = Widgets.Image("On", track.transform, Palette.grass, ImageShape.RoundedRectangle).Stretch(6);
        on.cornerRadius = 36f;
        on.raycastTarget = false;
        var onKnob = Widgets.Image("Knob", on.transform, Palette.cream, ImageShape.Circle);
        onKnob.rect.Place(Right, new Vector2(-6, 0), new Vector2(62, 62), Right);
        onKnob.outlineColor = Palette.grassDark;
        onKnob.outlineWidth = 4f;
        onKnob.raycastTarget = false;
        // Has no image of its own, so the dark track shows around the knob while the switch is
        // off.
        var off = Widgets.Rect("Off", track.transform).Stretch(6);
        var offKnob = Widgets.Image("Knob", off.transform, Palette.creamDark, ImageShape.Circle);
        offKnob.rect.Place(Left, new Vector2(6, 0), new Vector2(62, 62), Left);
        offKnob.outlineColor = Palette.woodDark;
        offKnob.outlineWidth = 4f;
        offKnob.raycastTarget = false;
        var toggle = track.gameObject.AddComponent<UiToggle>();
        toggle.targetGraphic = track;
        // The toggle swaps these two layers, each with its own knob, so no knob has to be moved
        // when the state changes.
        toggle.graphic = on;
        toggle.offGraphic = off;
        return toggle;
    }
}
