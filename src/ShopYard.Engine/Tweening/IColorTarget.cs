namespace ShopYard.Engine;

/// <summary>Something with a colour that tweens may change (images, texts, materials).</summary>
public interface IColorTarget
{
    Color color { get; set; }
    GameObject gameObject { get; }
}
