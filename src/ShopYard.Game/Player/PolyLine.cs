using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Player;

/// <summary>A chain of points sampled by travelled length or by fraction of its whole length; every walk is a
/// tween of that fraction.</summary>
public class PolyLine
{
    internal Vector3[] _points = Array.Empty<Vector3>();
    public Transform[] transformPoints;
    public float totalLength;
    internal float _length = -1f;

    public PolyLine() { }

    public PolyLine(Transform[] pTransformPoints)
    {
        transformPoints = pTransformPoints;
        SetPoints(pTransformPoints);
    }

    public PolyLine(List<Node> pNodes) => SetPoints(pNodes);

    public IReadOnlyList<Vector3> points => _points;

    public void SetPoints(Transform[] pTransformPoints)
    {
        if (pTransformPoints == null)
        {
            _points = Array.Empty<Vector3>();
            return;
        }
        _points = new Vector3[pTransformPoints.Length];
        for (int i = 0; i < pTransformPoints.Length; i++) _points[i] = pTransformPoints[i].position;
    }

    public void SetPoints(List<Node> pNodes)
    {
        if (pNodes == null)
        {
            _points = Array.Empty<Vector3>();
            return;
        }
        _points = new Vector3[pNodes.Count];
        for (int i = 0; i < pNodes.Count; i++) _points[i] = pNodes[i].vPosition;
    }

    /// <summary>Takes the points from <see cref="transformPoints"/> when there are any, and measures the line.</summary>
    public void SetPoints()
    {
        if (transformPoints != null && transformPoints.Length > 0) SetPoints(transformPoints);
        totalLength = GetLength();
    }

    // What a walk reads of the line, measured once per array of points: a walk samples it twice a frame. The
    // arrays are never written once given, so the array itself says whether the measures are still the line's.
    private Vector3[] _measured;
    private float _measuredLength;
    private float[] _segmentLengths = Array.Empty<float>();
    private Vector3[] _directions = Array.Empty<Vector3>();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Measure()
    {
        if (!ReferenceEquals(_points, _measured)) Remeasure();
    }

    private void Remeasure()
    {
        var points = _points;
        float sum = 0f;
        for (int i = 1; i < points.Length; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        int segments = Math.Max(0, points.Length - 1);
        var lengths = new float[segments];
        var directions = new Vector3[segments];
        for (int k = 0; k < segments; k++)
        {
            var segment = points[k + 1] - points[k];
            float length = segment.Length();
            lengths[k] = length;
            directions[k] = length > 0f ? segment / length : Vector3.Zero;
        }
        _segmentLengths = lengths;
        _directions = directions;
        _measuredLength = points.Length < 2 ? 0f : sum;
        _measured = points;
    }

    public float GetLength()
    {
        Measure();
        return _measuredLength;
    }

    /// <summary>The point reached after travelling the given length from the first point; the last point once the
    /// length is used up.</summary>
    public Vector3 GetPointOnPath(float pLength)
    {
        var points = _points;
        if (points.Length == 0) return Vector3.Zero;
        if (points.Length == 1) return points[0];
        Measure();
        var lengths = _segmentLengths;
        float before = 0f;
        for (int k = 0; k < lengths.Length; k++)
        {
            float length = lengths[k];
            if (pLength <= before + length) return points[k] + _directions[k] * (pLength - before);
            before += length;
        }
        return points[points.Length - 1];
    }

    public Vector3 GetPointOnPathPercent(float pFraction)
    {
        _length = GetLength();
        return GetPointOnPath(_length * pFraction);
    }

    /// <summary>The points at two fractions, the second not before the first: as <see cref="GetPointOnPathPercent"/>
    /// gives each, found in one pass over the segments (a walk asks where it is and where it is heading every frame).</summary>
    public void GetPointsOnPathPercent(float pFraction, float pFurther, out Vector3 pAt, out Vector3 pAtFurther)
    {
        _length = GetLength();
        float at = _length * pFraction, further = _length * pFurther;
        var points = _points;
        // The segments passed on the way to the first are passed on the way to the second only if it lies no nearer
        // (not so for a not-a-number length): otherwise each is found on its own.
        if (points.Length < 2 || !(at <= further))
        {
            pAt = GetPointOnPath(at);
            pAtFurther = GetPointOnPath(further);
            return;
        }
        var lengths = _segmentLengths;
        var directions = _directions;
        float before = 0f;
        int k = 0;
        for (; k < lengths.Length; k++)
        {
            float length = lengths[k];
            if (at <= before + length) break;
            before += length;
        }
        pAt = k < lengths.Length ? points[k] + directions[k] * (at - before) : points[points.Length - 1];
        for (; k < lengths.Length; k++)
        {
            float length = lengths[k];
            if (further <= before + length) break;
            before += length;
        }
        pAtFurther = k < lengths.Length ? points[k] + directions[k] * (further - before) : points[points.Length - 1];
    }
}
