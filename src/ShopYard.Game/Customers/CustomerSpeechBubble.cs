using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Customers;

/// <summary>A customer's bubble: the wanted item, the task timer and the patience hearts. The hearts are the
/// customer's patience and its score: they drain while the customer waits after its task timer ran out.</summary>
public class CustomerSpeechBubble : Component
{
    public const int HeartCount = 10;
    public const float DrainSecondsPerHeart = 10f;
    public const float TaskTimerSeconds = 15f;
    public const float MaxHearts = 5f;

    public MiniClock miniClock;
    public GameObject speechBubbleContainer;
    public UiImage speechBubbleFillImage;
    public UiImage iconImage;
    public ErrorPulse errorPulse;
    public UIElementAnchor anchor;
    public HeartIcon heartTemplate;
    public List<HeartIcon> heartFills = new();
    public bool isGold;
    public bool isTimeActive;
    private Action _buttonAction;
    internal CustomerController _customerController;
    public int oldHearts;
    public float currentHearts;

    /// <summary>The card itself, which jumps when the customer is tapped.</summary>
    public GameObject bubbleBody;
    /// <summary>The glow around the card while the customer waits to be shown the way.</summary>
    public UiImage selectionGlow;
    public bool isSelected;

    /// <summary>The dial the task timer's fill sits in; shown while the fill is.</summary>
    public GameObject taskTimerDial;
    /// <summary>The timer's colour from full to nearly run out.</summary>
    public Color timerFullColor = Palette.grass;
    public Color timerHalfColor = Palette.gold;
    public Color timerEmptyColor = Palette.red;

    /// <summary>The card's parts that move when the card changes sides of its figure.</summary>
    public UiRect tail;
    public UiRect tailJoint;
    public UiRect glowRect;
    public UiRect bodyRect;
    /// <summary>Where the card stands from its figure now.</summary>
    public BUBBLESIDE side { get; private set; } = BUBBLESIDE.ABOVE;
    /// <summary>How far the tail sits from the middle of the card's edge, towards where the figure is.</summary>
    public float tailAlong { get; private set; }

    // The row as last drawn: its whole hearts, whether one was partly drained and how much, and how many icons it had.
    private int _drawnWhole = -1;
    private bool _drawnPartly;
    private float _drawnPart;
    private int _drawnCount = -1;
    // The value the row was last drawn for (its bits) and its whole hearts rounded up.
    private int _valueBits;
    private int _valueWhole = int.MinValue;

    // The layout's last look at the clock's rectangle and the speaker's head shape.
    internal UiRect keptClockRect;
    internal MeshShape keptHeadShape;
    // The station the layout last found this bubble's speaker at, and what it found there.
    internal ActionPointBase keptStation;
    internal object keptBadges;
    // The layout's last conversions of the point over the speaker's head and of its feet.
    internal CustomerBubbleLayout.KeptPoint keptTop, keptFeet;
    // The HUD panels and badges the layout last found near this bubble's first place.
    internal BubblePlacement.KeptZone keptZone;

    // Owns the wait of a bubble without a clock, which must not count as the bubble's task timer.
    private readonly object _clockStandIn = new();

    protected override void Awake()
    {
        if (heartFills.Count > 0 || heartTemplate == null) return;
        var row = heartTemplate.transform.parent;
        for (int i = 0; i < HeartCount; i++) heartFills.Add(heartTemplate.Copy(row, "Heart" + i));
        heartTemplate.gameObject.SetActive(false);
    }

    public void Setup(GameObject pAnchor, Action pAction)
    {
        if (anchor != null)
        {
            anchor.GameAnchorObject = pAnchor;
            anchor.offset = Vector3.Zero;
            anchor.AdjustToAnchor();
        }
        SetSide(BUBBLESIDE.ABOVE);
        _buttonAction = pAction;
        _customerController = null;
        currentHearts = 0f;
        oldHearts = 0;
        isTimeActive = false;
        if (speechBubbleFillImage != null) speechBubbleFillImage.fillAmount = 0f;
        miniClock?.gameObject.SetActive(false);
        errorPulse?.SetOverlayAlpha(0f);
        SetSelected(false);
        SetGold(false);
        speechBubbleContainer?.SetActive(false);
    }

    public void SetImage(CONTENTTYPE pType, int pID)
    {
        if (iconImage == null) return;
        iconImage.sprite = ContentManager.HasInstance ? ContentManager.instance.GetSprite(pType, pID) : null;
    }

    /// <summary>Shows or hides the bubble; it pops up when it appears.</summary>
    public void SetContainerVisible(bool pVisible)
    {
        if (speechBubbleContainer == null || speechBubbleContainer.activeSelf == pVisible) return;
        speechBubbleContainer.SetActive(pVisible);
        if (!pVisible) return;
        var t = speechBubbleContainer.transform;
        Tweens.Cancel(speechBubbleContainer);
        t.localScale = new Vector3(0.6f, 0.6f, 1f);
        Tweens.Scale(speechBubbleContainer, Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>Stands the card on a side of its figure: the tail moves to the card's edge facing the figure, and
    /// the container, which pops from its origin, sits at the tail's tip.</summary>
    public void SetSide(BUBBLESIDE pSide, float pTailAlong = 0f)
    {
        side = pSide;
        tailAlong = pTailAlong;
        var card = CustomerTemplates.BodySize;
        var towards = pSide switch
        {
            BUBBLESIDE.LEFT => new Vector2(1, 0),
            BUBBLESIDE.RIGHT => new Vector2(-1, 0),
            BUBBLESIDE.BELOW => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        var edge = towards * card / 2f + (towards.X != 0 ? new Vector2(0, pTailAlong) : new Vector2(pTailAlong, 0));
        var tip = edge + towards * BubblePlacement.TailReach;
        SetLocal(speechBubbleContainer?.transform, tip);
        SetLocal(bodyRect?.transform, -tip);
        SetLocal(glowRect?.transform, -tip);
        SetLocal(tail?.transform, edge + towards * 6f - tip);
        SetLocal(tailJoint?.transform, edge - towards * 3f - tip);
        if (tailJoint != null) tailJoint.sizeDelta = towards.X != 0 ? new Vector2(14, 24) : new Vector2(24, 14);
    }

    private static void SetLocal(Transform pTransform, Vector2 pAt)
    {
        if (pTransform == null) return;
        var placed = new Vector3(pAt.X, pAt.Y, pTransform.localPosition.Z);
        if (pTransform.localPosition != placed) pTransform.localPosition = placed;
    }

    public bool IsContainerVisible => speechBubbleContainer != null && speechBubbleContainer.activeSelf;

    protected override void Update()
    {
        var customer = _customerController;
        if (customer == null) return;
        SetHeartFill(currentHearts);
        if (!customer.isWaiting || currentHearts <= 0f || customer.isLeaving || MiniClockRunning()) return;
        currentHearts -= Time.deltaTime / DrainSecondsPerHeart;
        // Reaching exactly nothing counts as running out: the drain stops there and would never go below.
        if (currentHearts > 0f) return;
        currentHearts = 0f;
        var level = LevelManager.HasInstance ? LevelManager.instance.currentLevel : null;
        if (level != null && level.customerLeave) customer.Leave();
    }

    /// <summary>Shows or hides the task timer's fill and, with it, the dial it sits in. Only the bubble switches the
    /// fill, so the dial follows it here rather than being compared every frame.</summary>
    private void ShowTimerFill(bool pShown)
    {
        if (speechBubbleFillImage == null) return;
        speechBubbleFillImage.gameObject.SetActive(pShown);
        if (taskTimerDial != null && taskTimerDial.activeSelf != pShown) taskTimerDial.SetActive(pShown);
    }

    private bool MiniClockRunning() => miniClock != null && miniClock.gameObject.activeInHierarchy && miniClock.IsRunning();

    /// <summary>Draws the row: the whole hearts full, the partly drained one enlarged and filled to what is left.
    /// Signals each heart lost while the customer waits.</summary>
    public void SetHeartFill(float pValue)
    {
        // The very value drawn last time, with no heart lost since that is still to be signalled, changes nothing:
        // the usual frame of a customer walking, being served or using a product.
        int bits = BitConverter.SingleToInt32Bits(pValue);
        if (bits == _valueBits && _valueWhole >= oldHearts && heartFills.Count == _drawnCount) return;
        float v = Math.Max(pValue, 0f);
        int n = (int)MathF.Floor(v);
        var customer = _customerController;
        int whole = (int)MathF.Ceiling(v);
        if (customer != null && whole < oldHearts && customer.isWaiting && !customer.isLeaving)
        {
            oldHearts = whole;
            if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.HEARTLOOSE, 1f);
            var at = customer.characterController != null ? customer.characterController.speechBubbleAnchor : null;
            if (at != null && GuiManager.HasInstance) GuiManager.instance.MakeFeedbackMessage(at, "", -1);
        }
        _valueBits = bits;
        _valueWhole = whole;

        // Each icon's state is worked out first and written once, so that a frame that changes nothing moves
        // nothing: icons up to n are full, icon n is the enlarged current heart when v has a fraction. Every icon
        // but the current heart's fill follows from n and whether there is a fraction alone, so while those stay
        // as last drawn (the usual frame: a heart draining) only that fill is written.
        float part = v - n;
        bool partly = part != 0f;
        if (n == _drawnWhole && partly == _drawnPartly && heartFills.Count == _drawnCount)
        {
            // Only this row writes its fills, so the very same fraction is already there.
            if (BitConverter.SingleToInt32Bits(part) == BitConverter.SingleToInt32Bits(_drawnPart)) return;
            _drawnPart = part;
            if (n >= 0 && n < heartFills.Count) heartFills[n].SetFill(part);
            return;
        }
        _drawnWhole = n;
        _drawnPartly = partly;
        _drawnPart = part;
        _drawnCount = heartFills.Count;
        for (int i = 0; i < heartFills.Count; i++)
        {
            var heart = heartFills[i];
            bool current = i == n && part != 0f;
            SetShown(heart, i < n || current);
            SetScale(heart, current ? 1.5f : i < 5 ? 1f : 1.25f);
            if (i <= n) heart.SetFill(i < n ? 1f : part);
        }
    }

    private static void SetShown(HeartIcon pHeart, bool pShown)
    {
        if (pHeart.gameObject.activeSelf != pShown) pHeart.gameObject.SetActive(pShown);
    }

    private static void SetScale(HeartIcon pHeart, float pScale)
    {
        var s = new Vector3(pScale, pScale, pScale);
        if (pHeart.transform.localScale != s) pHeart.transform.localScale = s;
    }

    // ---- task timer ----

    /// <summary>Starts the time the customer waits patiently; when it has run out, <paramref name="pCallback"/>
    /// tells the customer to start losing hearts. Outside play the timer stays full and never runs out.</summary>
    public void MakeTaskTimer(Action pCallback)
    {
        float skill = SkillManager.HasInstance ? SkillManager.instance.GetSkillValue(1) : 1f;
        float duration = TaskTimerSeconds * skill;
        isTimeActive = true;
        Tweens.Cancel(gameObject);
        SetTimerFill(1f);
        ShowTimerFill(true);
        // A scene without a game controller is in play, the controller's own starting state.
        if (GameController.HasInstance && GameController.instance.gameState != GAMESTATE.PLAY) return;
        Tweens.Value(gameObject, 1f, 0f, duration, SetTimerFill).SetEase(Ease.Linear).OnComplete(() =>
        {
            ShowTimerFill(false);
            isTimeActive = false;
            pCallback?.Invoke();
        });
    }

    private void SetTimerFill(float pFill)
    {
        if (speechBubbleFillImage == null) return;
        speechBubbleFillImage.fillAmount = pFill;
        speechBubbleFillImage.color = pFill >= 0.5f
            ? Color.Lerp(timerHalfColor, timerFullColor, (pFill - 0.5f) * 2f)
            : Color.Lerp(timerEmptyColor, timerHalfColor, pFill * 2f);
    }

    /// <summary>Whether the task timer is running down.</summary>
    public bool TaskTimerRunning() => Tweens.IsTweening(gameObject);

    /// <summary>Stops the task timer and fills it again.</summary>
    public void CancelTaskTimer()
    {
        Tweens.Cancel(gameObject);
        SetTimerFill(1f);
    }

    /// <summary>A task timer was started, has not run out, and the bubble shows it.</summary>
    public bool IsTimerActive => isTimeActive && IsContainerVisible;

    /// <summary>Hides the bubble and runs its small clock (using a product, paying).</summary>
    public void MakeTimer(float pDuration, Action pCallback)
    {
        if (TaskTimerRunning()) CancelTaskTimer();
        speechBubbleContainer?.SetActive(false);
        if (miniClock == null)
        {
            Tweens.DelayedCall(_clockStandIn, pDuration, () => pCallback?.Invoke());
            return;
        }
        miniClock.gameObject.SetActive(true);
        miniClock.MakeAnimation(null, pDuration, 0f, pCallback, false);
    }

    // ---- hearts ----

    /// <summary>A task served while its timer still ran: one heart more. A gold customer that reaches five turns
    /// gold, and every heart beyond five is scored at once as a bonus.</summary>
    public void AddHeart()
    {
        currentHearts += 1f;
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.EXTRAHEART, 1f);
        var customer = _customerController;
        var record = customer?.customer;
        if (currentHearts >= MaxHearts && record != null && record.isGoldCustomer && !isGold)
        {
            SetGold(true);
            DebugLog.Log("TURNS GOLD");
        }
        if (currentHearts > MaxHearts)
        {
            Feedback("<BONUSHEART>");
            DebugLog.Log("EXTRA HEART");
            currentHearts = MaxHearts;
            SetHeartFill(MaxHearts);
            if (customer != null && GameController.HasInstance) GameController.instance.ScoreInput(1, customer, null, true);
        }
        else
        {
            Feedback("<VERYHAPPY>");
            SetHeartFill(currentHearts);
            BounceCurrent();
        }
        if (EventManager.HasInstance) EventManager.instance.HeartAction();
    }

    /// <summary>A task served after its timer ran out: the drained heart is filled again, none is added.</summary>
    public void RefillHeart()
    {
        currentHearts = Math.Min(MathF.Ceiling(currentHearts), MaxHearts);
        SetHeartFill(currentHearts);
        BounceCurrent();
        if (EventManager.HasInstance) EventManager.instance.HeartAction();
    }

    private void Feedback(string pText)
    {
        var at = _customerController?.characterController?.speechBubbleAnchor;
        if (at != null && GuiManager.HasInstance) GuiManager.instance.MakeFeedbackMessage(at, pText, 1);
    }

    public void SetGold(bool pGold)
    {
        isGold = pGold;
        foreach (var heart in heartFills) heart.SetGold(pGold);
    }

    /// <summary>The right-most heart shown jumps and settles.</summary>
    public void BounceCurrent()
    {
        for (int i = heartFills.Count - 1; i >= 0; i--)
        {
            var heart = heartFills[i];
            if (!heart.gameObject.activeSelf || heart.heartFill == null) continue;
            var fill = heart.heartFill.gameObject;
            Tweens.Cancel(fill);
            fill.transform.localScale = new Vector3(2f, 2f, 2f);
            Tweens.Scale(fill, Vector3.One, 0.5f).SetEase(Ease.OutSine);
            return;
        }
    }

    public void SpeechBubbleError() => errorPulse?.MakeErrorPulse(false);

    /// <summary>A short jump of the card, the answer to a tap; a selected card glows instead.</summary>
    public void OneTimePulse()
    {
        if (isSelected || bubbleBody == null) return;
        Tweens.Cancel(bubbleBody);
        bubbleBody.transform.localScale = Vector3.One;
        Tweens.Scale(bubbleBody, new Vector3(1.12f, 1.12f, 1f), 0.12f).SetEase(Ease.OutSine).SetLoops(1, LoopType.PingPong);
    }

    /// <summary>The card glows, pulsing, while the customer is selected.</summary>
    public void SetSelected(bool pSelected)
    {
        isSelected = pSelected;
        if (selectionGlow == null) return;
        Tweens.Cancel(selectionGlow.gameObject);
        selectionGlow.gameObject.SetActive(pSelected);
        if (!pSelected) return;
        if (bubbleBody != null)
        {
            Tweens.Cancel(bubbleBody);
            bubbleBody.transform.localScale = Vector3.One;
        }
        selectionGlow.SetAlpha(1f);
        Tweens.Alpha(selectionGlow, 0.3f, 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
    }

    public void OnClick() => _buttonAction?.Invoke();

    public void Despawn()
    {
        _buttonAction = null;
        _customerController = null;
        if (anchor != null) anchor.GameAnchorObject = null;
        Pool.Get("GamePool").Despawn(gameObject);
    }
}
