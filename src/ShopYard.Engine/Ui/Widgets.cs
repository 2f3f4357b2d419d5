/*
 * Builds interface objects in code: each builder makes a new object under the given parent, gives
 * it a UiRect and returns the component the caller works with. Image and Text start from Rect,
 * while Button and Toggle start from Image, so one object carries both the picture and the
 * control. Place and Stretch hand back the component they were called on, which lets a builder
 * call and its layout be chained in one expression.
 */
using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Small builders for interface objects, so layouts in code read as a tree.</summary>
public static class Widgets
{
    public static UiRect Rect(string pName, Transform pParent)
    {
        var go = new GameObject(pName, pParent);
        return go.AddComponent<UiRect>();
    }

    public static UiImage Image(string pName, Transform pParent, Color pColor, ImageShape pShape = ImageShape.Rectangle)
    {
        var r = Rect(pName, pParent);
        var img = r.gameObject.AddComponent<UiImage>();
        img.color = pColor;
        img.shape = pShape;
        return img;
    }

    public static UiText Text(string pName, Transform pParent, string pText, float pFontSize, Color pColor)
    {
        var r = Rect(pName, pParent);
        var t = r.gameObject.AddComponent<UiText>();
        t.text = pText;
        t.fontSize = pFontSize;
        t.color = pColor;
        return t;
    }

    /// <summary>A button: its picture and, when an action is given, that action as its first listener.</summary>
    public static UiButton Button(string pName, Transform pParent, Color pColor, Action pOnClick = null, ImageShape pShape = ImageShape.RoundedRectangle)
    {
        var img = Image(pName, pParent, pColor, pShape);
        var button = img.gameObject.AddComponent<UiButton>();
        button.targetGraphic = img;
        button.onClick.AddListener(pOnClick);
        return button;
    }

    /// <summary>A toggle: a box with a check mark child (its graphic) and, when given, a group.</summary>
    public static UiToggle Toggle(string pName, Transform pParent, Color pBoxColor, Color pCheckColor, bool pIsOn = false, UiToggleGroup pGroup = null)
    {
        var box = Image(pName, pParent, pBoxColor, ImageShape.RoundedRectangle);
        var check = Image("Checkmark", box.transform, pCheckColor, ImageShape.RoundedRectangle).Stretch(12);
        check.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<UiToggle>();
        toggle.targetGraphic = box;
        // The new toggle is still off, so setting its graphic hides the check mark at once.
        toggle.graphic = check;
        // Set before the group is joined, so the group's rule is not consulted here. Joining while
        // on then makes the group switch its other toggles off and tell their listeners: of two
        // toggles built on in one group, the later one stays on.
        toggle.SetIsOnWithoutNotify(pIsOn);
        toggle.group = pGroup;
        return toggle;
    }

    public static UiCanvas Canvas(string pName, Transform pParent = null, int pSortingOrder = 0)
    {
        var go = new GameObject(pName, pParent);
        go.AddComponent<UiRect>();
        var c = go.AddComponent<UiCanvas>();
        c.sortingOrder = pSortingOrder;
        return c;
    }

    /// <summary>
    /// The component's object must already carry a UiRect, as the objects made by these builders
    /// do.
    /// </summary>
    public static T Place<T>(this T pComponent, Vector2 pAnchor, Vector2 pPosition, Vector2 pSize) where T : Component
    {
        pComponent.gameObject.GetComponent<UiRect>().Place(pAnchor, pPosition, pSize);
        return pComponent;
    }

    public static T Stretch<T>(this T pComponent, float pMargin = 0) where T : Component
    {
        pComponent.gameObject.GetComponent<UiRect>().Stretch(pMargin);
        return pComponent;
    }
}
