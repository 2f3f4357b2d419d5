using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>Tells the player, once per session and over whatever scene is showing, that their progress could not be
/// written; the store keeps trying at each later save. It fades in, stays a few seconds of real time (a paused game
/// still shows it) and fades out, and it never takes a tap.</summary>
public class SaveFailedBanner : SingletonPermanent<SaveFailedBanner>
{
    public const string Term = "<SAVEFAILED>";
    public const float ShowSeconds = 6f;
    private const float FadeSeconds = 0.35f;

    public CanvasGroup group;
    public UiText label;
    private float _shownAt = -1f;

    public bool showing => _shownAt >= 0f;

    /// <summary>Builds the banner once; it lives across scenes from then on.</summary>
    public static void Ensure()
    {
        if (HasInstance) return;
        var canvas = Widgets.Canvas("SaveFailedBanner", null, 1000);
        var banner = canvas.gameObject.AddComponent<SaveFailedBanner>();
        banner.group = canvas.gameObject.AddComponent<CanvasGroup>();
        banner.group.blocksRaycasts = false;
        banner.group.interactable = false;
        banner.group.alpha = 0f;

        var plate = Widgets.Image("Plate", canvas.transform, Palette.wood, ImageShape.RoundedRectangle)
            // The bottom edge: clear of the pop-ups' titles and buttons, which matter more.
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(1060, 92));
        plate.cornerRadius = 24f;
        plate.outlineColor = Palette.red;
        plate.outlineWidth = 6f;
        plate.dropShadow = true;
        plate.raycastTarget = false;

        var badge = Widgets.Image("Badge", plate.transform, Palette.red, ImageShape.Circle)
            .Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(62, 62));
        badge.outlineColor = Palette.cream;
        badge.outlineWidth = 5f;
        badge.raycastTarget = false;
        var mark = Widgets.Text("Mark", badge.transform, "!", 46, Palette.cream).Stretch();
        mark.outlineWidth = 0f;
        mark.raycastTarget = false;

        banner.label = Widgets.Text("Text", plate.transform, Term, 32, Palette.cream).Place(new Vector2(0f, 0.5f), new Vector2(96, 0), new Vector2(944, 84));
        banner.label.outlineColor = Palette.woodDark;
        banner.label.outlineWidth = 4f;
        banner.label.raycastTarget = false;
        canvas.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (isDuplicate) return;
        if (SaveStatus.TakeMessage()) Show();
        if (!showing) return;
        float age = Time.unscaledTime - _shownAt;
        if (age >= ShowSeconds)
        {
            group.alpha = 0f;
            _shownAt = -1f;
            return;
        }
        group.alpha = Math.Min(Math.Min(age, ShowSeconds - age) / FadeSeconds, 1f);
    }

    public void Show()
    {
        label.text = ToolCollection.GetRealString(ToolCollection.Translate(Term));
        _shownAt = Time.unscaledTime;
        group.alpha = 0f;
    }
}
