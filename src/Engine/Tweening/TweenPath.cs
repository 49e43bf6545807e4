using System.Numerics;

namespace Engine;

/// <summary>A polyline walked at an even speed: a point at a fraction of its whole length.</summary>
internal sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly float[] _distances; // distance from the first point to each point
    private int _segment;

    public TweenPath(IReadOnlyList<Vector3> points)
    {
        _points = new Vector3[points.Count];
        _distances = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            _points[i] = points[i];
            if (i > 0) _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
    }

    public Vector3 Start => _points[0];

    public Vector3 End => _points[^1];

    public Vector3 At(float fraction)
    {
        float total = _distances[^1];
        if (_points.Length == 1 || total <= 0f) return fraction < 1f ? Start : End;
        float d = Math.Clamp(fraction, 0f, 1f) * total;
        // Progress mostly moves forward a segment at a time; start from the last one found.
        if (_segment >= _points.Length - 1 || d < _distances[_segment]) _segment = 0;
        while (_segment < _points.Length - 2 && d > _distances[_segment + 1]) _segment++;
        float a = _distances[_segment], b = _distances[_segment + 1];
        float f = b > a ? (d - a) / (b - a) : 1f;
        return Vector3.Lerp(_points[_segment], _points[_segment + 1], f);
    }
}
