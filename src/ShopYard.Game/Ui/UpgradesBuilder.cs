/*
 * Builds the object tree of the upgrades pop-up in code and hands its changing parts to the
 * components that drive it. Build makes the root and its PopUpUpgrades first, then passes that
 * component and the panel to BuildMoney, BuildCards and BuildDetails, which add widgets and store
 * them in its fields. Each card gets an UpgradeCard of its own, wired the same way in BuildCard.
 * The builder keeps no state: names, costs and levels start empty or as placeholders, so a widget
 * added here without being stored in a component field can't be refreshed through one.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;
using ShopYard.Game.Presentation;
using static ShopYard.Game.Ui.PopUpStyle;

namespace ShopYard.Game.Ui;

/// <summary>Lays out the upgrades pop-up: a wooden board with the coin counter, one card per skill of the skill
/// table, the detail panel of the selected skill with its buy button, and the close and back buttons.</summary>
public static class UpgradesBuilder
{
    /// <summary>
    /// Shared by the card and by the row that holds it. Four cards with three gaps take 4 * 330 + 3
    /// * 34 = 1422 units, which fits the 1560 asked for the panel; widening a card by more than 34
    /// would use up that margin.
    /// </summary>
    public const float CardWidth = 330f, CardHeight = 390f, CardGap = 34f;
    /// <summary>
    /// Pips made on each card, whatever the skill. At 40 units apiece the row is 200 wide, inside
    /// the 330 of the card.
    /// </summary>
    public const int MaxPips = 5;

    /// <summary>
    /// Returns the root, not the panel. The component has to exist before the children, since the
    /// close, back and buy buttons bind to its methods and the helpers fill its fields.
    /// </summary>
    public static GameObject Build(Transform pPopUpLayer)
    {
        var (root, panel) = Root(PopUpUpgrades.PopUpName, pPopUpLayer, new Vector2(1560, 940), new Vector2(0, -10));
        var popUp = root.AddComponent<PopUpUpgrades>();
        popUp.useBackground = true;
        // Closed by its cross; the game scene resumes play through the close action.
        popUp.canBeClosed = true;
        popUp.introAnimation = POPUPANIMATION.SLIDEBOTTOM;
        popUp.outroAnimation = POPUPANIMATION.SLIDEBOTTOM;
        popUp.animationRect = panel;

        Ribbon(panel.transform, "<UPGRADES>", 700);
        BuildMoney(popUp, panel.transform);
        // The panel's top corner lies under the HUD's corner buttons on a 16:9 window; the cross goes down the edge.
        popUp.closeButton = CloseButton(panel.transform, popUp.Close, new Vector2(-4, -150)).gameObject;
        BuildCards(popUp, panel.transform);
        BuildDetails(popUp, panel.transform);

        var back = PopUpStyle.Button("BackButton", panel.transform, Centre, new Vector2(-530, -412), new Vector2(420, 78),
            Palette.woodLight, Palette.woodDark, "<BACKTOMENU>", 38, popUp.BackToMenu);
        popUp.backButton = back.gameObject;
        return root;
    }

    /// <summary>
    /// Anchor and pivot are both the top left corner, so the plate keeps its distance from that
    /// corner if the panel changes size. The "0" only stands until currentStarsText is written.
    /// </summary>
    private static void BuildMoney(PopUpUpgrades pPopUp, Transform pPanel)
    {
        var plate = Board("MoneyPlate", pPanel, Palette.woodDark, Palette.ink, 28f);
        plate.rect.Place(new Vector2(0, 1), new Vector2(46, -30), new Vector2(330, 90), new Vector2(0, 1));
        var coin = Widgets.Image("Coin", plate.transform, Color.white).Place(Left, new Vector2(14, 0), new Vector2(70, 70));
        coin.sprite = Sprite.Get("coin");
        coin.raycastTarget = false;
        var money = Label("MoneyText", plate.transform, "0", 60, Palette.gold, 6f);
        // Starts 20 units after the coin, which ends at 14 + 70 = 84, and ends at 314, inside the
        // plate's 330.
        money.rect.Place(Left, new Vector2(104, 0), new Vector2(210, 90), Left);
        money.align = TextAlign.Left;
        pPopUp.currentStarsText = money;
        pPopUp.moneyPanel = plate.gameObject;
    }

    /// <summary>
    /// Picks the rows to show: those the running SkillManager holds, else a fresh load of the
    /// table, else bare rows with ids. A table that fails to load therefore still gives a pop-up
    /// that opens; exceptions other than ContentLoadException pass through to the caller of Build.
    /// </summary>
    private static List<SkillStructure> SkillRows()
    {
        // The pattern turns down a null list as well as an empty one, and both fall through to
        // loading.
        if (SkillManager.HasInstance && SkillManager.instance.allSkills is { Count: > 0 } rows) return rows;
        try
        {
            return SkillTableLoader.Load();
        }
        catch (ContentLoadException e)
        {
            DebugLog.LogError(e.Message);
            var fallback = new List<SkillStructure>();
            // Only the id is set, which is all that BuildCard reads from a row.
            foreach (var id in SkillTableLoader.RequiredIds) fallback.Add(new SkillStructure { id = id });
            return fallback;
        }
    }

    private static void BuildCards(PopUpUpgrades pPopUp, Transform pPanel)
    {
        var rows = SkillRows();
        // The row is sized for four cards, so further skills get no card. A longer table needs a
        // new layout here, not just a higher limit.
        int count = Math.Min(rows.Count, 4);
        var row = Widgets.Rect("Cards", pPanel).Place(Centre, new Vector2(0, 115), new Vector2(4 * CardWidth + 3 * CardGap, CardHeight));
        float step = CardWidth + CardGap;
        for (int i = 0; i < count; i++)
        {
            // Centres the cards for any count. With a step of 364, four cards stand at -546, -182,
            // 182 and 546, and three at -364, 0 and 364.
            float x = (i - (count - 1) * 0.5f) * step;
            BuildCard(pPopUp, row.transform, rows[i], new Vector2(x, 0));
        }
    }

    /// <summary>
    /// The UpgradeCard sits on the outer rectangle while everything visible hangs below Container,
    /// so the visuals can be moved or hidden without touching the object that carries the
    /// component.
    /// </summary>
    private static void BuildCard(PopUpUpgrades pPopUp, Transform pRow, SkillStructure pSkill, Vector2 pPosition)
    {
        var cardRect = Widgets.Rect("UpgradeCard" + pSkill.id, pRow).Place(Centre, pPosition, new Vector2(CardWidth, CardHeight));
        var card = cardRect.gameObject.AddComponent<UpgradeCard>();
        card.cardID = pSkill.id;
        card.popUpUpgrades = pPopUp;

        var container = Widgets.Rect("Container", cardRect.transform).Stretch();
        card.container = container.gameObject;

        // The negative margin lets the glow stick out 14 units past the card on each side, which
        // leaves a rim visible around the paper.
        var glow = Widgets.Image("Highlight", container.transform, Palette.gold, ImageShape.RoundedRectangle).Stretch(-14);
        glow.cornerRadius = 40f;
        glow.outlineColor = Palette.goldDark;
        glow.outlineWidth = 6f;
        glow.raycastTarget = false;
        card.highlightSprite = glow;

        var body = Widgets.Button("CardButton", container.transform, Palette.cream, card.ButtonPress);
        // Fills the container, making the whole card the tap area. The decorations turn
        // raycastTarget off to stay out of the hit test.
        body.gameObject.GetComponent<UiRect>().Stretch();
        var bodyImage = body.gameObject.GetComponent<UiImage>();
        bodyImage.cornerRadius = 30f;
        bodyImage.outlineColor = Palette.woodDark;
        bodyImage.outlineWidth = 6f;
        bodyImage.dropShadow = true;
        // The press feedback shrinks the whole card, not only its paper.
        var face = body.transform;

        var disc = Widgets.Image("IconDisc", face, Palette.sky.WithAlpha(0.55f), ImageShape.Circle).Place(Top, new Vector2(0, -22), new Vector2(140, 140));
        disc.raycastTarget = false;
        disc.outlineColor = Palette.creamDark;
        disc.outlineWidth = 5f;
        // Shares its centre with the disc: 30 + 62 and 22 + 70 both come to 92 units below the top
        // edge. Resizing one means moving it too.
        var icon = Widgets.Image("Icon", face, Color.white).Place(Top, new Vector2(0, -30), new Vector2(124, 124));
        icon.raycastTarget = false;
        card.upgradeIcon = icon;

        var name = Widgets.Text("Name", face, "", 32, Palette.ink).Place(Centre, new Vector2(0, 2), new Vector2(CardWidth - 30, 60));
        name.outlineWidth = 0f;
        card.nameText = name;

        var state = Label("State", face, "", 46, Palette.grass, 5f);
        state.rect.Place(Centre, new Vector2(0, -58), new Vector2(CardWidth - 30, 52));
        card.currentStateText = state;

        var pips = Widgets.Rect("Pips", face).Place(Centre, new Vector2(0, -104), new Vector2(MaxPips * 40, 28));
        // Offsets run -80, -40, 0, 40, 80, so levelPips is filled from left to right and its index
        // follows the position on the card.
        for (int i = 0; i < MaxPips; i++)
        {
            var pip = Widgets.Image("Pip" + (i + 1), pips.transform, Palette.woodDark.WithAlpha(0.55f), ImageShape.Circle)
                .Place(Centre, new Vector2((i - (MaxPips - 1) * 0.5f) * 40, 0), new Vector2(26, 26));
            pip.raycastTarget = false;
            card.levelPips.Add(pip);
        }

        var costPlate = Board("CostPlate", face, Palette.woodDark, Palette.ink, 24f);
        // The explicit centre pivot puts the middle of the plate 40 units above the card's bottom
        // edge, so it covers 8 to 72.
        costPlate.rect.Place(Bottom, new Vector2(0, 40), new Vector2(250, 64), Centre);
        costPlate.dropShadow = false;
        var cost = Label("Cost", costPlate.transform, "", 40, Palette.gold, 4f);
        cost.rect.Stretch(4);
        card.costText = cost;
    }

    private static void BuildDetails(PopUpUpgrades pPopUp, Transform pPanel)
    {
        var details = Board("Details", pPanel, Palette.woodDark.WithAlpha(0.75f), Palette.ink.WithAlpha(0.6f), 30f);
        // The top edge lies at -222 + 125 = -97 and the cards end at 115 - 195 = -80, leaving 17
        // units between them. A taller panel or card has to take that into account.
        details.rect.Place(Centre, new Vector2(0, -222), new Vector2(1440, 250));
        details.dropShadow = false;
        var t = details.transform;

        var disc = Widgets.Image("BigIconDisc", t, Palette.cream, ImageShape.Circle).Place(Left, new Vector2(30, 0), new Vector2(210, 210));
        disc.outlineColor = Palette.goldDark;
        disc.outlineWidth = 6f;
        disc.raycastTarget = false;
        var big = Widgets.Image("BigIcon", disc.transform, Color.white).Place(Centre, Vector2.Zero, new Vector2(180, 180));
        big.raycastTarget = false;
        pPopUp.skillBigIcon = big;

        var name = Label("SkillName", t, "", 56, Palette.gold, 6f);
        // The text column spans 270 to 930, between the icon disc that ends at 240 and the buy
        // button that begins at 1440 - 40 - 440 = 960.
        name.rect.Place(Left, new Vector2(270, 62), new Vector2(660, 80), Left);
        name.align = TextAlign.Left;
        pPopUp.skillNameText = name;
        var description = Label("SkillDescription", t, "", 36, Palette.cream, 3f);
        description.rect.Place(Left, new Vector2(270, -40), new Vector2(660, 130), Left);
        description.align = TextAlign.Left;
        pPopUp.skillDescriptionText = description;

        var buy = BuyButton("BuyButton", t, Palette.grass, Palette.grassDark, pPopUp.BuyButton, out var caption, out var cost);
        pPopUp.buyButtonEnabled = buy.gameObject;
        pPopUp.buttonText = caption;
        pPopUp.upgradeCostText = cost;

        // Takes the same place as the enabled button and has its own press handler. It starts
        // hidden, like the badge below, so the pop-up opens with one of the three showing until
        // PopUpUpgrades switches them.
        var disabled = BuyButton("BuyButtonDisabled", t, Color.FromHex("#8F857A"), Palette.woodDark.WithAlpha(0.7f), pPopUp.DisabledBuyButton, out var captionOff, out var costOff);
        captionOff.color = Palette.cream.WithAlpha(0.85f);
        costOff.color = Palette.red;
        pPopUp.buyButtonDisabled = disabled.gameObject;
        pPopUp.buttonTextDisabled = captionOff;
        pPopUp.upgradeCostDisabledText = costOff;
        disabled.gameObject.SetActive(false);

        var maxed = Label("MaxedBadge", t, "<MAX>", 84, Palette.gold, 8f);
        maxed.rect.Place(Right, new Vector2(-40, 0), new Vector2(420, 170), Right);
        maxed.transform.localEulerAngles = new Vector3(0, 0, 6f);
        Translate(maxed, "<MAX>");
        pPopUp.maxedBadge = maxed.gameObject;
        maxed.gameObject.SetActive(false);
    }

    /// <summary>
    /// Gives both buy buttons the same geometry, so swapping them doesn't shift anything. No
    /// caption goes to the styled button because the caption and the cost are two separate labels,
    /// returned for the caller to store.
    /// </summary>
    private static UiButton BuyButton(string pName, Transform pParent, Color pColor, Color pOutline, Action pAction, out UiText pCaption, out UiText pCost)
    {
        var button = PopUpStyle.Button(pName, pParent, Right, new Vector2(-40, 0), new Vector2(440, 180), pColor, pOutline, null, 0, pAction);
        // With the pivot on the right edge, the position set next measures from that edge and
        // leaves 40 units to the side of the panel.
        button.gameObject.GetComponent<UiRect>().pivot = Right;
        button.gameObject.GetComponent<UiRect>().anchoredPosition = new Vector2(-40, 0);
        pCaption = Label("Caption", button.transform, "", 46, Palette.cream, 6f);
        pCaption.rect.Place(Top, new Vector2(0, -22), new Vector2(420, 70));
        pCost = Label("Cost", button.transform, "", 54, Palette.gold, 6f);
        pCost.rect.Place(Bottom, new Vector2(0, 20), new Vector2(420, 76));
        return button;
    }

    /// <summary>The burst of stars over a card's value; the same look as the HUD's, for scenes without a HUD.</summary>
    public static GameObject BuildStarParticle(Transform pParent) => HudBuilder.BuildStarBurst(UpgradeCard.StarParticleTemplate, pParent);
}
