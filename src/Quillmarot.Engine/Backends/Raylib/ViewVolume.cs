using System.Numerics;
using Quillmarot.Engine.Rendering;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// What the camera sees this frame: tells whether a mesh's bounds can show at all, and how large they
/// look on screen, from a bounding sphere around them.
/// </summary>
internal sealed class ViewVolume
{
    private Matrix4x4 _view;
    private float _near;
    private float _far;
    private float _tanX;
    private float _tanY;
    private float _focalPixels;

    public void Set(Camera camera, in Matrix4x4 glView, float viewportPixelsHigh)
    {
        _view = glView;
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _tanY = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * camera.aspect;
        _focalPixels = viewportPixelsHigh * 0.5f / _tanY;
    }

    /// <summary>
    /// Whether the bounds placed by <paramref name="model"/> reach more than twice as far around their
    /// centre as the camera stands from it (a ground or a sky around the view, not a piece in it).
    /// </summary>
    public bool Surrounds(in Bounds bounds, in Matrix4x4 model)
    {
        var centre = Vector3.Transform(Vector3.Transform(bounds.center, model), _view);
        return Radius(bounds, model) > 2f * centre.Length();
    }

    private static float Radius(in Bounds bounds, in Matrix4x4 model)
    {
        var scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        return bounds.extents.Length() * scale;
    }

    /// <summary>The on-screen radius in pixels of the bounds placed by <paramref name="model"/>; negative when they are out of view.</summary>
    public float ProjectedRadius(in Bounds bounds, in Matrix4x4 model)
    {
        var centre = Vector3.Transform(Vector3.Transform(bounds.center, model), _view);
        var radius = Radius(bounds, model);
        // The view looks down −Z.
        var depth = -centre.Z;
        if (depth + radius < _near || depth - radius > _far)
        {
            return -1f;
        }
        // Outside a side plane by more than the radius (the planes' normals lean by the half-angle).
        var slackX = radius * MathF.Sqrt(1f + _tanX * _tanX);
        var slackY = radius * MathF.Sqrt(1f + _tanY * _tanY);
        if (MathF.Abs(centre.X) - depth * _tanX > slackX || MathF.Abs(centre.Y) - depth * _tanY > slackY)
        {
            return -1f;
        }
        return depth <= radius ? float.MaxValue : radius / depth * _focalPixels;
    }
}
