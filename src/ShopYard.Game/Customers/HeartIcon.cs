using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Customers;

/// <summary>One heart of a customer's row: an empty heart behind, the red or gold heart in front filled to how much
/// of it is left.</summary>
public class HeartIcon : Component
{
    public const float Size = 38f;

    public UiImage heartFill;
    public Sprite redHeart;
    public Sprite goldHeart;

    public void SetGold(bool pGold)
    {
        if (heartFill != null) heartFill.sprite = pGold ? goldHeart : redHeart;
    }

    public void SetFill(float pFill)
    {
        if (heartFill != null) heartFill.fillAmount = pFill;
    }

    public void SetCurrentHeart(bool pCurrent)
    {
        float s = pCurrent ? 1.5f : 1f;
        transform.localScale = new Vector3(s, s, s);
    }

    /// <summary>A heart with the game's heart pictures under the parent.</summary>
    public static HeartIcon Build(Transform pParent, string pName = "Heart")
    {
        var root = Widgets.Rect(pName, pParent);
        root.sizeDelta = new Vector2(Size, Size);
        var empty = Widgets.Image("Empty", root.transform, Color.white).Stretch();
        empty.sprite = Sprite.Get("heart_empty");
        empty.raycastTarget = false;
        var fill = Widgets.Image("Fill", root.transform, Color.white).Stretch();
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        var heart = root.gameObject.AddComponent<HeartIcon>();
        heart.heartFill = fill;
        heart.redHeart = Sprite.Get("heart");
        heart.goldHeart = Sprite.Get("heart_gold");
        heart.heartFill.sprite = heart.redHeart;
        return heart;
    }

    /// <summary>Another heart like this one (same size and pictures), appended under the parent.</summary>
    public HeartIcon Copy(Transform pParent, string pName)
    {
        var copy = Build(pParent, pName);
        var own = gameObject.GetComponent<UiRect>();
        if (own != null) copy.gameObject.GetComponent<UiRect>().sizeDelta = own.sizeDelta;
        copy.redHeart = redHeart;
        copy.goldHeart = goldHeart;
        copy.SetGold(false);
        return copy;
    }
}
