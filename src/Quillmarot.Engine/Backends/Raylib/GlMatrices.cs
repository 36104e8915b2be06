using System.Numerics;
using Quillmarot.Engine.Rendering;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// The camera's matrices as OpenGL wants them. The world is left-handed (+Z into the screen), so
/// the view turns camera space round to look down −Z; the mirroring reverses the triangles' winding,
/// which the pass accounts for when it culls. Matrices here are row-vector (System.Numerics) ones;
/// <see cref="ToRaylib"/> gives raylib's layout.
/// </summary>
internal static class GlMatrices
{
    /// <summary>The view of the picture (the camera's pose moved by its <see cref="Camera.viewOffset"/>).</summary>
    public static Matrix4x4 View(Camera camera) => camera.drawnWorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = MathF.Max(camera.nearClipPlane, 1e-3f);
        var far = MathF.Max(camera.farClipPlane, near + 1e-2f);
        var f = 1f / MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>raylib keeps column-vector matrices in the same memory order: the transpose.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
