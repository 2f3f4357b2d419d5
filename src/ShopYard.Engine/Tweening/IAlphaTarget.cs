namespace ShopYard.Engine;

/// <summary>Something with an opacity that tweens may change (group alpha).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
    GameObject gameObject { get; }
}
