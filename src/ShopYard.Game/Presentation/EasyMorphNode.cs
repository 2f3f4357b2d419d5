using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>A marker for whoever lays out a scene: a named point with a radius. Play does not read it.</summary>
public class EasyMorphNode : Component
{
    public float radius = 1f;
}
