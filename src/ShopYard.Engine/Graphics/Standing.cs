namespace ShopYard.Engine;

/// <summary>Marks an object that stands on the ground: its position is its foot point (x, y on the ground, z its
/// sorting depth) and its up axis is its height. The host puts its shadow there.</summary>
public sealed class Standing : Component
{
}
