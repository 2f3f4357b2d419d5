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

    public static UiCanvas Canvas(string pName, Transform pParent = null, int pSortingOrder = 0)
    {
        var go = new GameObject(pName, pParent);
        go.AddComponent<UiRect>();
        var c = go.AddComponent<UiCanvas>();
        c.sortingOrder = pSortingOrder;
        return c;
    }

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
