/*
 * Builds the loading screen and wires it to the SwitchSceneLoader it returns. The loader gets the
 * percentage label, which it rewrites as the load advances, and the wheel image; its own Start
 * begins the load, so no further call is needed. The dots are children of the wheel and turn with
 * it, while the hub and the label hang from the board and stay still.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Intro;

/// <summary>Lays out the loader: the yard under a soft shade, a wooden board with the turning wheel of dots and the
/// percentage in its middle.</summary>
public static class LoaderBuilder
{
    public const int SpinnerDots = 12;
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f);

    public static SwitchSceneLoader Build()
    {
        var canvas = Widgets.Canvas("Loader Canvas", null, 10);
        var root = canvas.transform;
        YardBackdrop.Build(root);
        var shade = Widgets.Image("Shade", root, new Color(0.12f, 0.07f, 0.03f, 0.45f)).Stretch();
        shade.raycastTarget = false;

        var board = Widgets.Image("Board", root, Palette.wood, ImageShape.RoundedRectangle).Place(Centre, new Vector2(0, -10), new Vector2(620, 520));
        board.cornerRadius = 44f;
        board.outlineColor = Palette.woodDark;
        board.outlineWidth = 7f;
        board.dropShadow = true;
        var inlay = Widgets.Image("Inlay", board.transform, Palette.woodLight.WithAlpha(0.35f), ImageShape.RoundedRectangle).Stretch(24);
        inlay.cornerRadius = 30f;
        inlay.raycastTarget = false;

        var title = Widgets.Text("LoadingText", board.transform, "<LOADING>", 62, Palette.cream).Place(Top, new Vector2(0, -70), new Vector2(560, 80));
        title.outlineColor = Palette.woodDark;
        title.outlineWidth = 6f;
        title.gameObject.AddComponent<TranslatedText>().term = "<LOADING>";

        // A fully transparent image that serves as the turning parent of the dots.
        var wheel = Widgets.Image("Spinner", board.transform, Color.clear).Place(Centre, new Vector2(0, -50), new Vector2(280, 280));
        wheel.raycastTarget = false;
        for (int i = 0; i < SpinnerDots; i++)
        {
            // Sine gives x and cosine y, so dot 0 sits at the top and the rest follow clockwise,
            // 30 degrees apart: dot 3 lands at (115, 0).
            float a = MathF.Tau * i / SpinnerDots;
            // Trailing dots fade and shrink, so the wheel reads as turning even in a still picture.
            float t = i / (float)SpinnerDots;
            // Runs from 22 for dot 0 to about 45.8 for dot 11, as t stops at 11/12.
            float size = 22f + 26f * t;
            var dot = Widgets.Image("Dot" + i, wheel.transform, Color.Lerp(Palette.creamDark.WithAlpha(0.35f), Palette.gold, t), ImageShape.Circle)
                .Place(Centre, new Vector2(MathF.Sin(a) * 115f, MathF.Cos(a) * 115f), new Vector2(size, size));
            dot.raycastTarget = false;
        }

        // Shares the wheel's centre. Its radius of 85 stays inside the ring, whose largest dot
        // reaches in to about 92.
        var hub = Widgets.Image("Hub", board.transform, Palette.woodDark, ImageShape.Circle).Place(Centre, new Vector2(0, -50), new Vector2(170, 170));
        hub.outlineColor = Palette.ink;
        hub.outlineWidth = 4f;
        hub.raycastTarget = false;
        // Shows 0% until the loader's first update, which comes only after its start delay.
        var percent = Widgets.Text("PercentText", board.transform, "0%", 58, Palette.gold).Place(Centre, new Vector2(0, -50), new Vector2(200, 90));
        percent.outlineColor = Palette.ink;
        percent.outlineWidth = 5f;

        var loader = canvas.gameObject.AddComponent<SwitchSceneLoader>();
        loader.percentText = percent;
        loader.loadingImage = wheel;
        // The negative speed turns the wheel clockwise, so the largest, brightest dot leads and
        // the faded ones trail.
        wheel.gameObject.AddComponent<RotateHelper>().speed = SwitchSceneLoader.TurnDegreesPerSecond;
        return loader;
    }
}
