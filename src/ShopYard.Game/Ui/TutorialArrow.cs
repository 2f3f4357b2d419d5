using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Ui;

/// <summary>A bouncing arrow that points at what the player should tap next, and goes away when that is tapped or
/// when it has bounced its number of times.</summary>
public class TutorialArrow : Component, IPointerClickHandler, IPoolable
{
    /// <summary>How far from its target the arrow starts each bounce, in interface units.</summary>
    public const float BounceDistance = 100f;
    /// <summary>One way of a bounce, in seconds: a loop there and back takes twice as long.</summary>
    public const float BounceDuration = 0.75f;

    public UiImage arrow;
    public UIElementAnchor anchor;
    public bool alreadyDeactivated = true;
    private Action _callback;
    private int _actionPointID = -1;

    /// <summary>Lets taps through the whole arrow while a tap on it is handed to what it points at.</summary>
    public CanvasGroup raycastGroup;

    private static readonly List<CanvasGroup> _passedThrough = new();

    internal static void ResetStatics() => _passedThrough.Clear();

    public void MakeArrow(GameObject pAnchor, int pLoops, ARROWDIRECTION pDirection, Action pCallback, int pActionPointID)
    {
        // A pooled arrow may be made again without having ended; it must not listen twice.
        Unsubscribe();
        Tweens.Cancel(gameObject);
        Tweens.Cancel(arrow.gameObject);

        _callback = pCallback;
        _actionPointID = pActionPointID;
        EventManager.OnActionPointClick += OnClick;
        EventManager.OnCustomerClick += OnCustomerClick;
        alreadyDeactivated = false;
        anchor.GameAnchorObject = pAnchor;
        anchor.AdjustToAnchor();
        SetColor(0f);

        var start = StartOffset(pDirection) * BounceDistance;
        arrow.transform.localEulerAngles = new Vector3(0, 0, (float)pDirection);
        arrow.transform.localPosition = new Vector3(start.X, start.Y, 0);

        Tweens.MoveLocal(arrow.gameObject, Vector3.Zero, BounceDuration).SetEase(Ease.InOutSine)
            .SetLoops(pLoops, LoopType.PingPong).OnComplete(End);
        Tweens.Alpha(arrow, 1f, BounceDuration).SetEase(Ease.InOutSine).SetLoops(pLoops, LoopType.PingPong);
    }

    /// <summary>The side of the target the arrow comes from: above a target it points down at, and so on.</summary>
    public static Vector2 StartOffset(ARROWDIRECTION pDirection) => pDirection switch
    {
        ARROWDIRECTION.DOWN => new Vector2(0, 1),
        ARROWDIRECTION.RIGHT => new Vector2(-1, 0),
        ARROWDIRECTION.UP => new Vector2(0, -1),
        ARROWDIRECTION.LEFT => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>A station was tapped: the one the arrow waits for (or any, for −1) ends it.</summary>
    public void OnClick(ActionPointBase pActionPointBase)
    {
        // A raise runs the listeners it started with, so an arrow ended by an earlier listener may still hear it.
        if (alreadyDeactivated) return;
        if (_actionPointID >= 0 && (pActionPointBase == null || pActionPointBase.id != _actionPointID)) return;
        CallBackAndEnd();
    }

    /// <summary>Any customer tap ends the arrow.</summary>
    public void OnCustomerClick(CustomerController pCustomer)
    {
        if (alreadyDeactivated) return;
        CallBackAndEnd();
    }

    private void CallBackAndEnd()
    {
        _callback?.Invoke();
        End();
    }

    public void End()
    {
        if (alreadyDeactivated) return;
        Tweens.Cancel(gameObject);
        Tweens.Cancel(arrow.gameObject);
        alreadyDeactivated = true;
        Unsubscribe();
        SetColor(0f);
        anchor.GameAnchorObject = null;
        _callback = null;
        Pool.Get("GamePool").Despawn(gameObject);
    }

    public void SetColor(float pAlpha) => arrow.SetAlpha(pAlpha);

    private void Unsubscribe()
    {
        EventManager.OnActionPointClick -= OnClick;
        EventManager.OnCustomerClick -= OnCustomerClick;
    }

    /// <summary>The arrow lies over what it points at; a tap on it is a tap on that, so that the hint never stands in
    /// the player's way. The tap goes to the element under the arrow's tip, or else to the one under the pointer.</summary>
    public void OnPointerClick(PointerEventData pEventData)
    {
        if (alreadyDeactivated) return;
        var canvas = UiCanvas.Of(transform);
        if (canvas == null) return;
        var tip = canvas.CanvasToScreen(gameObject.GetComponent<UiRect>().canvasPosition);
        var target = ElementBeneathArrows(tip) ?? ElementBeneathArrows(pEventData.position);
        if (target == null) return;
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].isActiveAndEnabled && components[i] is IPointerClickHandler handler) handler.OnPointerClick(pEventData);
    }

    /// <summary>The nearest object that takes clicks under the screen point, looking through every tutorial arrow.</summary>
    private static GameObject ElementBeneathArrows(Vector2 pScreen)
    {
        GameObject found = null;
        try
        {
            for (int guard = 0; guard < 16; guard++)
            {
                var hit = UiEventSystem.RaycastTop(pScreen);
                if (hit == null) break;
                var over = ArrowOf(hit);
                if (over == null || over.raycastGroup == null || !over.raycastGroup.blocksRaycasts)
                {
                    found = ClickHandlerOf(hit);
                    break;
                }
                over.raycastGroup.blocksRaycasts = false;
                _passedThrough.Add(over.raycastGroup);
            }
        }
        finally
        {
            foreach (var group in _passedThrough) group.blocksRaycasts = true;
            _passedThrough.Clear();
        }
        return found;
    }

    private static TutorialArrow ArrowOf(GameObject pHit)
    {
        for (var t = pHit.transform; t != null; t = t.parent)
        {
            var arrow = t.gameObject.GetComponent<TutorialArrow>();
            if (arrow != null) return arrow;
        }
        return null;
    }

    private static GameObject ClickHandlerOf(GameObject pHit)
    {
        for (var t = pHit.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].isActiveAndEnabled && components[i] is IPointerClickHandler) return t.gameObject;
        }
        return null;
    }

    public void OnSpawned() { }

    /// <summary>Taken back by someone else (a scene reset): it must stop listening, or a later tap would call back.</summary>
    public void OnDespawned()
    {
        alreadyDeactivated = true;
        Unsubscribe();
        anchor.GameAnchorObject = null;
        _callback = null;
    }
}
