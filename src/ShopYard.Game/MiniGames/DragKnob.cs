using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.MiniGames;

/// <summary>The touch control of the mini-games: a handle dragged along a line towards a target (it never goes
/// back), a free handle, or a button that is held. A press arms a help that finishes the control by itself a moment
/// later, so a player who presses once and waits still gets there.</summary>
public class DragKnob : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
{
    public const float PressInterval = 0.5f;
    /// <summary>How fast the help slides a linear knob, in units of the shop's world.</summary>
    public const float HelpSpeed = 2f;

    public KNOBTYPE knobType = KNOBTYPE.LINEAR;
    /// <summary>A linear knob's offset from its start to its end, in interface units.</summary>
    public Vector2 target;
    public float helpDelay = 1f;
    public bool isHelping;
    internal IDragKnob _parent;
    public Vector3 currentPosition;
    public bool canBeDragged = true;
    public bool isDragging;
    public float helpTimer;
    /// <summary>Interface units per world unit: the pop-up lies over the shop seen by the main camera, so a world unit
    /// is the canvas height over the camera's view height.</summary>
    public float unitsPerWorldUnit = 1080f / (2f * 6.1875f);

    public void Init(IDragKnob pParent)
    {
        _parent = pParent;
        canBeDragged = true;
        isDragging = false;
        isHelping = false;
        isHeld = false;
        // Help armed by an earlier opening must not carry over into this one.
        Tweens.Cancel(this);
        transform.localPosition = Vector3.Zero;
        currentPosition = Vector3.Zero;
        helpTimer = 0f;
    }

    public void OnDrag(PointerEventData pEventData)
    {
        if (knobType == KNOBTYPE.PRESS || !canBeDragged) return;
        var parentRect = transform.parent?.gameObject.GetComponent<UiRect>();
        if (parentRect != null && parentRect.TryScreenToLocal(pEventData.position, out var local))
        {
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(local.X, local.Y, lp.Z);
        }
        CheckPositionLinear();
        isDragging = true;
    }

    public void OnEndDrag(PointerEventData pEventData) => isDragging = false;

    /// <summary>The pointer is down on the knob now (the help's own presses do not count).</summary>
    public bool isHeld { get; private set; }

    public void OnPointerDown(PointerEventData pEventData)
    {
        isHeld = true;
        Press();
    }

    public void OnPointerUp(PointerEventData pEventData)
    {
        isHeld = false;
        _parent?.OnRelease();
    }

    /// <summary>The pointer goes down on the knob: the parent hears a press, and the help is armed.</summary>
    public void Press()
    {
        if (isHelping)
        {
            isHelping = false;
            helpTimer = 0f;
        }
        _parent?.OnPress();
        Tweens.DelayedCall(this, helpDelay, HelpDelay);
    }

    public void HelpDelay() => isHelping = true;

    /// <summary>Keeps a linear knob between the furthest point reached and its target and reports the progress.</summary>
    public void CheckPositionLinear()
    {
        if (knobType != KNOBTYPE.LINEAR) return;
        var p = transform.localPosition;
        float x = Math.Clamp(p.X, Math.Min(currentPosition.X, target.X), Math.Max(currentPosition.X, target.X));
        float y = Math.Clamp(p.Y, Math.Min(currentPosition.Y, target.Y), Math.Max(currentPosition.Y, target.Y));
        // Moving forward only: a knob past its start cannot be dragged back behind its furthest point.
        if (target.X != 0) x = target.X > 0 ? Math.Max(x, currentPosition.X) : Math.Min(x, currentPosition.X);
        else x = currentPosition.X;
        if (target.Y != 0) y = target.Y > 0 ? Math.Max(y, currentPosition.Y) : Math.Min(y, currentPosition.Y);
        else y = currentPosition.Y;
        transform.localPosition = new Vector3(x, y, p.Z);
        currentPosition = transform.localPosition;
        if (target.X != 0) Report(x, target.X);
        if (target.Y != 0 && canBeDragged) Report(y, target.Y);
    }

    private void Report(float pValue, float pTarget)
    {
        if (!canBeDragged) return;
        _parent?.OnDrag(pValue / pTarget);
        bool reached = pTarget > 0 ? pValue >= pTarget : pValue <= pTarget;
        if (!reached) return;
        canBeDragged = false;
        _parent?.OnFinished();
    }

    protected override void Update()
    {
        if (!isHelping) return;
        float dt = Time.deltaTime;
        switch (knobType)
        {
            case KNOBTYPE.PRESS:
                helpTimer += dt;
                if (helpTimer >= PressInterval)
                {
                    helpTimer = 0f;
                    _parent?.OnPress();
                }
                break;
            case KNOBTYPE.LINEAR:
                if (isDragging || !canBeDragged) return;
                float step = HelpSpeed * dt * unitsPerWorldUnit;
                var p = transform.localPosition;
                if (target.X != 0)
                {
                    transform.localPosition = new Vector3(p.X + MathF.Sign(target.X) * step, p.Y, p.Z);
                    CheckPositionLinear();
                }
                p = transform.localPosition;
                if (target.Y != 0 && canBeDragged)
                {
                    transform.localPosition = new Vector3(p.X, p.Y + MathF.Sign(target.Y) * step, p.Z);
                    CheckPositionLinear();
                }
                break;
        }
    }
}
