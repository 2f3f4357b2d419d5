/*
 * Makes a pooled, invisible rectangle tappable: Setup sizes it, stores the action and ties it to a
 * scene object, a tap runs the action, and Despawn drops both before pooling it.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>An invisible tap area that follows a scene object.</summary>
public class GenericButton : Component, IPointerClickHandler
{
    public UIElementAnchor anchor;
    private Action _clickAction;

    public void Setup(GameObject pAnchor, Action pAction, float pWidth, float pHeight)
    {
        gameObject.GetComponent<UiRect>().sizeDelta = new Vector2(pWidth, pHeight);
        _clickAction = pAction;
        anchor.GameAnchorObject = pAnchor;
        anchor.AdjustToAnchor();
    }

    public void OnClick() => _clickAction?.Invoke();

    public void OnPointerClick(PointerEventData pEventData) => OnClick();

    public void Despawn()
    {
        // A pooled button outlives this use, so it must not hold the old action or object.
        _clickAction = null;
        anchor.GameAnchorObject = null;
        Pool.Get("GamePool").Despawn(gameObject);
    }
}
