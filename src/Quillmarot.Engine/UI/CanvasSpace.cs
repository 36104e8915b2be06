using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Conversions between the spaces of interface elements and canvas units (x right, y up, origin at
/// the lower-left corner of the reference canvas of the element's root canvas).
/// </summary>
public static class CanvasSpace
{
    /// <summary>World space to canvas units for the elements under <paramref name="root"/>.</summary>
    public static Matrix4x4 WorldToCanvas(Canvas root)
    {
        var t = root.transform;
        var lowerLeft = t is RectTransform rt ? rt.rect.min : Vector2.Zero;
        return t.worldToLocalMatrix * Matrix4x4.CreateTranslation(-lowerLeft.X, -lowerLeft.Y, 0f);
    }

    /// <summary>The root canvas above a transform, or null when it is not under a canvas.</summary>
    public static Canvas? RootCanvasOf(Transform transform) => transform.gameObject.GetComponentInParent<Canvas>()?.rootCanvas;

    /// <summary>Local space of <paramref name="transform"/> to canvas units (identity when not under a canvas).</summary>
    public static Matrix3x2 LocalToCanvas(Transform transform)
    {
        var root = RootCanvasOf(transform);
        var m = root is null ? transform.localToWorldMatrix : transform.localToWorldMatrix * WorldToCanvas(root);
        return Flatten(m);
    }

    public static Vector2 LocalToCanvas(Transform transform, Vector2 local) => Vector2.Transform(local, LocalToCanvas(transform));

    /// <summary>A canvas position in the local space of <paramref name="transform"/>; null when the element is squashed flat.</summary>
    public static Vector2? CanvasToLocal(Transform transform, Vector2 canvas) =>
        Matrix3x2.Invert(LocalToCanvas(transform), out var inverse) ? Vector2.Transform(canvas, inverse) : null;

    /// <summary>Canvas units of a world-space point, seen from the canvas that holds <paramref name="under"/>.</summary>
    public static Vector2 WorldToCanvasPoint(Transform under, Vector3 world)
    {
        var root = RootCanvasOf(under);
        var p = root is null ? world : Vector3.Transform(world, WorldToCanvas(root));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world-space point (on the canvas plane) of a canvas position, for the canvas that holds <paramref name="under"/>.</summary>
    public static Vector3 CanvasToWorldPoint(Transform under, Vector2 canvas)
    {
        var root = RootCanvasOf(under);
        if (root is null || !Matrix4x4.Invert(WorldToCanvas(root), out var toWorld))
        {
            return new Vector3(canvas, 0f);
        }
        return Vector3.Transform(new Vector3(canvas, 0f), toWorld);
    }

    /// <summary>The 2D part of a 3D transform: what an element looks like seen straight on.</summary>
    public static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The axis-aligned box around a rectangle's four corners carried by <paramref name="m"/>.</summary>
    public static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        var c = Vector2.Transform(r.max, m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
