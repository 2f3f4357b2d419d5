/*
 * Places the icon relative to the resting position read in Awake. Pointer down sets the pressed
 * flag and pointer up clears it; enter and exit only read it, to decide whether the icon should
 * follow the pointer.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>A pressed button's icon moves by the offset (a negative one sinks it) and its face swaps to the pressed picture; leaving and re-entering while
/// pressed moves only the icon.</summary>
public class ButtonPressBounce : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public float yOffset = 11f;
    public UiSelectable button;
    public Transform icon;
    public Vector3 localPosition;
    public bool pressed;
    public UiImage buttonImage;
    public Sprite pressedSwap;
    public Sprite notPressed;

    protected override void Awake()
    {
        button ??= GetComponent<UiSelectable>();
        buttonImage ??= GetComponent<UiImage>();
        if (icon == null && transform.children.Count > 0) icon = transform.children[0];
        // Read once, so a release puts the icon back here even if something else has moved it
        // since.
        if (icon != null) localPosition = icon.localPosition;
    }

    /// <summary>
    /// An object without a selectable counts as interactable.
    /// </summary>
    protected bool Interactable => button == null || button.interactable;

    protected void Sink(bool pDown)
    {
        // Set from the resting place, not added to the current one, so repeated calls do not build
        // up: resting at y 4 with offset 11, down gives 15 and up gives 4.
        if (icon != null) icon.localPosition = pDown ? localPosition + new Vector3(0, yOffset, 0) : localPosition;
    }

    protected void Swap(bool pDown)
    {
        var sprite = pDown ? pressedSwap : notPressed;
        // A missing picture leaves the current one showing.
        if (buttonImage != null && sprite != null) buttonImage.sprite = sprite;
    }

    public virtual void OnPointerDown(PointerEventData pEventData)
    {
        if (!Interactable) return;
        pressed = true;
        Sink(true);
        Swap(true);
    }

    public virtual void OnPointerUp(PointerEventData pEventData)
    {
        if (!Interactable) return;
        pressed = false;
        Sink(false);
        Swap(false);
    }

    public virtual void OnPointerEnter(PointerEventData pEventData)
    {
        if (Interactable && pressed) Sink(true);
    }

    public virtual void OnPointerExit(PointerEventData pEventData)
    {
        if (Interactable && pressed) Sink(false);
    }
}
