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

    internal static void ResetStatics()
    {
        _passedThrough.Clear();
        _hud.Clear();
    }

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
        (pDirection, float pull) = ClearPlace(pDirection);
        SetColor(0f);

        var rest = StartOffset(pDirection) * pull;
        var start = StartOffset(pDirection) * (pull + BounceDistance);
        arrow.transform.localEulerAngles = new Vector3(0, 0, (float)pDirection);
        arrow.transform.localPosition = new Vector3(start.X, start.Y, 0);

        Tweens.MoveLocal(arrow.gameObject, new Vector3(rest.X, rest.Y, 0), BounceDuration).SetEase(Ease.InOutSine)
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

    private static readonly ARROWDIRECTION[] Directions = { ARROWDIRECTION.DOWN, ARROWDIRECTION.LEFT, ARROWDIRECTION.RIGHT, ARROWDIRECTION.UP };
    private static readonly List<UiBox> _hud = new();

    /// <summary>The wanted direction, unless the arrow would then bounce under a panel of the HUD or off the screen
    /// (a target in the top row, under the score bar): then the first that keeps it in full view.</summary>
    private (ARROWDIRECTION direction, float pull) ClearPlace(ARROWDIRECTION pWanted)
    {
        var canvas = UiCanvas.Of(transform);
        var rect = gameObject.GetComponent<UiRect>();
        if (canvas == null || rect == null) return (pWanted, 0f);
        _hud.Clear();
        if (GuiManager.HasInstance)
            foreach (var panel in GuiManager.instance.allGUIElements)
                if (panel != null && panel.gameObject.activeInHierarchy) _hud.Add(CustomerBubbleLayout.BoxOf(panel));
        var size = canvas.size;
        return ClearPlace(rect.canvasPosition, pWanted, new UiBox(-size / 2f, size / 2f), _hud);
    }

    /// <summary>How far the tip may rest short of its target, still pointing at it, to keep the arrow in view.</summary>
    private static readonly float[] Pulls = { 0f, 15f, 30f, 45f, 60f };

    /// <summary>For an arrow pointing at the point: the wanted direction if its bounce stays on screen and clear of
    /// the panels, else the first other one that does, its tip resting on the point or, where that is not enough, a
    /// little short of it; with no clear place the one that hides least.</summary>
    public static (ARROWDIRECTION direction, float pull) ClearPlace(Vector2 pTarget, ARROWDIRECTION pWanted, UiBox pScreen, IReadOnlyList<UiBox> pPanels)
    {
        var best = (pWanted, 0f);
        float bestCost = Hidden(BounceBox(pTarget, pWanted), pScreen, pPanels);
        foreach (var pull in Pulls)
            for (int k = -1; k < Directions.Length && bestCost > 0f; k++)
            {
                var direction = k < 0 ? pWanted : Directions[k];
                float cost = Hidden(BounceBox(pTarget, direction, pull), pScreen, pPanels);
                if (cost < bestCost)
                {
                    best = (direction, pull);
                    bestCost = cost;
                }
            }
        return best;
    }

    /// <summary>All the room the arrow picture takes during its bounce, pointing at the point with its tip resting the
    /// pull short of it.</summary>
    public static UiBox BounceBox(Vector2 pTarget, ARROWDIRECTION pDirection, float pPull = 0f)
    {
        var away = StartOffset(pDirection);
        var tip = pTarget + away * pPull;
        float size = BubbleTemplates.ArrowSize;
        var behind = tip - away * (size * BubbleTemplates.ArrowTipPivot);
        var farthest = tip + away * (size * (1f - BubbleTemplates.ArrowTipPivot) + BounceDistance);
        var across = new Vector2(MathF.Abs(away.Y), MathF.Abs(away.X)) * (size / 2f);
        return new UiBox(Vector2.Min(behind, farthest) - across, Vector2.Max(behind, farthest) + across);
    }

    private static float Hidden(UiBox pBox, UiBox pScreen, IReadOnlyList<UiBox> pPanels)
    {
        float hidden = pBox.AreaOutside(pScreen);
        for (int i = 0; i < pPanels.Count; i++) hidden += pBox.OverlapArea(pPanels[i]);
        return hidden;
    }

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
