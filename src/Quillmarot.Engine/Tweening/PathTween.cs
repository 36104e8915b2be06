using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>
/// Moves a transform's world position along a Catmull-Rom curve that starts where the transform is
/// when the tween starts and passes through every waypoint, at a steady speed along the curve
/// (before easing). A closed path leads from the last waypoint back to the start.
/// </summary>
public sealed class PathTween : Tween
{
    private const float SamePointSquared = 1e-10f;

    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private readonly bool _closed;
    private readonly int _resolution;

    /// <param name="waypoints">World positions, copied.</param>
    /// <param name="closed">The last waypoint leads back to the start.</param>
    /// <param name="resolution">Arc-length samples per segment of the curve.</param>
    public PathTween(Transform transform, IReadOnlyList<Vector3> waypoints, float duration, bool closed, int resolution)
        : base(duration, transform)
    {
        _transform = transform;
        _waypoints = [.. waypoints];
        _closed = closed;
        _resolution = resolution;
    }

    /// <summary>The curve, made when the tween starts (null before).</summary>
    public CatmullRomPath? Path { get; private set; }

    protected override void Capture()
    {
        // Consecutive repeats of a point (the object already standing on the first waypoint) are one point.
        var points = new List<Vector3>(_waypoints.Length + 1) { _transform.position };
        foreach (var w in _waypoints)
        {
            if (Vector3.DistanceSquared(w, points[^1]) > SamePointSquared)
            {
                points.Add(w);
            }
        }
        while (_closed && points.Count > 1 && Vector3.DistanceSquared(points[^1], points[0]) <= SamePointSquared)
        {
            points.RemoveAt(points.Count - 1);
        }
        Path = new CatmullRomPath(points, _closed, _resolution);
    }

    protected override void Apply(float eased)
    {
        if (Path is not null)
        {
            _transform.position = Path.PointAt(eased);
        }
    }
}
