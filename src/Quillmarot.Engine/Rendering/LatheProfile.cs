using System.Numerics;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Turns a few control points of a turned shape — (radius, height), from the bottom up — into a
/// smooth, closed profile for <see cref="MeshBuilder.Lathe"/>: flat at the bottom, rounded through the
/// control points, closed at the top.
/// </summary>
public static class LatheProfile
{
    /// <summary>
    /// Samples the curve through <paramref name="control"/> every <paramref name="step"/> of height and
    /// at every height in <paramref name="breaks"/> (so colour bands can start exactly there).
    /// The result starts at the axis on the bottom and ends at the axis on top.
    /// </summary>
    public static Vector2[] Smooth(ReadOnlySpan<Vector2> control, float step, ReadOnlySpan<float> breaks = default)
    {
        var bottom = control[0].Y;
        var top = control[^1].Y;
        var heights = new SortedSet<float>();
        for (var y = bottom; y < top; y += step)
        {
            heights.Add(y);
        }
        heights.Add(top);
        foreach (var b in breaks)
        {
            if (b > bottom && b < top)
            {
                heights.Add(b);
            }
        }
        var result = new List<Vector2> { new(0f, bottom) };
        foreach (var y in heights)
        {
            result.Add(new Vector2(RadiusAt(control, y), y));
        }
        if (result[^1].X > 0f)
        {
            result.Add(new Vector2(0f, top));
        }
        return result.ToArray();
    }

    /// <summary>The radius at height <paramref name="y"/> on a Catmull-Rom curve through the control points.</summary>
    public static float RadiusAt(ReadOnlySpan<Vector2> control, float y)
    {
        var k = 0;
        while (k < control.Length - 2 && y > control[k + 1].Y)
        {
            k++;
        }
        var p1 = control[k];
        var p2 = control[k + 1];
        var p0 = k > 0 ? control[k - 1] : p1;
        var p3 = k + 2 < control.Length ? control[k + 2] : p2;
        var span = p2.Y - p1.Y;
        var t = span <= 0f ? 0f : Math.Clamp((y - p1.Y) / span, 0f, 1f);
        var t2 = t * t;
        var t3 = t2 * t;
        var r = 0.5f * (2f * p1.X + (-p0.X + p2.X) * t + (2f * p0.X - 5f * p1.X + 4f * p2.X - p3.X) * t2 + (-p0.X + 3f * p1.X - 3f * p2.X + p3.X) * t3);
        return MathF.Max(r, 0f);
    }
}
