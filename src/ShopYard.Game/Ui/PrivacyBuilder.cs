using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using static ShopYard.Game.Ui.PopUpStyle;

namespace ShopYard.Game.Ui;

/// <summary>Lays out the privacy pop-up: the notice, the consent box and the accept button.</summary>
public static class PrivacyBuilder
{
    public static GameObject Build(Transform pPopUpLayer)
    {
        var (root, panel) = Root(PopUpPrivacyPolicy.PopUpName, pPopUpLayer, new Vector2(1160, 760), new Vector2(0, -10));
        // The confirm action closes it through the background; a stray tap beside the panel must not skip the
        // question, so the pop-up itself catches taps that miss the panel.
        var catcher = root.AddComponent<UiImage>();
        catcher.color = new Color(0, 0, 0, 0.01f);
        catcher.raycastTarget = true;
        panel.transform.SetAsLastSibling();

        var popUp = root.AddComponent<PopUpPrivacyPolicy>();
        popUp.useBackground = true;
        popUp.canBeClosed = true;
        popUp.introAnimation = POPUPANIMATION.SLIDEBOTTOM;
        popUp.outroAnimation = POPUPANIMATION.SLIDEBOTTOM;
        popUp.animationRect = panel;

        Ribbon(panel.transform, "<PRIVACY>", 640);

        var paper = Board("Paper", panel.transform, Palette.cream, Palette.creamDark, 26f);
        paper.rect.Place(Centre, new Vector2(0, 95), new Vector2(1000, 330));
        paper.dropShadow = false;
        var shield = Widgets.Image("Shield", paper.transform, Color.white).Place(Left, new Vector2(30, 0), new Vector2(150, 150));
        shield.sprite = Sprite.Get("icon_privacy");
        shield.raycastTarget = false;
        var text = Widgets.Text("Text", paper.transform, "<PRIVACYTEXT>", 40, Palette.ink).Place(Left, new Vector2(210, 0), new Vector2(760, 290));
        text.rect.pivot = Left;
        text.rect.anchoredPosition = new Vector2(210, 0);
        text.outlineWidth = 0f;
        text.align = TextAlign.Left;
        Translate(text, "<PRIVACYTEXT>");

        var check = Widgets.Rect("ConsentRow", panel.transform).Place(Centre, new Vector2(0, -135), new Vector2(1000, 110));
        popUp.toggleCanvasGroup = check.gameObject.AddComponent<CanvasGroup>();
        // A gold halo behind the box: the box covers its middle.
        var ring = Widgets.Image("ConsentHighlight", check.transform, Palette.gold, ImageShape.RoundedRectangle).Place(Left, new Vector2(44, 0), new Vector2(128, 128));
        ring.cornerRadius = 30f;
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        popUp.consentHighlight = ring;
        var toggle = Widgets.Toggle("ConsentToggle", check.transform, Palette.cream, Palette.grass);
        // Pivoted at its middle, where its check mark and tick were laid out: a pivot moved to the edge afterwards
        // would leave them beside the box.
        toggle.gameObject.GetComponent<UiRect>().Place(Left, new Vector2(60 + 48, 0), new Vector2(96, 96), Centre);
        var box = toggle.gameObject.GetComponent<UiImage>();
        box.cornerRadius = 20f;
        box.outlineColor = Palette.woodDark;
        box.outlineWidth = 6f;
        ((UiImage)toggle.graphic).cornerRadius = 12f;
        var tick = Widgets.Image("Tick", ((UiImage)toggle.graphic).transform, Color.white).Stretch(-4);
        tick.sprite = Sprite.Get("icon_tick");
        tick.raycastTarget = false;
        toggle.onValueChanged.AddListener(_ => popUp.UpdateToggle());
        popUp.toggle = toggle;
        var label = Label("Label", check.transform, "<PRIVACYCHECK>", 42, Palette.cream, 5f);
        label.rect.Place(Left, new Vector2(190, 0), new Vector2(780, 100), Left);
        label.align = TextAlign.Left;
        label.raycastTarget = true;
        Translate(label, "<PRIVACYCHECK>");
        // The sentence ticks the box too: it is the bigger target.
        label.gameObject.AddComponent<UiButton>().onClick.AddListener(() => toggle.isOn = !toggle.isOn);

        var accept = PopUpStyle.Button("AcceptButton", panel.transform, Centre, new Vector2(0, -280), new Vector2(440, 124),
            Palette.grass, Palette.grassDark, "<ACCEPT>", 58, popUp.ButtonPress);
        popUp.button = accept;
        accept.gameObject.AddComponent<ClickWhileDisabled>().onClick = popUp.PointAtTheBox;
        return root;
    }
}
