/*
 * Runs a timed break as a small state machine driven by Update, which reports its outcome through
 * events. Build makes the hidden view; Initialise must then come before LoadInterstitial, which is
 * refused until then. Update runs down the load times, and ShowRewardedVideo or ShowInterstitial
 * goes through Open, which resets the state both kinds share. From there Update advances the time,
 * Refresh draws it, Finish marks the end, and Close, reached from the buttons or Escape, hides the
 * view and raises the closing events. One break shows at a time, whichever its kind.
 */
using System.Globalization;
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Ads;

/// <summary>The game's own stand-in for an ad service: a "sponsor break" shown on a canvas above everything.
/// A rewarded break counts down; watched to the end it rewards, closed before the end it does not. An
/// interstitial break is the same card without a reward. It keeps time on the unscaled clock in its own
/// update, so it runs while the game is paused, whatever the tweens and the time scale do.</summary>
public class SponsorBreakOverlay : Component
{
    public const string CanvasName = "SponsorBreakCanvas";
    public const int CanvasSortingOrder = 1000;

    /// <summary>Error codes of a break that cannot be shown.</summary>
    public const int ErrorNotReady = 509, ErrorAlreadyShowing = 510;

    public float rewardedSeconds = 5f;
    public float interstitialSeconds = 3f;
    /// <summary>Seconds the service takes to become ready after initialisation.</summary>
    public float loadSeconds = 1f;
    public float appearSeconds = 0.3f;

    public UiCanvas canvas;
    public GameObject view;
    public UiRect card;
    public UiText titleText;
    public UiText messageText;
    public UiText countdownText;
    public UiText hintText;
    public UiImage sponsorIcon;
    public UiImage progressFill;
    public UiButton closeButton;
    public UiButton continueButton;
    public UiText continueLabel;

    /// <summary>
    /// Paired by index with sponsorSprites. A term without a sprite at its index still shows its
    /// message, with the icon's sprite set to null.
    /// </summary>
    public string[] sponsorTerms = { "<SPONSOR1>", "<SPONSOR2>", "<SPONSOR3>" };
    public string[] sponsorSprites = { "product_honey", "product_bread", "product_milk" };

    // Rewarded breaks.
    public event Action opened;
    public event Action started;
    public event Action ended;
    public event Action rewarded;
    public event Action closed;
    public event Action clicked;
    public event Action<int, string> showFailed;
    public event Action<bool> availabilityChanged;

    // Interstitial breaks.
    public event Action interstitialReady;
    public event Action<int, string> interstitialLoadFailed;
    public event Action interstitialOpened;
    public event Action interstitialClosed;
    public event Action interstitialClicked;

    private bool _initialised;
    private float _loadLeft;
    private bool _interstitialLoading;
    private float _interstitialLoadLeft;
    private bool _interstitialLoaded;
    private bool _showing;
    /// <summary>
    /// Keeps its value after a break closes, so it means something only together with _showing;
    /// duration, too, goes by the latest kind.
    /// </summary>
    private bool _rewardedKind;
    private bool _finished;
    private bool _paused;
    private float _elapsed;
    private float _appear;
    /// <summary>
    /// The sponsor of the latest break, shared by both kinds; -1 before the first break, or when
    /// there are no terms.
    /// </summary>
    private int _sponsorIndex = -1;
    private bool _announcedAvailable;
    /// <summary>
    /// The whole seconds now written in the countdown text; -1 makes the next Refresh write it
    /// again.
    /// </summary>
    private int _shownSeconds = -1;

    public bool isInitialised => _initialised;
    public bool isShowing => _showing;
    public bool isShowingRewarded => _showing && _rewardedKind;
    public bool isFinished => _finished;
    public bool isPaused => _paused;
    public float elapsed => _elapsed;
    public float duration => _rewardedKind ? rewardedSeconds : interstitialSeconds;
    public bool isInterstitialReady => _interstitialLoaded && !_showing;

    /// <summary>
    /// An interstitial on screen also makes this false. The first test matters because _loadLeft is
    /// 0 before Initialise has set it.
    /// </summary>
    public bool IsRewardedVideoAvailable() => _initialised && !_showing && _loadLeft <= 0f;

    public void Initialise()
    {
        // A second call must not start the load wait again.
        if (_initialised) return;
        _initialised = true;
        _loadLeft = loadSeconds;
    }

    /// <summary>Prepares one interstitial break; it is ready after the load time.</summary>
    public void LoadInterstitial()
    {
        if (!_initialised)
        {
            interstitialLoadFailed?.Invoke(ErrorNotReady, "the service is not initialised");
            return;
        }
        if (_interstitialLoaded || _interstitialLoading) return;
        _interstitialLoading = true;
        _interstitialLoadLeft = loadSeconds;
    }

    public void ShowRewardedVideo()
    {
        // Tested first because a showing break also counts as not available: in the other order
        // this case would be reported as ErrorNotReady.
        if (_showing)
        {
            showFailed?.Invoke(ErrorAlreadyShowing, "a sponsor break is already showing");
            return;
        }
        if (!IsRewardedVideoAvailable())
        {
            showFailed?.Invoke(ErrorNotReady, "no sponsor break is ready");
            return;
        }
        Open(true);
    }

    /// <summary>Shows the prepared interstitial; false when none is ready.</summary>
    public bool ShowInterstitial()
    {
        if (!isInterstitialReady) return false;
        // Used up here; Close prepares the next one.
        _interstitialLoaded = false;
        Open(false);
        return true;
    }

    /// <summary>The player leaves the break: a rewarded break that ran to its end rewards now, one cut short does not.</summary>
    public void Close()
    {
        if (!_showing) return;
        // Both facts are read before the flags below are cleared. What earns the reward is having
        // finished, not the button used: the close button and Escape also reward once the
        // countdown is over.
        bool earned = _rewardedKind && _finished;
        bool wasInterstitial = !_rewardedKind;
        // The state is cleared before any event goes out, so listeners already find the break
        // gone.
        _showing = false;
        _finished = false;
        if (view != null) view.SetActive(false);
        AnnounceAvailability();
        if (wasInterstitial)
        {
            interstitialClosed?.Invoke();
            LoadInterstitial();
            return;
        }
        // The reward must go out before the closing: the adapter's closed handler drops the
        // request's actions, so the other order would lose the player's reward.
        if (earned) rewarded?.Invoke();
        closed?.Invoke();
    }

    /// <summary>A tap on the sponsor's card.</summary>
    public void Click()
    {
        if (!_showing) return;
        if (_rewardedKind) clicked?.Invoke();
        else interstitialClicked?.Invoke();
    }

    /// <summary>While the program is in the background the countdown holds.</summary>
    public void SetApplicationPaused(bool pPaused) => _paused = pPaused;

    private void Open(bool pRewarded)
    {
        _showing = true;
        _rewardedKind = pRewarded;
        _finished = false;
        _elapsed = 0f;
        _appear = 0f;
        // Without this, a rewarded break cut short at 3 followed by a 3-second interstitial would
        // keep the old text, as the number would seem unchanged.
        _shownSeconds = -1;
        // Takes the sponsors in turn: with three terms the index goes from -1 to 0, 1, 2 and back
        // to 0. The empty case is kept apart because a remainder by zero throws.
        _sponsorIndex = sponsorTerms.Length == 0 ? -1 : (_sponsorIndex + 1) % sponsorTerms.Length;
        if (view != null)
        {
            view.SetActive(true);
            view.transform.SetAsLastSibling();
        }
        if (titleText != null) titleText.text = ToolCollection.Translate("<SPONSORTITLE>");
        if (messageText != null) messageText.text = _sponsorIndex >= 0 ? ToolCollection.Translate(sponsorTerms[_sponsorIndex]) : "";
        if (sponsorIcon != null)
            sponsorIcon.sprite = _sponsorIndex >= 0 && _sponsorIndex < sponsorSprites.Length ? Sprite.Get(sponsorSprites[_sponsorIndex]) : null;
        if (hintText != null)
        {
            hintText.gameObject.SetActive(pRewarded);
            hintText.text = ToolCollection.Translate("<SPONSORWATCH>");
        }
        if (continueButton != null) continueButton.gameObject.SetActive(false);
        // The same size Update computes for an _appear of 0, so the entrance starts without a
        // jump.
        if (card != null) card.transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        Refresh();
        AnnounceAvailability();
        if (!pRewarded)
        {
            interstitialOpened?.Invoke();
            return;
        }
        opened?.Invoke();
        started?.Invoke();
    }

    /// <summary>
    /// Ends the countdown but not the break: the card stays until Close, and the reward waits for
    /// that too.
    /// </summary>
    private void Finish()
    {
        _finished = true;
        // Time may stop a little short of or past the end; setting it to the duration makes the
        // bar exactly full.
        _elapsed = duration;
        if (continueButton != null)
        {
            continueButton.gameObject.SetActive(true);
            if (continueLabel != null) continueLabel.text = ToolCollection.Translate(_rewardedKind ? "<SPONSORCOLLECT>" : "<SPONSORCONTINUE>");
        }
        // The hint and the continue button occupy nearly the same place on the card, so one gives
        // way to the other.
        if (hintText != null) hintText.gameObject.SetActive(false);
        Refresh();
        if (_rewardedKind) ended?.Invoke();
    }

    /// <summary>
    /// Load times run down whether or not a break is showing; what follows the _showing test
    /// concerns the open break alone.
    /// </summary>
    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (_initialised && _loadLeft > 0f) _loadLeft -= dt;
        if (_interstitialLoading)
        {
            _interstitialLoadLeft -= dt;
            if (_interstitialLoadLeft <= 0f)
            {
                _interstitialLoading = false;
                _interstitialLoaded = true;
                interstitialReady?.Invoke();
            }
        }
        // Initialise announces nothing itself, so the end of its load wait is noticed here.
        AnnounceAvailability();
        if (!_showing) return;

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Close();
            return;
        }
        if (_appear < 1f && card != null)
        {
            // Progress of the entrance from 0 to 1: with 0.3 seconds, a frame of 0.03 adds a
            // tenth. A zero or negative time gives full size at once and avoids the division.
            _appear = appearSeconds > 0f ? MathF.Min(1f, _appear + dt / appearSeconds) : 1f;
            // OutBack runs past 1 before it settles there, so the card swells slightly beyond full
            // size and ends at 0.85 + 0.15 = 1.
            float s = 0.85f + 0.15f * Easing.Evaluate(Ease.OutBack, _appear);
            card.transform.localScale = new Vector3(s, s, 1f);
        }
        if (sponsorIcon != null)
        {
            // A gentle bob, so the card does not look frozen while the player waits.
            float bob = MathF.Sin(Time.unscaledTime * 2.4f) * 6f;
            sponsorIcon.transform.localEulerAngles = new Vector3(0, 0, bob);
        }
        // Placed after the entrance and the bob, so these go on while the countdown holds or has
        // ended.
        if (_paused || _finished) return;
        _elapsed += dt;
        // The small tolerance absorbs rounding in the summed frame times: a 5-second break ends
        // from about 4.9999 on.
        if (_elapsed >= duration - 1e-4f) Finish();
        else Refresh();
    }

    private void AnnounceAvailability()
    {
        bool available = IsRewardedVideoAvailable();
        if (available == _announcedAvailable) return;
        // Stored before the event is raised, so a listener that leads back here does not get the
        // same value twice.
        _announcedAvailable = available;
        availabilityChanged?.Invoke(available);
    }

    private void Refresh()
    {
        float d = duration;
        // A duration of zero counts as complete, which also avoids dividing by it.
        if (progressFill != null) progressFill.fillAmount = d > 0f ? Math.Clamp(_elapsed / d, 0f, 1f) : 1f;
        if (countdownText == null) return;
        if (_finished)
        {
            countdownText.text = ToolCollection.Translate("<SPONSORTHANKS>");
            _shownSeconds = -1;
            return;
        }
        // Rounds up, so a 5-second break starts at 5 and shows 3 when 2.3 seconds have passed; at
        // least 1 is shown until Finish. The tolerance keeps an elapsed time a hair under 2 from
        // showing 4 instead of 3.
        int left = Math.Max(1, (int)MathF.Ceiling(d - _elapsed - 1e-4f));
        // Refresh runs each frame of the countdown, but the text is translated and built only when
        // the number changes.
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        var lead = ToolCollection.Translate(_rewardedKind ? "<SPONSORREWARDIN>" : "<SPONSORCONTINUEIN>");
        countdownText.text = lead + " " + left.ToString(CultureInfo.InvariantCulture);
    }

    // ---- layout ----

    /// <summary>Builds the break's canvas, hidden, under the parent (the ad adapter's own object, which lives across scenes).</summary>
    public static SponsorBreakOverlay Build(Transform pParent)
    {
        var canvas = Widgets.Canvas(CanvasName, pParent, CanvasSortingOrder);
        // The overlay sits on the canvas object and not on the view, so hiding the view leaves the
        // overlay's own object active to count the load times.
        var overlay = canvas.gameObject.AddComponent<SponsorBreakOverlay>();
        overlay.canvas = canvas;
        var root = canvas.transform;
        var centre = new Vector2(0.5f, 0.5f);

        var view = Widgets.Rect("SponsorBreak", root).Stretch();
        overlay.view = view.gameObject;
        // Takes every tap: nothing under the break may be pressed while it shows.
        var dim = Widgets.Image("SponsorDim", view.transform, new Color(0.06f, 0.035f, 0.02f, 0.82f)).Stretch();
        dim.raycastTarget = true;

        var card = Widgets.Image("SponsorCard", view.transform, Palette.cream, ImageShape.RoundedRectangle).Place(centre, Vector2.Zero, new Vector2(1040, 680));
        card.cornerRadius = 34f;
        card.outlineColor = Palette.woodDark;
        card.outlineWidth = 6f;
        card.dropShadow = true;
        overlay.card = card.rect;

        var band = Widgets.Image("SponsorBand", card.transform, Palette.gold, ImageShape.RoundedRectangle);
        band.rect.Place(new Vector2(0.5f, 1f), new Vector2(0, 10), new Vector2(760, 112), centre);
        band.cornerRadius = 28f;
        band.outlineColor = Palette.goldDark;
        band.outlineWidth = 5f;
        band.raycastTarget = false;
        overlay.titleText = Widgets.Text("SponsorTitle", band.transform, "", 52, Palette.cream).Stretch(8);
        overlay.titleText.outlineColor = Palette.woodDark;
        overlay.titleText.outlineWidth = 5f;

        var art = Widgets.Button("SponsorArt", card.transform, Palette.sky, null, ImageShape.RoundedRectangle).Place(centre, new Vector2(0, 85), new Vector2(900, 330));
        art.onClick.AddListener(overlay.Click);
        art.pressedScale = 0.98f;
        var artImage = art.gameObject.GetComponent<UiImage>();
        artImage.cornerRadius = 26f;
        artImage.outlineColor = Palette.woodLight;
        artImage.outlineWidth = 4f;
        var sun = Widgets.Image("SponsorSun", art.transform, Palette.gold.WithAlpha(0.55f), ImageShape.Circle);
        sun.rect.Place(new Vector2(0, 0.5f), new Vector2(175, 0), new Vector2(250, 250), centre);
        sun.raycastTarget = false;
        overlay.sponsorIcon = Widgets.Image("SponsorIcon", sun.transform, Color.white).Place(centre, Vector2.Zero, new Vector2(190, 190));
        // The sun and the icon are no raycast targets, which leaves taps on them to the art button
        // beneath.
        overlay.sponsorIcon.raycastTarget = false;
        overlay.messageText = Widgets.Text("SponsorMessage", art.transform, "", 48, Palette.ink).Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(560, 290));
        overlay.messageText.outlineWidth = 0f;

        overlay.countdownText = Widgets.Text("SponsorCountdown", card.transform, "", 50, Palette.woodDark).Place(centre, new Vector2(0, -128), new Vector2(900, 64));
        overlay.countdownText.outlineWidth = 0f;

        var barBack = Widgets.Image("SponsorBarBack", card.transform, Palette.barBack, ImageShape.RoundedRectangle).Place(centre, new Vector2(0, -188), new Vector2(820, 30));
        barBack.cornerRadius = 15f;
        barBack.raycastTarget = false;
        overlay.progressFill = Widgets.Image("SponsorBarFill", barBack.transform, Palette.grass, ImageShape.RoundedRectangle).Stretch(4);
        // Half the fill's height, for round ends: the bar is 30 high and the margin takes 4 from
        // each side, leaving 22. The bar behind it likewise has 15 for 30.
        overlay.progressFill.cornerRadius = 11f;
        overlay.progressFill.fillMethod = FillMethod.Horizontal;
        overlay.progressFill.fillAmount = 0f;
        overlay.progressFill.raycastTarget = false;

        overlay.hintText = Widgets.Text("SponsorHint", card.transform, "", 32, Palette.woodLight).Place(centre, new Vector2(0, -262), new Vector2(900, 44));
        overlay.hintText.outlineWidth = 0f;

        overlay.continueButton = Widgets.Button("SponsorContinue", card.transform, Palette.grass, overlay.Close).Place(centre, new Vector2(0, -268), new Vector2(380, 96));
        var continueImage = overlay.continueButton.gameObject.GetComponent<UiImage>();
        continueImage.cornerRadius = 26f;
        continueImage.outlineColor = Palette.grassDark;
        continueImage.outlineWidth = 5f;
        overlay.continueLabel = Widgets.Text("Label", overlay.continueButton.transform, "", 46, Palette.cream).Stretch(6);
        overlay.continueLabel.outlineColor = Palette.woodDark;
        overlay.continueLabel.outlineWidth = 4f;
        // Hidden until Finish shows it; Open hides it again for the next break.
        overlay.continueButton.gameObject.SetActive(false);

        // Available for the whole break and tied to the same Close as the continue button, so
        // pressing it early gives up the reward.
        overlay.closeButton = Widgets.Button("SponsorClose", card.transform, Palette.red, overlay.Close, ImageShape.Circle);
        overlay.closeButton.gameObject.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(92, 92), centre);
        var closeImage = overlay.closeButton.gameObject.GetComponent<UiImage>();
        closeImage.outlineColor = Palette.woodDark;
        closeImage.outlineWidth = 5f;
        var cross = Widgets.Text("Label", overlay.closeButton.transform, "X", 50, Palette.cream).Stretch();
        cross.outlineColor = Palette.woodDark;
        cross.outlineWidth = 4f;

        // Only the view is switched off; Open switches it on.
        view.gameObject.SetActive(false);
        return overlay;
    }
}
