namespace ShopYard.Engine;

/// <summary>A named clip and its length in seconds (content: logic knows it without a window).</summary>
public readonly record struct AnimationClip(string name, float length, bool loop = false);
