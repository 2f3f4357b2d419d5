namespace ShopYard.Engine;

/// <summary>The named blend weights of a figure's face (0 to 100), by index as a morphing mesh numbers its shapes
/// or by name. The host reads them each frame to shape eyelids, mouth and smile. A figure made without one of
/// the shapes simply has no such weight: its index is −1 and setting it does nothing.</summary>
public sealed class FaceWeights : Component
{
    public const string BLINK = "BLINK";
    public const string TALKNEW = "TALKNEW";
    public const string HAPPY = "HAPPY";

    public const float MinWeight = 0f;
    public const float MaxWeight = 100f;

    /// <summary>The shapes the game's faces know, in their usual order.</summary>
    public static readonly IReadOnlyList<string> knownNames = new[] { BLINK, TALKNEW, HAPPY };

    private readonly List<string> _names = new(knownNames);
    private readonly List<float> _weights = new() { 0f, 0f, 0f };

    public IReadOnlyList<string> names => _names;

    /// <summary>Changes whenever a name or a weight changes, so that a pose read every frame can keep what it read.</summary>
    public int version { get; private set; }
    public int blendShapeCount => _names.Count;

    /// <summary>Replaces the figure's shapes (all weights back to 0). Names are exact; a repeated name is kept once.</summary>
    public void SetNames(IEnumerable<string> pNames)
    {
        _names.Clear();
        _weights.Clear();
        version++;
        if (pNames == null) return;
        foreach (var n in pNames)
        {
            if (string.IsNullOrEmpty(n) || _names.Contains(n)) continue;
            _names.Add(n);
            _weights.Add(0f);
        }
    }

    /// <summary>The index of the shape of that exact name, or −1.</summary>
    // The pose asks by the same constant strings every frame: comparing references first finds them without
    // comparing characters (names are kept once each, so the first match either way is the same index).
    public int GetBlendShapeIndex(string pName)
    {
        if (pName == null) return -1;
        for (int i = 0; i < _names.Count; i++)
            if (ReferenceEquals(_names[i], pName)) return i;
        for (int i = 0; i < _names.Count; i++)
            if (string.Equals(_names[i], pName)) return i;
        return -1;
    }

    public string GetBlendShapeName(int pIndex) => pIndex >= 0 && pIndex < _names.Count ? _names[pIndex] : null;

    public float GetBlendShapeWeight(int pIndex) => pIndex >= 0 && pIndex < _weights.Count ? _weights[pIndex] : 0f;

    /// <summary>Sets a weight, held within 0 to 100 (an overshooting ease must not turn a lid inside out).</summary>
    public void SetBlendShapeWeight(int pIndex, float pWeight)
    {
        if (pIndex < 0 || pIndex >= _weights.Count || float.IsNaN(pWeight)) return;
        _weights[pIndex] = Math.Clamp(pWeight, MinWeight, MaxWeight);
        version++;
    }

    public bool Has(string pName) => GetBlendShapeIndex(pName) >= 0;

    /// <summary>The weight of the named shape; 0 when the figure has none.</summary>
    public float Get(string pName) => GetBlendShapeWeight(GetBlendShapeIndex(pName));

    /// <summary>Sets the named weight; false when the figure has no such shape.</summary>
    public bool Set(string pName, float pWeight)
    {
        int i = GetBlendShapeIndex(pName);
        if (i < 0) return false;
        SetBlendShapeWeight(i, pWeight);
        return true;
    }
}
