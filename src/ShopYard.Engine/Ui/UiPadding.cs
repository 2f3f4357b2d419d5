namespace ShopYard.Engine;

/// <summary>Space kept free inside a rectangle's edges, in interface units.</summary>
public readonly record struct UiPadding(float left, float right, float top, float bottom)
{
    public static UiPadding All(float pValue) => new(pValue, pValue, pValue, pValue);

    public float horizontal => left + right;
    public float vertical => top + bottom;
}
