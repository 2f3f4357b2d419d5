using System.Numerics;

namespace ShopYard.Engine;

/// <summary>A simple solid the host draws at this object's transform: its size is in local units, centred on
/// the object unless <see cref="offset"/> moves it. Solids are built upright: height along +y, the front towards
/// the camera (−z); ground pieces lie flat in the XY plane.</summary>
public sealed class MeshShape : Component, IColorTarget
{
    public ShapeKind kind = ShapeKind.Box;
    public Vector3 size = Vector3.One;
    public Vector3 offset;
    public Color color { get; set; } = Color.white;
    public bool castShadow = true;
    /// <summary>Drawn without light, for ground marks and glows.</summary>
    public bool unlit;
    /// <summary>Part of the ground: drawn first and flat, under everything that stands on it.</summary>
    public bool ground;

    public static MeshShape Add(GameObject pObject, ShapeKind pKind, Vector3 pSize, Color pColor, Vector3 pOffset = default)
    {
        var s = pObject.AddComponent<MeshShape>();
        s.kind = pKind;
        s.size = pSize;
        s.color = pColor;
        s.offset = pOffset;
        return s;
    }
}
