/*
 * Assembles the object tree of one map button and stores its parts in the fields of a LevelButton,
 * which then does all the showing, hiding and animating. Build makes the root, lets three helpers
 * add the open plate, the locked plate and the stars, and adds the sparkles last, on top. Both
 * plates exist side by side and the builder switches off neither. LevelButton.Init has to be
 * called afterwards to choose one, set the number and show the earned stars.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Menu;

/// <summary>Builds one level button: a round green plate with the number, a grey plate with a padlock while the
/// level is locked, three star slots below, and the sparkles of its unlock.</summary>
public static class LevelButtonBuilder
{
    public const float Size = 140f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// pLevelNumber only goes into the object's name here; the button's own levelNumber is set by
    /// Init. pAvailable and pMap are stored for LevelButton, which keeps an unavailable level
    /// locked and ignores presses that turned into a drag of the map.
    /// </summary>
    public static LevelButton Build(Transform pParent, int pLevelNumber, Vector2 pWorldPosition, bool pAvailable, bool pFirstToCome, MenuMoveController pMap)
    {
        var root = Widgets.Rect("LevelButton" + pLevelNumber, pParent);
        root.sizeDelta = new Vector2(Size, Size);
        root.gameObject.AddComponent<MapPin>().worldPosition = pWorldPosition;
        var button = root.gameObject.AddComponent<LevelButton>();
        button.available = pAvailable;
        button.map = pMap;

        BuildUnlocked(button, root.transform);
        BuildLocked(button, root.transform, pFirstToCome);
        BuildStars(button, root.transform);

        var sparkles = Widgets.Rect("UnlockBurst", root.transform).Place(Centre, Vector2.Zero, new Vector2(60, 60));
        var ps = sparkles.gameObject.AddComponent<UiParticles>();
        // Nothing sparkles by itself: LevelButton.Unlock sets off a single burst when the level
        // opens.
        ps.emitting = false;
        ps.speed = 340f;
        ps.lifetime = 1.0f;
        ps.particleSize = 30f;
        ps.area = new Vector2(60, 60);
        button.ps = ps;
        return button;
    }

    private static void BuildUnlocked(LevelButton pButton, Transform pRoot)
    {
        // The plate is itself the button and calls ButtonPress, which starts the level. The face
        // and shine on top of it have raycastTarget off, so they do not catch the press meant for
        // the plate.
        var plate = Widgets.Button("Unlocked", pRoot, Palette.cream, pButton.ButtonPress, ImageShape.Circle);
        plate.gameObject.GetComponent<UiRect>().Stretch();
        var image = plate.gameObject.GetComponent<UiImage>();
        image.outlineColor = Palette.woodDark;
        image.outlineWidth = 6f;
        image.dropShadow = true;
        var face = Widgets.Image("Face", plate.transform, Palette.grass, ImageShape.Circle).Stretch(12);
        face.raycastTarget = false;
        var shine = Widgets.Image("Shine", face.transform, new Color(1, 1, 1, 0.22f), ImageShape.Circle).Place(new Vector2(0.5f, 1f), new Vector2(-16, -28), new Vector2(54, 30));
        shine.raycastTarget = false;
        // The "1" stands only until Init writes the real number through levelText.
        var text = Widgets.Text("Number", plate.transform, "1", 70, Palette.cream).Stretch();
        text.outlineColor = Palette.woodDark;
        text.outlineWidth = 6f;
        pButton.unlockedContainer = plate.gameObject;
        pButton.levelText = text;
    }

    private static void BuildLocked(LevelButton pButton, Transform pRoot, bool pComingSoonLabel)
    {
        // A locked level still takes presses: LockedPress answers with a sound and a shake. The
        // padlock and number are children of this plate, so they shake with it.
        var plate = Widgets.Button("Locked", pRoot, Palette.creamDark, pButton.LockedPress, ImageShape.Circle);
        plate.gameObject.GetComponent<UiRect>().Stretch(8);
        var image = plate.gameObject.GetComponent<UiImage>();
        image.outlineColor = Palette.woodDark.WithAlpha(0.85f);
        image.outlineWidth = 6f;
        image.dropShadow = true;
        var face = Widgets.Image("Face", plate.transform, Palette.stone, ImageShape.Circle).Stretch(10);
        face.raycastTarget = false;

        // A padlock: the shackle is a ring whose lower half hides behind the body.
        var shackle = Widgets.Image("Shackle", plate.transform, Palette.woodDark, ImageShape.Ring).Place(Centre, new Vector2(0, 20), new Vector2(50, 56));
        shackle.ringWidth = 10f;
        shackle.raycastTarget = false;
        var body = Widgets.Image("LockBody", plate.transform, Palette.gold, ImageShape.RoundedRectangle).Place(Centre, new Vector2(0, -2), new Vector2(66, 50));
        body.cornerRadius = 10f;
        body.outlineColor = Palette.woodDark;
        body.outlineWidth = 5f;
        body.raycastTarget = false;
        var hole = Widgets.Image("KeyHole", body.transform, Palette.woodDark, ImageShape.Circle).Place(Centre, new Vector2(0, 4), new Vector2(14, 14));
        hole.raycastTarget = false;

        var number = Widgets.Text("Number", plate.transform, "1", 34, Palette.cream).Place(Centre, new Vector2(0, -44), new Vector2(100, 40));
        number.outlineColor = Palette.woodDark;
        number.outlineWidth = 4f;

        // Set before the early return below, because every button needs these two, with or without
        // the label.
        pButton.lockedContainer = plate.gameObject;
        pButton.levelLockedText = number;
        // Only the first level still to come says so; the ones after it are plainly further away.
        if (!pComingSoonLabel) return;
        // Hung on the root, not on the plate, so it stays still while the lock shakes. Init shows
        // it only while the level is unavailable; on other buttons comingSoonLabel stays null,
        // which Init allows for.
        var soon = Widgets.Image("ComingSoon", pRoot, Palette.wood, ImageShape.RoundedRectangle).Place(Centre, new Vector2(0, -84), new Vector2(250, 44));
        soon.cornerRadius = 14f;
        soon.outlineColor = Palette.woodDark;
        soon.outlineWidth = 4f;
        soon.raycastTarget = false;
        var soonText = Widgets.Text("Label", soon.transform, "<COMINGSOON>", 26, Palette.cream).Stretch(4);
        soonText.outlineColor = Palette.woodDark;
        soonText.outlineWidth = 3f;
        soonText.gameObject.AddComponent<TranslatedText>().term = "<COMINGSOON>";

        pButton.comingSoonLabel = soon.gameObject;
    }

    private static void BuildStars(LevelButton pButton, Transform pRoot)
    {
        var row = Widgets.Rect("Stars", pRoot).Place(Centre, new Vector2(0, -80), new Vector2(180, 60));
        // Offsets and turns from left to right, shared by slots and stars so that each star covers
        // its slot exactly. The outer two sit 8 higher and tilt in opposite directions, which
        // bends the row into an arc.
        var xs = new[] { -54f, 0f, 54f };
        var ys = new[] { 8f, 0f, 8f };
        var turns = new[] { 14f, 0f, -14f };
        for (int i = 0; i < 3; i++)
        {
            var slot = Widgets.Image("StarSlot" + (i + 1), row.transform, Color.white).Place(Centre, new Vector2(xs[i], ys[i]), new Vector2(58, 58));
            slot.sprite = Sprite.Get("star_empty");
            slot.raycastTarget = false;
            slot.transform.localEulerAngles = new Vector3(0, 0, turns[i]);
        }
        // The earned stars after every slot, so that a pulsing star is drawn over its neighbours' slots.
        for (int i = 0; i < 3; i++)
        {
            var star = Widgets.Image("Star" + (i + 1), row.transform, Color.white).Place(Centre, new Vector2(xs[i], ys[i]), new Vector2(58, 58));
            star.sprite = Sprite.Get("star");
            // Lets MakeStarAnimation fill the star sideways by raising fillAmount from 0 to 1.
            star.fillMethod = FillMethod.Horizontal;
            star.raycastTarget = false;
            star.transform.localEulerAngles = new Vector3(0, 0, turns[i]);
            // The order of adding counts: LevelButton shows the first pStars entries and animates
            // them by index, so the row fills from the left.
            pButton.stars.Add(star);
        }
        // The whole row, slots included, is hidden by Init for a level without stars.
        pButton.starsContainer = row.gameObject;
    }
}
