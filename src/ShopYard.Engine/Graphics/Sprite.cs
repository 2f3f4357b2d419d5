using System.Numerics;

namespace ShopYard.Engine;

/// <summary>A picture known by name. The host paints it; logic only needs its name and native size in pixels.</summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    public string name { get; }
    public Vector2 size { get; }

    private Sprite(string pName, Vector2 pSize)
    {
        name = pName;
        size = pSize;
    }

    /// <summary>The sprite of that name; the first request fixes its native size (64 × 64 when not given).</summary>
    public static Sprite Get(string pName, float pWidth = 64, float pHeight = 64)
    {
        if (string.IsNullOrEmpty(pName)) return null;
        if (!_byName.TryGetValue(pName, out var s))
        {
            s = new Sprite(pName, new Vector2(pWidth, pHeight));
            _byName[pName] = s;
        }
        return s;
    }

    public override string ToString() => name;
}
