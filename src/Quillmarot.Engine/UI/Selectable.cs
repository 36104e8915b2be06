using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Base of the controls the pointer works (button, toggle, slider): the interactable flag, the tint of
/// the target graphic in each state, and the press feedback (the control shrinks to
/// <see cref="pressScale"/> while pressed and eases back when let go). A control that is not
/// interactable, itself or through a canvas group above it, receives no pointer events.
/// Subclasses override the handlers and call the base first.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private const float ReleaseSeconds = 0.12f;

    private bool _interactable = true;
    private bool _groupAllows = true;
    private bool _wasPressed;
    private float _releasedAt = float.NegativeInfinity;
    private float _releasedFrom = 1f;

    [Serialized]
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }
            _interactable = value;
            RefreshState();
        }
    }

    /// <summary>The graphic tinted by state; the control's own graphic when not set.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = new();

    /// <summary>Scale while pressed (1 turns the feedback off).</summary>
    public float pressScale = 0.95f;

    public bool isPointerInside { get; private set; }

    public bool isPointerDown { get; private set; }

    public bool isSelected { get; private set; }

    /// <summary>Pressed and the pointer still over it.</summary>
    public bool isPressed => isPointerDown && isPointerInside && IsInteractable();

    /// <summary>Interactable itself, active, and not made inert by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !isActiveAndEnabled)
        {
            return false;
        }
        for (var t = transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { enabled: true } g)
                {
                    if (!g.interactable)
                    {
                        return false;
                    }
                    if (g.ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }
        return true;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        isPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        RefreshState();
    }

    public virtual void OnSelect(PointerEventData eventData)
    {
        isSelected = true;
    }

    public virtual void OnDeselect(PointerEventData eventData)
    {
        isSelected = false;
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshState();

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        isSelected = false;
        RefreshState();
    }

    /// <summary>The canvas walk tells the control whether the canvas groups above let it be used.</summary>
    internal void NoteGroupInteractable(bool allows)
    {
        if (_groupAllows != allows)
        {
            _groupAllows = allows;
            RefreshState();
        }
    }

    /// <summary>The press feedback scale at <paramref name="now"/> (unscaled seconds).</summary>
    internal float VisualScale(float now)
    {
        if (_wasPressed)
        {
            return pressScale;
        }
        var t = (now - _releasedAt) / ReleaseSeconds;
        if (t >= 1f || t < 0f)
        {
            return 1f;
        }
        var eased = 1f - (1f - t) * (1f - t);
        return _releasedFrom + (1f - _releasedFrom) * eased;
    }

    /// <summary>Puts the tint of the current state on the target graphic.</summary>
    protected void RefreshState()
    {
        var usable = _interactable && _groupAllows && _owner is not null && isActiveAndEnabled;
        if (!usable)
        {
            isPointerDown = false;
        }
        var pressed = usable && isPointerDown && isPointerInside;
        if (_wasPressed && !pressed)
        {
            _releasedFrom = pressScale;
            _releasedAt = _owner?.WorldOrNull?.Time.realtimeSinceStartup ?? 0f;
        }
        _wasPressed = pressed;
        if (targetGraphic is null)
        {
            return;
        }
        var tint = !usable ? colors.disabledColor
            : pressed ? colors.pressedColor
            : isPointerInside ? colors.highlightedColor
            : colors.normalColor;
        var m = colors.colorMultiplier;
        targetGraphic.stateTint = new Color(Math.Min(1f, tint.r * m), Math.Min(1f, tint.g * m), Math.Min(1f, tint.b * m), Math.Min(1f, tint.a * m));
    }
}
