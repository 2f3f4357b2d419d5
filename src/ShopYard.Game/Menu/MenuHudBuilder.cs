/*
 * Assembles the menu's canvas in code and connects it to the objects that drive it. Build makes
 * the canvas, then the map layer, money panel, corner buttons, arrows and pop-up layer; that order
 * is also their sibling order under the root, so later ones lie over earlier ones. The helpers
 * keep no state of their own: each writes the widgets it makes into the GuiManagerMenu,
 * MenuMoveController or PopUpManager that works with them afterwards. MenuScene calls Build once
 * the map's screens exist, then takes the map layer from the result and fills it with level
 * buttons.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Menu;

/// <summary>Lays out the level map's interface: the layer of level buttons, the money and the menu buttons, the
/// arrows, and the pop-up layer with the upgrades and settings windows.</summary>
public static class MenuHudBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is its top left corner and
    /// an offset from TopRight needs negative numbers to move inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f);

    public sealed class Result
    {
        public UiCanvas canvas;
        public GuiManagerMenu gui;
        public MapLayer mapLayer;
        public PopUpManager popUps;
    }

    /// <summary>
    /// Needs a map controller that is not null, because BuildArrows stores the two arrow buttons in
    /// it.
    /// </summary>
    public static Result Build(MenuMoveController pMap)
    {
        var canvas = Widgets.Canvas("Menu Canvas", null, 10);
        var root = canvas.transform;
        var result = new Result { canvas = canvas };

        // Made first, so the level buttons that MenuScene adds to this layer later still lie under
        // the panels, arrows and pop-ups.
        var layer = Widgets.Rect("MapButtons", root).Stretch();
        result.mapLayer = layer.gameObject.AddComponent<MapLayer>();
        result.mapLayer.canvas = canvas;

        // Has to exist before the panels are built: the corner buttons take its methods as click
        // handlers and the money panel stores its text in it.
        var gui = canvas.gameObject.AddComponent<GuiManagerMenu>();
        result.gui = gui;
        BuildMoneyPanel(gui, root);
        BuildCornerButtons(gui, root);
        BuildArrows(pMap, root);
        result.popUps = BuildPopUpLayer(root);
        return result;
    }

    private static UiImage Panel(string pName, Transform pParent, Vector2 pAnchor, Vector2 pPosition, Vector2 pSize) =>
        HudBuilder.Panel(pName, pParent, pAnchor, pPosition, pSize);

    private static void BuildMoneyPanel(GuiManagerMenu gui, Transform pRoot)
    {
        var panel = Panel("MoneyPanel", pRoot, TopLeft, new Vector2(28, -24), new Vector2(360, 120));
        var coin = Widgets.Image("Coin", panel.transform, Color.white).Place(Left, new Vector2(18, 0), new Vector2(92, 92));
        coin.sprite = Sprite.Get("coin");
        coin.raycastTarget = false;
        var plate = Widgets.Image("CoinsPlate", panel.transform, Palette.woodDark, ImageShape.RoundedRectangle).Place(Left, new Vector2(124, 0), new Vector2(214, 78));
        plate.cornerRadius = 20f;
        plate.raycastTarget = false;
        gui.coinsText = Widgets.Text("CoinsText", plate.transform, "0", 58, Palette.gold).Stretch(6);
        gui.coinsText.outlineColor = Palette.ink;
        gui.coinsText.outlineWidth = 5f;
    }

    private static UiButton RoundButton(string pName, Transform pParent, Vector2 pAnchor, Vector2 pPosition, float pSize, Action pClick) =>
        HudBuilder.RoundButton(pName, pParent, pAnchor, pPosition, pSize, pClick);

    /// <summary>
    /// Decorations are no pointer targets, so a press on a cross or a gear tooth reaches the round
    /// button beneath. The turn is in degrees about the depth axis.
    /// </summary>
    private static UiImage Deco(string pName, Transform pParent, Color pColor, ImageShape pShape, Vector2 pPosition, Vector2 pSize, float pTurn = 0f)
    {
        var image = Widgets.Image(pName, pParent, pColor, pShape).Place(Centre, pPosition, pSize);
        image.raycastTarget = false;
        if (pTurn != 0f) image.transform.localEulerAngles = new Vector3(0, 0, pTurn);
        return image;
    }

    /// <summary>
    /// The buttons run leftwards from the top right corner in steps of 150; at 130 wide that leaves
    /// gaps of 20, and the three take 430 of the row's 450.
    /// </summary>
    private static void BuildCornerButtons(GuiManagerMenu gui, Transform pRoot)
    {
        var corner = Widgets.Rect("CornerButtons", pRoot).Place(TopRight, new Vector2(-24, -24), new Vector2(450, 136));

        var quit = RoundButton("QuitButton", corner.transform, TopRight, Vector2.Zero, 130, gui.QuitGame);
        // The same upright bar turned 45 degrees each way makes the X.
        foreach (var turn in new[] { 45f, -45f })
        {
            var bar = Deco("Cross", quit.transform, Palette.red, ImageShape.RoundedRectangle, Vector2.Zero, new Vector2(18, 70), turn);
            bar.cornerRadius = 8f;
            bar.outlineColor = Palette.woodDark;
            bar.outlineWidth = 3f;
        }

        var settings = RoundButton("SettingsButton", corner.transform, TopRight, new Vector2(-150, 0), 130, gui.SettingButton);
        for (int i = 0; i < 8; i++)
        {
            // The angle runs clockwise from the top, hence sine for x and cosine for y. Tooth 2 is
            // at 90 degrees, so it sits at (30, 0) and is turned by -90 to point outwards.
            float a = i * 45f * MathUtil.Deg2Rad;
            var tooth = Deco("Tooth", settings.transform, Palette.cream, ImageShape.RoundedRectangle, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 30f, new Vector2(18, 20), -i * 45f);
            tooth.cornerRadius = 4f;
        }
        var wheel = Deco("Wheel", settings.transform, Palette.cream, ImageShape.Ring, Vector2.Zero, new Vector2(62, 62));
        wheel.ringWidth = 14f;

        var upgrades = RoundButton("UpgradeButton", corner.transform, TopRight, new Vector2(-300, 0), 130, gui.ButtonUpgrade);
        var coin = Deco("Coin", upgrades.transform, Color.white, ImageShape.Rectangle, new Vector2(-6, -6), new Vector2(74, 74));
        coin.sprite = Sprite.Get("coin");
        // The arrow picture points down when unturned: 180 degrees makes it point up here, and -90
        // and 90 make it point left and right on the map arrows.
        var up = Deco("Up", upgrades.transform, Color.white, ImageShape.Rectangle, new Vector2(28, 26), new Vector2(54, 54), 180f);
        up.sprite = Sprite.Get("arrow");
    }

    /// <summary>Below the road: on a wide window the neighbouring screen's level buttons reach the window's edge.</summary>
    public const float ArrowHeight = -380f;

    private static void BuildArrows(MenuMoveController pMap, Transform pRoot)
    {
        // NextScreen lowers the screen index and PreviousScreen raises it, so the left button
        // calls NextScreen and the right one PreviousScreen.
        var previous = RoundButton("PreviousButton", pRoot, Left, new Vector2(24, ArrowHeight), 120, () => pMap.NextScreen());
        var left = Deco("Arrow", previous.transform, Color.white, ImageShape.Rectangle, new Vector2(-3, 0), new Vector2(76, 76), -90f);
        left.sprite = Sprite.Get("arrow");
        var next = RoundButton("NextButton", pRoot, Right, new Vector2(-24, ArrowHeight), 120, () => pMap.PreviousScreen());
        var right = Deco("Arrow", next.transform, Color.white, ImageShape.Rectangle, new Vector2(3, 0), new Vector2(76, 76), 90f);
        right.sprite = Sprite.Get("arrow");
        // SetCurrentScreen switches these two objects on and off, hiding an arrow when there is no
        // screen further that way.
        pMap.previousButton = previous.gameObject;
        pMap.nextButton = next.gameObject;
    }

    private static PopUpManager BuildPopUpLayer(Transform pRoot)
    {
        var layer = Widgets.Rect("PopUps", pRoot).Stretch();
        var manager = layer.gameObject.AddComponent<PopUpManager>();
        // Added before the windows so that it lies behind them while covering everything else on
        // the canvas. The click handler reads the manager only when pressed.
        var dim = Widgets.Button("PopUpBackground", layer.transform, new Color(0.12f, 0.07f, 0.03f, 0.6f), () => manager.PopUpBackgroundButton(), ImageShape.Rectangle);
        dim.gameObject.GetComponent<UiRect>().Stretch();
        // A scale of 1 keeps the full-screen dim from shrinking away from the window's edges while
        // it is pressed.
        dim.pressedScale = 1f;
        manager.popUpBackground = dim.gameObject;
        manager.allPopUps.Add(PopUpBuilders.Upgrades(layer.transform));
        manager.allPopUps.Add(PopUpBuilders.Settings(layer.transform, false));
        // A child of the root and not of the pop-up layer, added after it, so its icons lie over
        // the windows.
        manager.iconContainerPopUp = Widgets.Rect("IconContainerPopUp", pRoot).Stretch();
        return manager;
    }
}
