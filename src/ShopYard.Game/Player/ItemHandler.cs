using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Player;

/// <summary>A good that the player drags with the pointer. Let go over its target for the first time, it stays there
/// and can no longer be dragged; let go anywhere else, it goes back to its waiting place.</summary>
public class ItemHandler : Component, IDragHandler, IEndDragHandler
{
    internal IDragAndDrop _itemDropHandler;
    internal Vector3 _originalLocalPosition;
    internal UiRect _targetRect;
    public bool canBeDragged = true;
    public bool isInTarget;
    public float itemValue = 0.1f;
    /// <summary>Where the item waits, so that it can go back there after the scale moved it.</summary>
    internal Transform _home;

    public void Init(IDragAndDrop pDropHandler, UiRect pTargetRect, float pItemValue)
    {
        _itemDropHandler = pDropHandler;
        _targetRect = pTargetRect;
        _originalLocalPosition = transform.localPosition;
        _home = transform.parent;
        itemValue = pItemValue;
    }

    public void OnDrag(PointerEventData pEventData)
    {
        if (!canBeDragged) return;
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.canvasPosition = pEventData.canvasPosition;
        // A dragged good goes over the others.
        transform.SetAsLastSibling();
    }

    public void OnEndDrag(PointerEventData pEventData) => Drop(pEventData.canvasPosition);

    /// <summary>The good is let go at a canvas point.</summary>
    public void Drop(Vector2 pCanvasPoint)
    {
        if (!canBeDragged) return;
        bool inside = _targetRect != null && _targetRect.gameObject.activeInHierarchy && _targetRect.ContainsCanvasPoint(pCanvasPoint);
        if (inside)
        {
            if (!isInTarget) _itemDropHandler?.OnDrop(this, true);
            canBeDragged = false;
            isInTarget = true;
            return;
        }
        if (isInTarget) _itemDropHandler?.OnDrop(this, false);
        isInTarget = false;
        GoHome();
    }

    public void Reset()
    {
        GoHome();
        canBeDragged = true;
        isInTarget = false;
    }

    private void GoHome()
    {
        if (_home != null && transform.parent != _home) transform.SetParent(_home, false);
        transform.localPosition = _originalLocalPosition;
    }
}
