using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// The transform of an interface element: its rectangle is placed by anchors (fractions of the parent's
/// rectangle), a pivot, an anchored position and a size difference, in canvas units with y up.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Changed(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Changed(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { _pivot = value; Changed(); }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Changed(); }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.X, _anchoredPosition.Y, _localPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            _localPosition.Z = value.Z;
            Changed();
        }
    }

    /// <summary>Size minus the size of the anchor rectangle (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Changed(); }
    }

    /// <summary>The rectangle in this element's own space (its pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along both axes, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var anchorSize = AnchorSize();
        _sizeDelta = size - anchorSize;
        Changed();
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var current = Size;
        SetSize(axis == 0 ? new Vector2(size, current.Y) : new Vector2(current.X, size));
    }

    /// <summary>Stretch to fill the parent exactly.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Changed();
    }

    public Vector2 Size => AnchorSize() + _sizeDelta;

    public override Vector3 localPosition
    {
        get => EffectiveLocalPosition;
        set
        {
            // Keep the anchors: move the anchored position so the pivot lands on the given point.
            var reference = AnchorReference();
            _anchoredPosition = new Vector2(value.X - reference.X, value.Y - reference.Y);
            _localPosition = new Vector3(_localPosition.X, _localPosition.Y, value.Z);
            Changed();
        }
    }

    private protected override Vector3 EffectiveLocalPosition
    {
        get
        {
            var reference = AnchorReference();
            return new Vector3(reference.X + _anchoredPosition.X, reference.Y + _anchoredPosition.Y, _localPosition.Z);
        }
    }

    private protected override void OnParentChanged() => MarkDirty();

    internal override void CopyPlacementFrom(Transform other)
    {
        base.CopyPlacementFrom(other);
        if (other is RectTransform r)
        {
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _pivot = r._pivot;
            _anchoredPosition = r._anchoredPosition;
            _sizeDelta = r._sizeDelta;
        }
    }

    private Rect ParentRect => parent is RectTransform p ? p.rect : default;

    private Vector2 AnchorSize()
    {
        var pr = ParentRect;
        return (_anchorMax - _anchorMin) * pr.size;
    }

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var min = pr.min + _anchorMin * pr.size;
        var max = pr.min + _anchorMax * pr.size;
        return min + (max - min) * _pivot;
    }

    private void Changed()
    {
        MarkDirty();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.x, r.y, 0));
        corners[1] = TransformPoint(new Vector3(r.x, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.y, 0));
    }
}
