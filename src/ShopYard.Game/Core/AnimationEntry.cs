using ShopYard.Engine;

namespace ShopYard.Game.Core;

/// <summary>An animator trigger on the character figures and how long the action lasts (0 or less: the default duration).</summary>
public struct AnimationEntry
{
    public string animationName;
    public float animationNameLength;

    /// <summary>Editor data only; the game never reads it.</summary>
    public GameObject realObject;

    public AnimationEntry(string pAnimationName, float pAnimationNameLength)
    {
        animationName = pAnimationName;
        animationNameLength = pAnimationNameLength;
        realObject = null;
    }
}
