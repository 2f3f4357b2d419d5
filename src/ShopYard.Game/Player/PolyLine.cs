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

    public float GetLength()
    {
        if (_points.Length < 2) return 0f;
        float sum = 0f;
        for (int i = 1; i < _points.Length; i++) sum += Vector3.Distance(_points[i - 1], _points[i]);
        return sum;
    }

    /// <summary>The point reached after travelling the given length from the first point; the last point once the
    /// length is used up.</summary>
    public Vector3 GetPointOnPath(float pLength)
    {
        if (_points.Length == 0) return Vector3.Zero;
        if (_points.Length == 1) return _points[0];
        float before = 0f;
        for (int k = 0; k < _points.Length - 1; k++)
        {
            var segment = _points[k + 1] - _points[k];
            float length = segment.Length();
            if (pLength <= before + length)
            {
                var direction = length > 0f ? segment / length : Vector3.Zero;
                return _points[k] + direction * (pLength - before);
            }
            before += length;
        }
        return _points[_points.Length - 1];
    }

    public Vector3 GetPointOnPathPercent(float pFraction)
    {
        _length = GetLength();
        return GetPointOnPath(_length * pFraction);
    }
}
