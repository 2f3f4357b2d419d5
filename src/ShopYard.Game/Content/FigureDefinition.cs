using ShopYard.Engine;

namespace ShopYard.Game.Content;

/// <summary>One kind of figure as content describes it: its looks, its walking speed, the clips of its animator
/// and the blend shapes of its face.</summary>
public sealed record FigureDefinition(
    string kind,
    Color bodyColor,
    Color skinColor,
    Color hairColor,
    bool hat,
    Color hatColor,
    float height,
    float speed,
    IReadOnlyList<AnimationClip> clips,
    IReadOnlyList<string> faceShapes)
{
    /// <summary>The length of the clip of that exact name; 0 when the figure has none.</summary>
    public float GetClipLength(string pName)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].name == pName) return clips[i].length;
        return 0f;
    }

    public bool HasClip(string pName)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].name == pName) return true;
        return false;
    }
}
