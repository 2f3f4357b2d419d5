/*
 * Builds the title screen under one canvas and returns the GuiManagerIntro placed on it. Build
 * adds the backdrop, title, play button and pop-up layer to the canvas root in that order, so the
 * pop-ups come last among them. The manager has to exist before the play button, whose click
 * handler is bound to that instance. The pop-up layer supplies the PopUpManager through which the
 * manager shows the privacy notice and holds back play while it is open.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Intro;

/// <summary>Lays out the title screen: the painted yard, the game's name on a ribbon, the big play button, and the
/// pop-up layer with the privacy notice (hidden as built).</summary>
public static class IntroBuilder
{
    public const string GameTitle = "ShopYard";
    public const string PlayButtonName = "PlayButton";

    /// <summary>
    /// Anchor points with y growing upwards: pieces hung from Top take negative y offsets, those
    /// standing on Bottom positive ones.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);

    public static GuiManagerIntro Build()
    {
        var canvas = Widgets.Canvas("Intro Canvas", null, 10);
        var root = canvas.transform;
        YardBackdrop.Build(root);
        BuildTitle(root);
        var gui = canvas.gameObject.AddComponent<GuiManagerIntro>();
        BuildPlayButton(root, gui);
        BuildPopUpLayer(root);
        return gui;
    }

    private static void BuildTitle(Transform pRoot)
    {
        var title = Widgets.Rect("Title", pRoot).Place(Top, new Vector2(0, -40), new Vector2(1300, 330));
        // Only the rise is non-zero, so the whole title bobs 8 units above and below its placed
        // position, about once every 3.3 seconds, without turning or scaling.
        title.gameObject.AddComponent<BackdropSway>().Configure(0f, 8f, 0f, 0.3f);

        var ribbon = Widgets.Image("Ribbon", title.transform, Palette.roofRed, ImageShape.RoundedRectangle).Place(Centre, new Vector2(0, -118), new Vector2(1040, 92));
        ribbon.cornerRadius = 24f;
        ribbon.outlineColor = Palette.woodDark;
        ribbon.outlineWidth = 6f;
        ribbon.dropShadow = true;
        ribbon.raycastTarget = false;
        // One pass per side: -1 puts a tail at x = -560, 1 puts the other at x = 560.
        foreach (float side in new[] { -1f, 1f })
        {
            var tail = Widgets.Image("RibbonTail", title.transform, Color.FromHex("#A8382E"), ImageShape.RoundedRectangle).Place(Centre, new Vector2(side * 560, -138), new Vector2(150, 76));
            tail.cornerRadius = 14f;
            tail.raycastTarget = false;
            // The ribbon was created first, so each tail is moved to the front of the child list
            // to lie behind it.
            tail.transform.SetSiblingIndex(0);
        }
        var tagline = Widgets.Text("Tagline", ribbon.transform, "<INTROTAGLINE>", 42, Palette.cream).Stretch(8);
        tagline.outlineColor = Palette.woodDark;
        tagline.outlineWidth = 4f;
        tagline.gameObject.AddComponent<TranslatedText>().term = "<INTROTAGLINE>";

        // The name is drawn three times at the same size: a shadow 10 right of and 14 below the
        // gold text, and a faint shine 3 left of and 6 above it. Change text size or position in
        // all three together.
        var shadow = Widgets.Text("TitleShadow", title.transform, GameTitle, 230, Palette.woodDark.WithAlpha(0.55f)).Place(Centre, new Vector2(10, 36), new Vector2(1300, 260));
        shadow.outlineWidth = 0f;
        var name = Widgets.Text("TitleText", title.transform, GameTitle, 230, Palette.gold).Place(Centre, new Vector2(0, 50), new Vector2(1300, 260));
        name.outlineColor = Palette.woodDark;
        name.outlineWidth = 12f;
        var shine = Widgets.Text("TitleShine", title.transform, GameTitle, 230, new Color(1f, 1f, 0.9f, 0.18f)).Place(Centre, new Vector2(-3, 56), new Vector2(1300, 260));
        shine.outlineWidth = 0f;
    }

    private static void BuildPlayButton(Transform pRoot, GuiManagerIntro pGui)
    {
        // The holder carries the pulsing scale and the button fills it, so everything on the
        // button grows together while the button's own scale stays untouched.
        var holder = Widgets.Rect("PlayHolder", pRoot).Place(Bottom, new Vector2(0, 215), new Vector2(560, 190));
        var button = Widgets.Button(PlayButtonName, holder.transform, Palette.grass, pGui.PlayButton);
        button.gameObject.GetComponent<UiRect>().Stretch();
        var image = button.gameObject.GetComponent<UiImage>();
        image.cornerRadius = 60f;
        image.outlineColor = Palette.woodDark;
        image.outlineWidth = 8f;
        image.dropShadow = true;
        var lip = Widgets.Image("Lip", button.transform, Palette.grassDark, ImageShape.RoundedRectangle).Place(Bottom, new Vector2(0, 22), new Vector2(520, 40));
        lip.cornerRadius = 20f;
        lip.raycastTarget = false;
        var gloss = Widgets.Image("Gloss", button.transform, new Color(1f, 1f, 1f, 0.22f), ImageShape.RoundedRectangle).Place(Top, new Vector2(0, -28), new Vector2(470, 34));
        gloss.cornerRadius = 17f;
        gloss.raycastTarget = false;
        var label = Widgets.Text("Label", button.transform, "<PLAY>", 104, Palette.cream).Stretch(10);
        label.outlineColor = Palette.woodDark;
        label.outlineWidth = 8f;
        label.gameObject.AddComponent<TranslatedText>().term = "<PLAY>";
        // A slow heartbeat draws the eye to the one thing to do here.
        Tweens.Scale(holder.gameObject, new Vector3(1.06f, 1.06f, 1f), 0.75f).SetEase(Ease.InOutSine).SetLoopPingPong();
    }

    private static void BuildPopUpLayer(Transform pRoot)
    {
        var layer = Widgets.Rect("PopUps", pRoot).Stretch();
        var manager = layer.gameObject.AddComponent<PopUpManager>();
        var dim = Widgets.Image("PopUpBackground", layer.transform, new Color(0.12f, 0.07f, 0.03f, 0.6f)).Stretch();
        // Hidden from the start, since no pop-up is open yet; the manager gets the reference on
        // the next line.
        dim.gameObject.SetActive(false);
        manager.popUpBackground = dim.gameObject;
        // GuiManagerIntro finds this pop-up by name through the manager, so it must be registered
        // here to be shown.
        manager.allPopUps.Add(PopUpBuilders.Privacy(layer.transform));
        manager.iconContainerPopUp = Widgets.Rect("IconContainerPopUp", pRoot).Stretch();
    }
}
