using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// A scroll view: the content moves inside the viewport when dragged or when the wheel turns over
/// it, and glides on after a drag, always kept so that it covers the viewport (content shorter than
/// the viewport stays at its top). Put a <see cref="RectMask"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILateUpdate
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastContent;
    private bool _dragging;

    public RectTransform? content;

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal;

    public bool vertical = true;

    /// <summary>Keep moving after a drag ends, slowing down.</summary>
    public bool inertia = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 80f;

    /// <summary>Speed of the glide, canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>0 at the bottom of the content, 1 at its top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (overflow, fromTop) = VerticalState();
            return overflow <= 0f ? 1f : 1f - Math.Clamp(fromTop / overflow, 0f, 1f);
        }
        set
        {
            var (overflow, fromTop) = VerticalState();
            if (overflow > 0f)
            {
                MoveContent(new Vector2(0f, (1f - Math.Clamp(value, 0f, 1f)) * overflow - fromTop));
            }
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || content is null || ViewLocal(eventData.position) is not { } start)
        {
            return;
        }
        _dragging = true;
        _pointerStart = start;
        _contentStart = content.anchoredPosition;
        _lastContent = _contentStart;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || ViewLocal(eventData.position) is not { } now)
        {
            return;
        }
        var delta = Limit(now - _pointerStart);
        content.anchoredPosition = _contentStart + delta;
        Clamp();
        var dt = World.Time.unscaledDeltaTime;
        if (dt > 0f)
        {
            var frameVelocity = (content.anchoredPosition - _lastContent) / dt;
            velocity = Vector2.Lerp(velocity, frameVelocity, 0.5f);
        }
        _lastContent = content.anchoredPosition;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        velocity = Vector2.Zero;
        // The wheel turned away from the user shows what lies above: the content moves down.
        var step = -eventData.scrollDelta * scrollSensitivity;
        MoveContent(vertical ? new Vector2(0f, step) : new Vector2(-step, 0f));
    }

    void ILateUpdate.LateUpdate()
    {
        if (content is null)
        {
            return;
        }
        var dt = World.Time.unscaledDeltaTime;
        if (!_dragging && inertia && velocity.LengthSquared() > 1f && dt > 0f)
        {
            var before = content.anchoredPosition;
            MoveContent(velocity * dt);
            var moved = content.anchoredPosition - before;
            velocity = new Vector2(MathF.Abs(moved.X) < 1e-4f ? 0f : velocity.X, MathF.Abs(moved.Y) < 1e-4f ? 0f : velocity.Y);
            velocity *= MathF.Pow(decelerationRate, dt);
        }
        else if (!_dragging)
        {
            velocity = Vector2.Zero;
            Clamp();
        }
    }

    private void MoveContent(Vector2 delta)
    {
        if (content is null)
        {
            return;
        }
        content.anchoredPosition += Limit(delta);
        Clamp();
    }

    private Vector2 Limit(Vector2 delta) => new(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);

    private RectTransform? View => viewport ?? gameObject.rectTransform;

    private Vector2? ViewLocal(Vector2 canvas) => View is { } view ? CanvasSpace.CanvasToLocal(view, canvas) : null;

    /// <summary>How far the content reaches below the viewport in all (overflow) and how far it has been moved up.</summary>
    private (float Overflow, float FromTop) VerticalState()
    {
        if (View is not { } view || content is null)
        {
            return (0f, 0f);
        }
        var (min, max) = ContentBounds(view, content);
        var r = view.rect;
        return (max.Y - min.Y - r.height, max.Y - r.yMax);
    }

    /// <summary>Moves the content back so it covers the viewport on each scrolling axis.</summary>
    private void Clamp()
    {
        if (View is not { } view || content is null)
        {
            return;
        }
        var (min, max) = ContentBounds(view, content);
        var r = view.rect;
        var offset = Vector2.Zero;
        if (vertical)
        {
            offset.Y = max.Y - min.Y <= r.height || max.Y < r.yMax ? r.yMax - max.Y : min.Y > r.y ? r.y - min.Y : 0f;
        }
        if (horizontal)
        {
            offset.X = max.X - min.X <= r.width || min.X > r.x ? r.x - min.X : max.X < r.xMax ? r.xMax - max.X : 0f;
        }
        if (offset == Vector2.Zero)
        {
            return;
        }
        // The offset is in the viewport's space; the anchored position in the content's parent's space.
        var parent = content.parent ?? view;
        var a = parent.InverseTransformPoint(view.TransformPoint(Vector3.Zero));
        var b = parent.InverseTransformPoint(view.TransformPoint(new Vector3(offset, 0f)));
        content.anchoredPosition += new Vector2(b.X - a.X, b.Y - a.Y);
    }

    private static (Vector2 Min, Vector2 Max) ContentBounds(RectTransform view, RectTransform content)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = view.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }
}
