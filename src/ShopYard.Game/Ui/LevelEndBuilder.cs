/*
 * Creates the object tree of the level-end window and hands its pieces to a PopUpLevelEnd
 * component, which fills in the texts, bar, stars and money when a level ends. Build makes the
 * hidden root and the panel, adds the component, and only then calls BuildMoneyRow and
 * BuildButtons, because those bind clicks to the component's methods and write its fields. Board,
 * Label and MakeButton give the pieces their shared look. The class keeps no state between calls,
 * and the parts switched off here wait for PopUpLevelEnd to switch them on.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>Lays out the level-end pop-up: a big wooden board that slides up from the bottom with the
/// headline, three big stars, the counted score and its bar, the money row with the doubling offer, and the
/// Again and Next buttons.</summary>
public static class LevelEndBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y counting upwards, so an offset from Top needs a
    /// negative y to move down into the board, as the level text's -105 does.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>
    /// The bar, its fill and the spread of the star marks all use BarWidth, so they stay in line
    /// when it changes.
    /// </summary>
    public const float BoardWidth = 1080f, BoardHeight = 900f, BarWidth = 640f, BarHeight = 44f;

    /// <summary>Builds the pop-up under the pop-up layer, hidden, and returns its root "PopUpLevelEnd".</summary>
    public static GameObject Build(Transform pPopUpLayer)
    {
        var rootRect = Widgets.Rect(PopUpLevelEnd.PopUpName, pPopUpLayer).Stretch();
        var root = rootRect.gameObject;
        // Hidden while it is put together: its creation hook must find the board where it rests.
        root.SetActive(false);

        var panel = Widgets.Rect("Panel", root.transform).Place(Centre, new Vector2(0, -10), new Vector2(BoardWidth, BoardHeight));
        var board = Board("Board", panel.transform, Palette.wood, Palette.woodDark, 40f);
        board.rect.Stretch();
        // The board takes pointer hits; the inlay, ribbon, stars and bar images turn theirs off so
        // that decoration does not catch a click.
        board.raycastTarget = true;
        // The clear outline colour makes Board leave out both outline and shadow, so this is a
        // plain tint on the wood.
        var inner = Board("Inlay", panel.transform, Palette.woodLight.WithAlpha(0.35f), Color.clear, 30f);
        inner.rect.Stretch(26);
        inner.raycastTarget = false;

        var confetti = BuildConfetti(panel.transform);

        var ribbon = Board("Ribbon", panel.transform, Palette.roofRed, Palette.woodDark, 30f);
        ribbon.rect.Place(Top, new Vector2(0, 10), new Vector2(760, 130), Centre);
        ribbon.raycastTarget = false;
        // Empty and without a TranslatedText, because Init writes the won or lost wording once the
        // star count is known.
        var headline = Label("Headline", ribbon.transform, "", 70, Palette.cream, 7f);
        headline.rect.Stretch(10);
        var level = Label("LevelText", panel.transform, "", 40, Palette.creamDark, 4f);
        level.rect.Place(Top, new Vector2(0, -105), new Vector2(600, 52), Centre);

        var starsRow = Widgets.Rect("Stars", panel.transform).Place(Centre, new Vector2(0, 195), new Vector2(720, 260));
        var starRects = new UiRect[3];
        // Slots run left, middle, right: the middle star is full size and 36 higher, the outer two
        // are smaller and tilted. Half of the middle (120) plus half of an outer one (240 * 0.75 /
        // 2 = 90) is 210, which fits in the 235 spacing.
        var slotX = new[] { -235f, 0f, 235f };
        var slotY = new[] { -18f, 18f, -18f };
        var slotTurn = new[] { 12f, 0f, -12f };
        var slotScale = new[] { 0.75f, 1f, 0.75f };
        for (int i = 0; i < 3; i++)
        {
            var empty = Widgets.Image("StarEmpty" + (i + 1), starsRow.transform, Color.white).Place(Centre, new Vector2(slotX[i], slotY[i]), new Vector2(240, 240));
            empty.sprite = Sprite.Get("star_empty");
            empty.raycastTarget = false;
            // Only the empty star is scaled here. PopStar grows the filled one from zero to the
            // matching value in PopUpLevelEnd.StarScales, so change both together or the filled
            // star will not fit its empty slot.
            empty.transform.localScale = new Vector3(slotScale[i], slotScale[i], 1f);
            empty.transform.localEulerAngles = new Vector3(0, 0, slotTurn[i]);
            var star = Widgets.Image("Star" + (i + 1), starsRow.transform, Color.white).Place(Centre, new Vector2(slotX[i], slotY[i]), new Vector2(240, 240));
            star.sprite = Sprite.Get("star");
            star.raycastTarget = false;
            star.transform.localEulerAngles = new Vector3(0, 0, slotTurn[i]);
            // The index ties a star to its threshold and bar mark: StepBar pops star i when the
            // bar reaches threshold i.
            starRects[i] = star.rect;
        }

        var scoreRow = Widgets.Rect("ScoreRow", panel.transform).Place(Centre, new Vector2(-20, 35), new Vector2(420, 100));
        var heart = Widgets.Image("ScoreHeart", scoreRow.transform, Color.white).Place(Left, new Vector2(40, 0), new Vector2(84, 84));
        heart.sprite = Sprite.Get("heart");
        heart.raycastTarget = false;
        var score = Label("ScoreText", scoreRow.transform, "0", 84, Palette.cream, 6f);
        score.rect.Place(Left, new Vector2(150, 0), new Vector2(270, 100), Left);
        score.align = TextAlign.Left;

        var bar = Widgets.Rect("ScoreBar", panel.transform).Place(Centre, new Vector2(0, -55), new Vector2(BarWidth, BarHeight));
        var back = Widgets.Image("BarBack", bar.transform, Palette.barBack, ImageShape.RoundedRectangle).Stretch(-5);
        back.cornerRadius = 24f;
        back.raycastTarget = false;
        var fill = Widgets.Image("BarFill", bar.transform, Palette.grass, ImageShape.RoundedRectangle);
        // The fill keeps its full width and shows progress through fillAmount alone.
        // PlaceBarMarkers measures this rectangle to place the marks, so shrinking it to show
        // progress would pull them to the left.
        fill.rect.Place(Left, Vector2.Zero, new Vector2(BarWidth, BarHeight), Left);
        fill.cornerRadius = 20f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var shine = Widgets.Image("BarShine", bar.transform, new Color(1, 1, 1, 0.18f), ImageShape.RoundedRectangle).Place(Centre, new Vector2(0, 10), new Vector2(BarWidth - 18, 10));
        shine.cornerRadius = 5f;
        shine.raycastTarget = false;
        var markers = new UiRect[3];
        for (int i = 0; i < 3; i++)
        {
            var marker = Widgets.Image("BarStar" + (i + 1), bar.transform, Color.white);
            // Provisional places at 40, 65 and 90 percent of the bar, which is x = 256, 416 and
            // 576. Init moves the marks to the real thresholds through PlaceBarMarkers, which
            // keeps only the y of 4 set here.
            marker.rect.Place(Left, new Vector2(BarWidth * (0.4f + 0.25f * i), 4), new Vector2(58, 58), Centre);
            marker.sprite = Sprite.Get("star_empty");
            marker.raycastTarget = false;
            markers[i] = marker.rect;
        }

        // Added before the money row and buttons are built, since their click handlers are methods
        // of this instance.
        var popUp = root.AddComponent<PopUpLevelEnd>();
        BuildMoneyRow(popUp, panel.transform);
        BuildButtons(popUp, panel.transform);

        // These four values equal PopUpBase's defaults; setting them here keeps this window the
        // same if a default changes.
        popUp.useBackground = true;
        popUp.canBeClosed = false;
        popUp.introAnimation = POPUPANIMATION.SLIDEBOTTOM;
        popUp.outroAnimation = POPUPANIMATION.SLIDEBOTTOM;
        // Must be set before the root is first activated: OnCreate reads this rectangle's position
        // into startPosition, and both slides are measured from there.
        popUp.animationRect = panel;
        popUp.stars = starRects;
        popUp.scoreText = score;
        popUp.scoreBar = fill;
        popUp.barMarkers = markers;
        popUp.confettiParticle = confetti;
        popUp.headlineText = headline;
        popUp.levelText = level;
        // StepBar skips a star that is already active, so each must start inactive or it would
        // never pop in.
        foreach (var s in starRects) s.gameObject.SetActive(false);
        // PopStar switches the confetti on with the third star, and HideStars switches it off
        // again.
        confetti.SetActive(false);
        return root;
    }

    private static void BuildMoneyRow(PopUpLevelEnd pPopUp, Transform pPanel)
    {
        // Init hides this whole row when the result brings no newly gained star, as there is then
        // no money to show or double.
        var row = Widgets.Rect("MoneyRow", pPanel).Place(Centre, new Vector2(0, -180), new Vector2(980, 160));
        pPopUp.moneyContainer = row.gameObject;

        var plate = Board("MoneyPlate", row.transform, Palette.woodDark, Palette.ink, 28f);
        plate.rect.Place(Left, new Vector2(10, 0), new Vector2(400, 130));
        plate.raycastTarget = false;
        // Same form as SetMoneyText writes later: the amount followed directly by the coin tag.
        pPopUp.moneyText = Label("MoneyText", plate.transform, "0" + PopUpLevelEnd.CoinTag, 66, Palette.gold, 6f);
        pPopUp.moneyText.rect.Stretch(10);

        // The offer, the doubled badge and the no-video note share the right of the row.
        // AdsAvailable shows the offer or the note, and hides both once the money is doubled, when
        // the badge takes their place.
        var available = Widgets.Rect("AdAvailable", row.transform).Place(Right, new Vector2(-10, 0), new Vector2(540, 160));
        pPopUp.adAvailableContainer = available.gameObject;
        var button = Widgets.Button("AdsButton", available.transform, Palette.gold, pPopUp.DoubleButton);
        button.gameObject.GetComponent<UiRect>().Place(Centre, new Vector2(0, 22), new Vector2(440, 100));
        var image = button.gameObject.GetComponent<UiImage>();
        image.cornerRadius = 28f;
        image.outlineColor = Palette.goldDark;
        image.outlineWidth = 6f;
        image.dropShadow = true;
        var label = Label("Label", button.transform, "<DOUBLE>", 50, Palette.cream, 5f);
        label.rect.Stretch(8);
        label.gameObject.AddComponent<TranslatedText>().term = "<DOUBLE>";
        // Under the button, so it leaves with the button once the money is doubled.
        var hint = Label("SponsorHint", button.transform, "<SPONSORHINT>", 25, Palette.cream, 3f);
        hint.rect.Place(new Vector2(0.5f, 0f), new Vector2(0, -36), new Vector2(560, 64), Centre);
        hint.gameObject.AddComponent<TranslatedText>().term = "<SPONSORHINT>";
        pPopUp.AdsButton = button.gameObject;

        var badge = Label("DoubledBadge", row.transform, "<DOUBLED>", 62, Palette.gold, 6f);
        badge.rect.Place(Right, new Vector2(-40, 12), new Vector2(480, 110));
        // ShowDoubledBadge animates only the scale, so this tilt stays through the pop.
        badge.transform.localEulerAngles = new Vector3(0, 0, 6f);
        badge.gameObject.AddComponent<TranslatedText>().term = "<DOUBLED>";
        badge.gameObject.SetActive(false);
        pPopUp.doubledBadge = badge.gameObject;

        var notAvailable = Widgets.Rect("AdNotAvailable", row.transform).Place(Right, new Vector2(-10, 0), new Vector2(540, 160));
        pPopUp.adNotAvailableContainer = notAvailable.gameObject;
        var none = Label("NoVideo", notAvailable.transform, "<NOVIDEO>", 34, Palette.creamDark, 3f);
        none.rect.Stretch(14);
        none.gameObject.AddComponent<TranslatedText>().term = "<NOVIDEO>";
        notAvailable.gameObject.SetActive(false);
    }

    private static void BuildButtons(PopUpLevelEnd pPopUp, Transform pPanel)
    {
        // RefreshNextButton remembers this position of Again the first time it runs. While the
        // next level is locked it hides Next and moves Again to x = 0 at the same height.
        pPopUp.againButton = MakeButton("ButtonAgain", pPanel, new Vector2(-230, -350), Palette.woodLight, Palette.woodDark, "<AGAIN>", pPopUp.ButtonAgain);
        pPopUp.nextButton = MakeButton("ButtonNext", pPanel, new Vector2(230, -350), Palette.grass, Palette.grassDark, "<NEXT>", pPopUp.ButtonNext);
    }

    /// <summary>
    /// Builds one wide button whose label is translated from pTerm. At 380 wide and x = -230 and
    /// 230, the pair reaches from -420 to -40 and from 40 to 420, leaving a gap of 80 inside the
    /// 1080 board.
    /// </summary>
    private static UiButton MakeButton(string pName, Transform pParent, Vector2 pPosition, Color pColor, Color pOutline, string pTerm, Action pAction)
    {
        var button = Widgets.Button(pName, pParent, pColor, pAction);
        button.gameObject.GetComponent<UiRect>().Place(Centre, pPosition, new Vector2(380, 124));
        var image = button.gameObject.GetComponent<UiImage>();
        image.cornerRadius = 32f;
        image.outlineColor = pOutline;
        image.outlineWidth = 6f;
        image.dropShadow = true;
        var label = Label("Label", button.transform, pTerm, 58, Palette.cream, 6f);
        label.rect.Stretch(8);
        label.gameObject.AddComponent<TranslatedText>().term = pTerm;
        return button;
    }

    /// <summary>
    /// Returns the object still active; Build switches it off after handing it to the pop-up.
    /// </summary>
    private static GameObject BuildConfetti(Transform pPanel)
    {
        var r = Widgets.Rect("Confetti", pPanel).Place(Top, new Vector2(0, -230), new Vector2(900, 260), Centre);
        var ps = r.gameObject.AddComponent<UiParticles>();
        ps.area = new Vector2(900, 200);
        ps.rate = 70f;
        ps.lifetime = 1.8f;
        ps.speed = 240f;
        ps.particleSize = 18f;
        ps.starShaped = false;
        ps.colors = new[] { Palette.gold, Palette.red, Palette.grassLight, Palette.sky, Palette.cream };
        return r.gameObject;
    }

    /// <summary>
    /// Rounded plate for the board, inlay, ribbon and money plate. Here pOutline is a colour, and
    /// its alpha decides on both the outline and the shadow.
    /// </summary>
    private static UiImage Board(string pName, Transform pParent, Color pColor, Color pOutline, float pRadius)
    {
        var image = Widgets.Image(pName, pParent, pColor, ImageShape.RoundedRectangle);
        image.cornerRadius = pRadius;
        image.outlineColor = pOutline;
        // Any visible outline gets the fixed width of 6; alpha 0 gives width 0 and, on the next
        // line, no shadow.
        image.outlineWidth = pOutline.a > 0f ? 6f : 0f;
        image.dropShadow = pOutline.a > 0f;
        return image;
    }

    /// <summary>
    /// Unlike in Board, pOutline is a width here; the outline colour is fixed to dark wood.
    /// </summary>
    private static UiText Label(string pName, Transform pParent, string pText, float pSize, Color pColor, float pOutline)
    {
        var text = Widgets.Text(pName, pParent, pText, pSize, pColor);
        text.outlineColor = Palette.woodDark;
        text.outlineWidth = pOutline;
        return text;
    }
}
