using System.Numerics;

namespace Quillmarot.Engine.Tweening;

/// <summary>
/// A Catmull-Rom curve in 3D through control points in order, open or closed (the last point leads
/// back to the first with a smooth join). Positions along it are found by arc length, sampled
/// <c>resolution</c> times per segment, so a steady fraction gives a steady speed.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _points;
    private readonly bool _closed;
    private readonly int _resolution;
    private readonly float[] _lengths;

    /// <param name="points">Control points; the curve passes through each.</param>
    /// <param name="closed">Adds a segment from the last point back to the first, smooth at both ends.</param>
    /// <param name="resolution">Samples per segment for the arc length (at least 1).</param>
    public CatmullRomPath(IReadOnlyList<Vector3> points, bool closed, int resolution)
    {
        _points = [.. points];
        _closed = closed && _points.Length > 1;
        _resolution = Math.Max(1, resolution);
        SegmentCount = _points.Length < 2 ? 0 : _closed ? _points.Length : _points.Length - 1;
        _lengths = new float[SegmentCount * _resolution + 1];
        var previous = _points.Length > 0 ? _points[0] : Vector3.Zero;
        var total = 0f;
        for (var s = 0; s < SegmentCount; s++)
        {
            for (var k = 1; k <= _resolution; k++)
            {
                var p = Evaluate(s, k / (float)_resolution);
                total += Vector3.Distance(previous, p);
                _lengths[s * _resolution + k] = total;
                previous = p;
            }
        }
        Length = total;
    }

    public int SegmentCount { get; }

    /// <summary>Arc length of the whole curve, as sampled.</summary>
    public float Length { get; }

    public bool IsClosed => _closed;

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The point at <paramref name="u"/> (0..1) of segment <paramref name="segment"/>, which runs from point i to point i + 1.</summary>
    public Vector3 Evaluate(int segment, float u)
    {
        var p1 = Point(segment);
        var p2 = Point(segment + 1);
        if (u <= 0f)
        {
            return p1;
        }
        if (u >= 1f)
        {
            return p2;
        }
        var p0 = Point(segment - 1);
        var p3 = Point(segment + 2);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1
            + (p2 - p0) * u
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2
            + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    /// <summary>The point a <paramref name="fraction"/> (0..1) of the arc length along the curve.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (SegmentCount == 0)
        {
            return _points.Length > 0 ? _points[0] : Vector3.Zero;
        }
        if (!(fraction > 0f))
        {
            return _points[0];
        }
        if (fraction >= 1f)
        {
            return _closed ? _points[0] : _points[^1];
        }
        var distance = fraction * Length;
        // First sample at or beyond the distance.
        int low = 1, high = _lengths.Length - 1;
        while (low < high)
        {
            var mid = (low + high) >> 1;
            if (_lengths[mid] < distance)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        var before = _lengths[low - 1];
        var span = _lengths[low] - before;
        var within = span > 0f ? (distance - before) / span : 0f;
        var sample = low - 1;
        var segment = sample / _resolution;
        return Evaluate(segment, (sample - segment * _resolution + within) / _resolution);
    }

    /// <summary>Control point i; past the ends of an open curve, the end point mirrored through its neighbour.</summary>
    private Vector3 Point(int i)
    {
        var n = _points.Length;
        if (_closed)
        {
            return _points[((i % n) + n) % n];
        }
        if (i < 0)
        {
            return n > 1 ? 2f * _points[0] - _points[1] : _points[0];
        }
        if (i >= n)
        {
            return n > 1 ? 2f * _points[n - 1] - _points[n - 2] : _points[n - 1];
        }
        return _points[i];
    }
}
