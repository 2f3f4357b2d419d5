using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using CharacterController = ShopYard.Game.Player.CharacterController;

namespace ShopYard.Game.Ui;

/// <summary>What a cut scene's bubbles share: a pooled bubble over a speaker's head that pops in with its text and
/// pops out again before it goes back to the pool.</summary>
public abstract class CutSceneBubble : Component, IPoolable
{
    public const float PopInDuration = 0.75f;
    public const float PopOutDuration = 0.35f;

    public UIElementAnchor anchor;
    /// <summary>What pops in and out; its pivot is the tail's tip, so the bubble grows out of the speaker.</summary>
    public GameObject content;
    /// <summary>The card that holds the line; it slides aside under the cut scene's buttons while the tail stays.</summary>
    public UiRect body;
    public UiText speechText;
    public UiContentSizeFitter contentSizeFitter;
    public CharacterController characterController;
    /// <summary>The pop-in's curve: a soft overshoot reads as a bubble, not as a bouncing ball.</summary>
    public Ease popInEase = Ease.OutBack;

    /// <summary>Room kept between a card and the buttons it slides away from.</summary>
    public const float ButtonMargin = 24f;
    /// <summary>How far in from its ends the card keeps the tail, so the tail stays joined to it.</summary>
    public const float TailInset = 60f;

    private bool _shown;
    private float _bodyShift;
    private float _contentShift;
    private bool _removing;
    private Action _removeCallbacks;

    /// <summary>Shown and not yet on its way back to the pool.</summary>
    public bool IsShown => _shown && !_removing;

    /// <summary>The interface stops counting this bubble as the one on screen.</summary>
    protected abstract void LeaveGui();

    protected void PopIn(string pText, GameObject pAnchor, CharacterController pCharacter)
    {
        Tweens.Cancel(content);
        _shown = true;
        _removing = false;
        _removeCallbacks = null;
        characterController = pCharacter;
        anchor.GameAnchorObject = pAnchor ?? pCharacter?.speechBubbleAnchor;
        anchor.AdjustToAnchor();
        content.transform.localScale = Vector3.Zero;
        Tweens.Scale(content, Vector3.One, PopInDuration).SetEase(popInEase);
        speechText.text = ToolCollection.GetRealString(pText) ?? "";
        contentSizeFitter.Fit();
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.SPEECHBUBBLE, 0.25f);
    }

    protected override void LateUpdate()
    {
        if (!_shown || body == null) return;
        anchor.AdjustToAnchor();
        KeepClearOfButtons();
    }

    /// <summary>Skip and next sit in the top and bottom right corners, where a speaker near the edge would lay
    /// its card over them: the card slides left until it is clear, the tail staying on the speaker as long as the
    /// card still reaches over it, the whole bubble moving only for the rest.</summary>
    public void KeepClearOfButtons()
    {
        if (!GuiManager.HasInstance || body == null) return;
        var gui = GuiManager.instance;
        var contentRect = content.GetComponent<UiRect>();
        var layer = transform.parent?.gameObject.GetComponent<UiRect>();
        if (contentRect == null || layer == null) return;

        // Measured at full size and where the card stands unshifted, so the pop-in's scale and last frame's
        // shift do not change the answer.
        var origin = layer.LocalToCanvas(new Vector2(transform.localPosition.X, transform.localPosition.Y));
        var (bMin, bSize) = body.localRect;
        var bodyPos = new Vector2(body.transform.localPosition.X + _bodyShift, body.transform.localPosition.Y);
        var cardMin = origin + bodyPos + bMin;
        var card = new Box(cardMin, cardMin + bSize);
        var (lMin, lSize) = layer.localRect;
        var a = layer.LocalToCanvas(lMin);
        var b = layer.LocalToCanvas(lMin + lSize);
        float left = MathF.Min(a.X, b.X);

        // Kept from frame to frame: a bubble is looked at every frame it shows, and a cut scene is a steady frame.
        var obstacles = _obstacles;
        obstacles.Clear();
        AddObstacle(obstacles, gui.cancelButton);
        AddObstacle(obstacles, gui.nextButton);
        float shift = ShiftLeftClear(card, obstacles, left, ButtonMargin);
        float bodyShift = MathF.Min(shift, MathF.Max(0f, bSize.X / 2 - TailInset));
        SetShifts(bodyShift, shift - bodyShift);
    }

    private readonly List<Box> _obstacles = new(2);

    private static void AddObstacle(List<Box> pInto, GameObject pButton)
    {
        var r = pButton != null && pButton.activeInHierarchy ? pButton.GetComponent<UiRect>() : null;
        if (r == null) return;
        var (min, size) = r.localRect;
        var p = r.LocalToCanvas(min);
        var q = r.LocalToCanvas(min + size);
        pInto.Add(new Box(Vector2.Min(p, q), Vector2.Max(p, q)));
    }

    private void SetShifts(float pBody, float pContent)
    {
        if (pBody != _bodyShift)
        {
            var p = body.transform.localPosition;
            body.transform.localPosition = new Vector3(p.X + _bodyShift - pBody, p.Y, p.Z);
            _bodyShift = pBody;
        }
        if (pContent != _contentShift)
        {
            var p = content.transform.localPosition;
            content.transform.localPosition = new Vector3(p.X + _contentShift - pContent, p.Y, p.Z);
            _contentShift = pContent;
        }
    }

    /// <summary>An axis-aligned box in canvas units.</summary>
    public readonly record struct Box(Vector2 min, Vector2 max);

    /// <summary>How far left a card must move so that it keeps pMargin from every obstacle it would touch, never
    /// past the layer's left edge (less pMargin). Zero when it touches none.</summary>
    public static float ShiftLeftClear(Box pCard, IReadOnlyList<Box> pObstacles, float pLeft, float pMargin)
    {
        float shift = 0f;
        // Moving left can bring the card onto another obstacle further left: look again until nothing changes.
        for (int round = 0; round <= pObstacles.Count; round++)
        {
            float before = shift;
            // By index: walking the list through its interface would box an enumerator every frame.
            for (int i = 0; i < pObstacles.Count; i++)
            {
                var o = pObstacles[i];
                bool touches = pCard.min.X - shift < o.max.X + pMargin && o.min.X - pMargin < pCard.max.X - shift
                    && pCard.min.Y < o.max.Y + pMargin && o.min.Y - pMargin < pCard.max.Y;
                if (touches) shift = MathF.Max(shift, pCard.max.X - (o.min.X - pMargin));
            }
            if (shift == before) break;
        }
        return MathF.Max(0f, MathF.Min(shift, pCard.min.X - (pLeft + pMargin)));
    }

    /// <summary>Pops the bubble out, returns it to the pool, then calls back. Every caller is called back once: a
    /// second Remove during the pop-out waits for the same end, and one on a bubble already gone is called at once.</summary>
    public void Remove(Action pCallback)
    {
        LeaveGui();
        if (!_shown)
        {
            pCallback?.Invoke();
            return;
        }
        _removeCallbacks += pCallback;
        if (_removing) return;
        _removing = true;
        Tweens.Cancel(content);
        Tweens.Scale(content, Vector3.Zero, PopOutDuration).SetEase(Ease.InBack).OnComplete(() =>
        {
            var callbacks = _removeCallbacks;
            _removeCallbacks = null;
            RemoveDirect();
            callbacks?.Invoke();
        });
    }

    /// <summary>Back to the pool at once; a pop-out under way is dropped with its callbacks.</summary>
    public void RemoveDirect()
    {
        LeaveGui();
        Tweens.Cancel(content);
        Forget();
        Pool.Get("GamePool").Despawn(gameObject);
    }

    protected virtual void Forget()
    {
        _shown = false;
        _removing = false;
        _removeCallbacks = null;
        characterController = null;
        anchor.GameAnchorObject = null;
        if (body != null && content != null) SetShifts(0f, 0f);
    }

    public void OnSpawned() { }

    public void OnDespawned() => Forget();
}
