/*
 * Turns timed keys into a value at any moment. The constructor copies and sorts the keys, and
 * Evaluate depends on that order to find the pair around the requested time. Times outside the
 * keys give the first or last value; between them the interpolation mode holds, lerps or eases,
 * the last using slopes from Tangent.
 */
using System.Numerics;

namespace Quillmarot.Engine.Rendering;

/// <summary>Values over time through keyframes (sorted by time).</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(Keyframe[] keys, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key");
        }
        // The copy keeps the sort from reordering the caller's array.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
        this.interpolation = interpolation;
    }

    public ReadOnlySpan<Keyframe> keys => _keys;

    public CurveInterpolation interpolation { get; }

    /// <summary>Time of the last key.</summary>
    public float EndTime => _keys[^1].time;

    public Vector3 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        if (time >= keys[^1].time)
        {
            return keys[^1].value;
        }
        var hi = 1;
        // Stays in bounds because times at or past the last key have already returned.
        while (keys[hi].time < time)
        {
            hi++;
        }
        var lo = hi - 1;
        var a = keys[lo];
        var b = keys[hi];
        var span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }
        var s = (time - a.time) / span;
        switch (interpolation)
        {
            case CurveInterpolation.Step:
                return a.value;
            case CurveInterpolation.Linear:
                return Vector3.Lerp(a.value, b.value, s);
        }
        // Slopes are per unit of time, so they are scaled by the span to suit s, which runs 0 to
        // 1.
        var ma = Tangent(lo) * span;
        var mb = Tangent(hi) * span;
        var s2 = s * s;
        var s3 = s2 * s;
        // Cubic Hermite blend; with only two keys both slopes are zero, so s = 0.25 gives 0.15625
        // of the way.
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * ma + (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * mb;
    }

    /// <summary>Slope at a key: level at both ends, through the neighbours elsewhere.</summary>
    private Vector3 Tangent(int i)
    {
        if (i == 0 || i == _keys.Length - 1)
        {
            return Vector3.Zero;
        }
        var span = _keys[i + 1].time - _keys[i - 1].time;
        return span > 0f ? (_keys[i + 1].value - _keys[i - 1].value) / span : Vector3.Zero;
    }
}
