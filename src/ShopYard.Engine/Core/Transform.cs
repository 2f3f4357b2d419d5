using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Position, rotation and scale relative to a parent, with ordered children.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public GameObject gameObject { get; }
    public Transform parent { get; private set; }
    public IReadOnlyList<Transform> children => _children;
    /// <summary>The children as the list itself, for the engine's walks over whole trees (no interface calls).</summary>
    internal List<Transform> childList => _children;
    public int childCount => _children.Count;
    public string name => gameObject.name;

    /// <summary>Changes whenever this transform or one above it has changed since the version was last read; lets
    /// caches (UI layout, world matrices) notice moves.</summary>
    public int version
    {
        get
        {
            if (_unread) MarkRead();
            return _version;
        }
    }

    /// <summary>Whether <see cref="version"/> would give back the number read earlier, without reading it: a change
    /// moves the number at once (only the walk down to the subtree waits for a read), so asking needs no call, and
    /// whoever goes on to use a new number reads it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool HasVersion(int pVersion) => _version == pVersion;

    /// <summary>Changes whenever this transform's own position, rotation or scale changes, not when one above it
    /// moves: lets whoever poses a part every frame see that nobody else wrote it since.</summary>
    public int localVersion { get; private set; }

    private int _version;

    // Set when the version moved and nobody has read it since; then the same holds for the whole subtree, so a
    // further change here need not walk it again: whoever looks next sees a new number either way. A subtree that
    // nobody looks at between moves (a figure posed part by part, a walking customer's parts) is walked once.
    private bool _unread;

    private void MarkRead()
    {
        // Above a read transform nothing may stay unread, or a later change there would skip this one.
        for (var t = this; t != null && t._unread; t = t.parent) t._unread = false;
    }

    internal Transform(GameObject pGameObject) { gameObject = pGameObject; }

    // A write of the very same bits changes nothing below, so it leaves the subtree's caches alone: posing code
    // writes every part every frame, and most parts of a figure standing still do not move.
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (Same(_localPosition, value)) return;
            _localPosition = value;
            localVersion++;
            Touch();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            if (Same(_localRotation, value)) return;
            _localRotation = value;
            localVersion++;
            Touch();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (Same(_localScale, value)) return;
            _localScale = value;
            localVersion++;
            Touch();
        }
    }

    /// <summary>Sets both at once, marking the subtree moved once instead of twice.</summary>
    public void SetLocalPositionAndScale(Vector3 pPosition, Vector3 pScale)
    {
        if (Same(_localPosition, pPosition) && Same(_localScale, pScale)) return;
        _localPosition = pPosition;
        _localScale = pScale;
        localVersion++;
        Touch();
    }

    /// <summary>Sets both at once, marking the subtree moved once instead of twice.</summary>
    public void SetLocalPositionAndRotation(Vector3 pPosition, Quaternion pRotation)
    {
        if (Same(_localPosition, pPosition) && Same(_localRotation, pRotation)) return;
        _localPosition = pPosition;
        _localRotation = pRotation;
        localVersion++;
        Touch();
    }

    // Bitwise, not ==: -0 and 0 (or two NaNs) are different writes and must still land.
    private static bool Same(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 localMatrix => ComposeLocal();

    // The product scale × turn × move, element for element: every element of it is one product (or one value) plus
    // exact zeros, so it is written down directly instead of multiplying two whole matrices. Adding +0 does what
    // those zeros do to a -0 (it becomes +0). Anything not finite goes the long way, where 0 × ∞ gives NaN.
    // The turn's elements are worked out as the matrix of a quaternion works them out, step for step, but kept in
    // registers rather than a whole matrix on the stack, and the whole is worked out where the world matrix is.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private Matrix4x4 ComposeLocal()
    {
        var s = _localScale;
        var p = _localPosition;
        var q = _localRotation;
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X, wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        float m11 = s.X * (1f - 2f * (yy + zz)), m12 = s.X * (2f * (xy + wz)), m13 = s.X * (2f * (xz - wy));
        float m21 = s.Y * (2f * (xy - wz)), m22 = s.Y * (1f - 2f * (zz + xx)), m23 = s.Y * (2f * (yz + wx));
        float m31 = s.Z * (2f * (xz + wy)), m32 = s.Z * (2f * (yz - wx)), m33 = s.Z * (1f - 2f * (yy + xx));
        // Not finite when any term is (or, harmlessly, when finite ones overflow together). A turn or scale that is
        // not finite shows in the products.
        float all = m11 + m12 + m13 + m21 + m22 + m23 + m31 + m32 + m33 + p.X + p.Y + p.Z;
        if (!float.IsFinite(all)) return ComposeLocalTheLongWay();
        // Field by field: the sixteen-value constructor is a call of its own.
        Matrix4x4 m;
        m.M11 = m11 + 0f; m.M12 = m12 + 0f; m.M13 = m13 + 0f; m.M14 = 0f;
        m.M21 = m21 + 0f; m.M22 = m22 + 0f; m.M23 = m23 + 0f; m.M24 = 0f;
        m.M31 = m31 + 0f; m.M32 = m32 + 0f; m.M33 = m33 + 0f; m.M34 = 0f;
        m.M41 = p.X + 0f; m.M42 = p.Y + 0f; m.M43 = p.Z + 0f; m.M44 = 1f;
        return m;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private Matrix4x4 ComposeLocalTheLongWay()
        => Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    // Kept until this transform or one above it changes: every change bumps the version of the whole subtree.
    private Matrix4x4 _world;
    private int _worldVersion = -1;
    private Quaternion _worldRotation;
    private int _worldRotationVersion = -1;

    // The interface's canvas matrix, kept the same way (see UiRect.CanvasMatrixOf).
    internal Matrix4x4 canvasMatrix;
    internal int canvasMatrixVersion = -1;
    internal int canvasMatrixCanvases;

    public Matrix4x4 localToWorldMatrix => World();

    // The kept matrix itself rather than a copy: a point is carried through it where it lies.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private ref readonly Matrix4x4 World()
    {
        if (_worldVersion != version) ComputeWorld();
        return ref _world;
    }

    // Apart from the check above, so that a kept matrix is returned without the frame the product needs.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void ComputeWorld()
    {
        _world = parent == null ? ComposeLocal() : ComposeLocal() * parent.localToWorldMatrix;
        _worldVersion = version;
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get => parent == null ? _localPosition : Vector3.Transform(_localPosition, parent.World());
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent == null) return _localRotation;
            if (_worldRotationVersion == version) return _worldRotation;
            return ComputeWorldRotation();
        }
        set => localRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(parent.rotation)));
    }

    // Apart from the checks above, as the world matrix is: most reads find the kept one.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private Quaternion ComputeWorldRotation()
    {
        _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, parent.rotation));
        _worldRotationVersion = version;
        return _worldRotation;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    public Vector3 lossyScale => parent == null ? _localScale : _localScale * parent.lossyScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 pLocal) => Vector3.Transform(pLocal, World());
    /// <summary>World point to this transform's local space. Undone step by step rather than through an
    /// inverted matrix, so a zero scale somewhere above (a pop-in starting at 0) gives a usable point, not NaN.</summary>
    public Vector3 InverseTransformPoint(Vector3 pWorld)
    {
        var p = parent == null ? pWorld : parent.InverseTransformPoint(pWorld);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    /// <summary>Bumped whenever the list of children changes (one joins, leaves or moves among them), so that a copy
    /// of the tree can tell an unchanged list without walking it.</summary>
    internal int childrenVersion;

    public void SetParent(Transform pParent, bool pWorldPositionStays = true)
    {
        if (pParent == parent) return;
        GameObject.hierarchyVersion++;
        GameObject.orderVersion++;
        for (var p = pParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{pParent.name}'.");
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        if (parent != null) { parent._children.Remove(this); parent.childrenVersion++; }
        else gameObject.scene?.RemoveRoot(gameObject);
        parent = pParent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.childrenVersion++;
            if (gameObject.scene != parent.gameObject.scene) SceneManager.MoveToScene(gameObject, parent.gameObject.scene);
        }
        else gameObject.scene?.AddRoot(gameObject);
        if (pWorldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = parent == null ? Vector3.One : parent.lossyScale;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        gameObject.RefreshHierarchyActive();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary><see cref="SetParent"/> for the transform of an object being made under a parent, already in the
    /// parent's scene: the same steps, less the search of the scene's roots for an object that was never one and the
    /// world place a local attach does not keep. A scene is built from thousands of these.</summary>
    internal void AttachNew(Transform pParent)
    {
        GameObject.hierarchyVersion++;
        GameObject.orderVersion++;
        parent = pParent;
        parent._children.Add(this);
        parent.childrenVersion++;
        if (gameObject.scene != parent.gameObject.scene) SceneManager.MoveToScene(gameObject, parent.gameObject.scene);
        Touch();
        gameObject.RefreshHierarchyActive();
    }

    public int GetSiblingIndex()
    {
        if (parent != null) return parent._children.IndexOf(this);
        return gameObject.scene?.RootIndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int pIndex)
    {
        GameObject.orderVersion++;
        if (parent == null) { gameObject.scene?.SetRootIndex(gameObject, pIndex); return; }
        GameObject.hierarchyVersion++;
        var list = parent._children;
        parent.childrenVersion++;
        list.Remove(this);
        list.Insert(Math.Clamp(pIndex, 0, list.Count), this);
        Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform GetChild(int pIndex) => _children[pIndex];

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform Find(string pPath)
    {
        Transform current = this;
        foreach (var part in pPath.Split('/'))
        {
            Transform next = null;
            foreach (var c in current._children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal void DetachForDestroy()
    {
        if (parent != null) { parent._children.Remove(this); parent.childrenVersion++; parent = null; }
    }

    // A subtree nobody read since its last move needs no walk, so the check comes before any call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Touch()
    {
        if (!_unread) TouchSubtree();
    }

    private void TouchSubtree()
    {
        _version++;
        _unread = true;
        // A child nobody read since its last move is passed over here rather than called to return at once.
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children))
            if (!child._unread) child.TouchSubtree();
    }
}
