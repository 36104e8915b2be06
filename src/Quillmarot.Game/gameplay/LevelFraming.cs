using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// Frames the main camera for a level: it keeps its place (so a tap aims along the same ray at the
/// same depth) and widens its view just enough that the level's highest piece stays below the
/// head-up display's top band with room to spare; a level that fits keeps the normal view. A wider
/// view draws everything a little smaller and toward the middle, so the cannon only moves up from
/// the banner.
/// </summary>
public static class LevelFraming
{
    /// <summary>The room kept between the highest piece and the band, canvas units.</summary>
    public const float Margin = 40f;

    /// <summary>The widest view a level may ask for, degrees.</summary>
    public const float MaxFieldOfView = 40f;

    /// <summary>
    /// The vertical field of view (degrees) that shows every mesh under <paramref name="level"/>
    /// below canvas height <paramref name="bandBottom"/>: <paramref name="normal"/> when that already does.
    /// </summary>
    public static float FieldOfView(Camera camera, Transform level, float normal, float bandBottom)
    {
        var limit = (bandBottom - Margin) / (CanvasScreen.ReferenceHeight * 0.5f) - 1f;
        if (limit <= 0f)
        {
            return normal;
        }
        var eye = camera.transform.position;
        var up = camera.transform.up;
        var forward = camera.transform.forward;
        var steepest = 0f;
        foreach (var filter in level.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            // A just-built level switches its pieces on a moment after its root: what is set to show counts.
            if (filter.sharedMesh is not { } mesh || !ShownUnder(filter.transform, level))
            {
                continue;
            }
            var model = filter.transform.localToWorldMatrix;
            var b = mesh.bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = Vector3.Transform(b.center + b.extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1), model);
                var v = corner - eye;
                var depth = Vector3.Dot(v, forward);
                if (depth > 0.1f)
                {
                    steepest = MathF.Max(steepest, Vector3.Dot(v, up) / depth);
                }
            }
        }
        var needed = 2f * MathF.Atan(steepest / limit) * 180f / MathF.PI;
        return Math.Clamp(needed, normal, Math.Max(normal, MaxFieldOfView));
    }

    private static bool ShownUnder(Transform t, Transform root)
    {
        for (var at = t; at is not null && at != root; at = at.parent)
        {
            if (!at.gameObject.activeSelf)
            {
                return false;
            }
        }
        return true;
    }
}
