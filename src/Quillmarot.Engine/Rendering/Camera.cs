using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+Z). Screen points are in screen
/// pixels with the origin at the top-left and y down, like the pointer; a screen point's z is the
/// distance in front of the camera along its forward axis. The main camera is the enabled camera
/// tagged "MainCamera" (else the first enabled one): <see cref="FindMain"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private RenderingSystem? _system;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>By default the background canvas (or the window backend's sky) shows behind the world.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Depth;

    /// <summary>Fills the viewport when <see cref="clearFlags"/> is SolidColor (a pale sky blue by default).</summary>
    public Color backgroundColor = new(0.62f, 0.86f, 0.97f, 1f);

    /// <summary>
    /// Where the camera's picture lies on the screen, in screen pixels (x, y = top-left corner). Empty
    /// means the area the interface canvas is fitted into (<see cref="CanvasScreen.Viewport"/>), which is
    /// where the window backend draws the world.
    /// </summary>
    public Rect pixelRect { get; set; }

    /// <summary>
    /// Moves the picture only: the view is drawn from this far off the camera's pose, in its own right,
    /// up and forward units, while the transform and every conversion between screen and world keep
    /// the pose, so a shake of the picture never moves what a tap aims at. Zero draws from the pose.
    /// </summary>
    public Vector3 viewOffset { get; set; }

    /// <summary>The main camera of <paramref name="world"/>, or null when it has no enabled camera.</summary>
    public static Camera? FindMain(World world) => world.GetSystem<RenderingSystem>()?.MainCamera;

    /// <summary>Width over height of the viewport.</summary>
    public float aspect
    {
        get
        {
            var r = Viewport;
            return r.height > 0f ? r.width / r.height : 1f;
        }
    }

    /// <summary>The viewport actually used: <see cref="pixelRect"/>, or the whole screen when that is empty.</summary>
    public Rect Viewport
    {
        get
        {
            if (pixelRect.width > 0f && pixelRect.height > 0f)
            {
                return pixelRect;
            }
            var world = gameObject.WorldOrNull;
            return world is null ? new Rect(0f, 0f, CanvasScreen.ReferenceWidth, CanvasScreen.ReferenceHeight) : CanvasScreen.Of(world).Viewport;
        }
    }

    /// <summary>The world point at screen position (x, y) that lies z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ViewDirection(new Vector2(screen.X, screen.Y)) * screen.Z;
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The screen position of a world point; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        var r = Viewport;
        var tanY = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var tanX = tanY * aspect;
        var depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = depth < 0f ? -1e-6f : 1e-6f;
        }
        var ndcX = local.X / (depth * tanX);
        var ndcY = local.Y / (depth * tanY);
        return new Vector3(r.x + (ndcX + 1f) * 0.5f * r.width, r.y + (1f - ndcY) * 0.5f * r.height, local.Z);
    }

    /// <summary>The ray from the camera through a screen position.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var direction = Vector3.Normalize(Vector3.Transform(ViewDirection(screen), transform.rotation));
        return new Ray(transform.position, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>World to camera space (left-handed, looking along +Z), as a row-vector matrix.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var view)
            ? view
            : Matrix4x4.Identity;

    /// <summary>World to camera space of the picture: <see cref="worldToCameraMatrix"/> moved by <see cref="viewOffset"/>.</summary>
    public Matrix4x4 drawnWorldToCameraMatrix =>
        viewOffset == Vector3.Zero ? worldToCameraMatrix : worldToCameraMatrix * Matrix4x4.CreateTranslation(-viewOffset);

    /// <summary>Where the picture is drawn from, in world space: the position moved by <see cref="viewOffset"/>.</summary>
    public Vector3 drawnPosition => transform.position + Vector3.Transform(viewOffset, transform.rotation);

    /// <summary>Camera-space direction through a screen point, scaled so its z is 1.</summary>
    private Vector3 ViewDirection(Vector2 screen)
    {
        var r = Viewport;
        var ndcX = (screen.X - r.x) / r.width * 2f - 1f;
        var ndcY = 1f - (screen.Y - r.y) / r.height * 2f;
        var tanY = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector3(ndcX * tanY * aspect, ndcY * tanY, 1f);
    }

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<RenderingSystem>();
        _system?.CameraList.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.CameraList.Remove(this);
    }
}
