/*
 * Keeps a number within a range and mirrors it in the anchors of the fill and handle. Changes to
 * the value or either bound go through Set, which clamps, stores, redraws and then notifies.
 * Pointer input takes a longer path: FollowPointer turns a canvas position into a share of the
 * track, and normalizedValue turns that share into a value for Set. UpdateVisuals goes the other
 * way, from value to share to anchors, so both directions must treat SliderDirection alike.
 */
using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, always kept inside them, shown by stretching the fill
/// rectangle across its parent (and moving the handle); the pointer can drag it when interactable.
/// Templates set the range before the value, since the value is clamped to the range it meets.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    /// <summary>
    /// Written only by Set, so that clamping and redrawing are not bypassed.
    /// </summary>
    private float _value;

    /// <summary>Stretched from the start of its parent to the value's place.</summary>
    public RectTransform? fillRect;

    /// <summary>Moved along its parent to the value's place.</summary>
    public RectTransform? handleRect;

    /// <summary>
    /// A plain field, like the rectangles above: a change shows only when Awake or the next Set
    /// redraws.
    /// </summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    public bool wholeNumbers;

    public readonly ValueEvent<float> onValueChanged = new();

    /// <summary>
    /// Moving a bound clamps the value again and may notify. With range 0..1 and value 0, setting
    /// the minimum to 5 gives 1; setting the maximum to 10 then gives 5.
    /// </summary>
    [Serialized]
    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    [Serialized]
    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    [Serialized]
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float normalizedValue
    {
        // An empty or inverted range reads as 0, which avoids dividing by zero.
        get => _maxValue > _minValue ? (_value - _minValue) / (_maxValue - _minValue) : 0f;
        set => this.value = _minValue + (_maxValue - _minValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left)
        {
            FollowPointer(eventData.position);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Checked on each drag event, so a control that becomes inert during a drag stops
        // following the pointer.
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            FollowPointer(eventData.position);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        // The bounds can be inverted while they are being set one after the other, and Math.Clamp
        // throws when its minimum exceeds its maximum.
        var lo = Math.Min(_minValue, _maxValue);
        var hi = Math.Max(_minValue, _maxValue);
        var next = Math.Clamp(input, lo, hi);
        if (wholeNumbers)
        {
            next = MathF.Round(next);
        }
        var changed = next != _value;
        _value = next;
        // Redraws even when the value is unchanged, because a moved bound alters its share of the
        // range. Listeners run last and so see the new value and anchors.
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(next);
        }
    }

    private void FollowPointer(Vector2 canvasPosition)
    {
        // Measures against the parent because the fill and handle themselves move with the value,
        // which would shift the scale during a drag.
        var track = (fillRect?.parent ?? handleRect?.parent ?? transform) as RectTransform;
        if (track is null || CanvasSpace.CanvasToLocal(track, canvasPosition) is not { } local)
        {
            return;
        }
        var r = track.rect;
        // For a track with x = -100 and width 200, a pointer at 50 gives 0.75 from left to right
        // and 0.25 from right to left.
        var n = direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.x) / r.width,
            SliderDirection.RightToLeft => (r.xMax - local.X) / r.width,
            SliderDirection.BottomToTop => (local.Y - r.y) / r.height,
            _ => (r.yMax - local.Y) / r.height,
        };
        // A track of zero size divides by zero; the infinite or NaN result is dropped and the
        // value stays.
        if (float.IsFinite(n))
        {
            normalizedValue = Math.Clamp(n, 0f, 1f);
        }
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At a share of 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed; across the
            // other axis it covers the whole parent.
            if (vertical)
            {
                (min.Y, max.Y) = reversed ? (1f - n, 1f) : (0f, n);
            }
            else
            {
                (min.X, max.X) = reversed ? (1f - n, 1f) : (0f, n);
            }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            var at = reversed ? 1f - n : n;
            // Starts from the handle's present anchors so that its placement across the track is
            // kept; only the sliding axis collapses to one point.
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            if (vertical)
            {
                (min.Y, max.Y) = (at, at);
            }
            else
            {
                (min.X, max.X) = (at, at);
            }
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }
}
