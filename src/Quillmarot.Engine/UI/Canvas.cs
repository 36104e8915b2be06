using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// A drawing surface for interface elements. A canvas with no canvas above it is a root canvas: its
/// rectangle is the 1080 × 1920 reference canvas, which the renderer fits into the window. A nested
/// canvas draws with its parent unless it overrides the sorting with its own order. Canvases draw in
/// sorting order; within one, elements draw in hierarchy order, depth-first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>A nested canvas with this set draws at its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting;

    public int sortingOrder;

    /// <summary>A root canvas drawn behind the 3D world (the background canvas).</summary>
    public bool isBackground;

    /// <summary>The nearest enabled canvas above this one, or null for a root canvas.</summary>
    public Canvas? parentCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    public bool isRootCanvas => parentCanvas is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.parentCanvas is { } p)
            {
                c = p;
            }
            return c;
        }
    }

    /// <summary>The order this canvas actually draws at: its own when it is a root or overrides, else its parent's.</summary>
    public int renderOrder => isRootCanvas || overrideSorting ? sortingOrder : parentCanvas!.renderOrder;

    protected internal override void Awake()
    {
        UiEventSystem.For(World);
        if (isRootCanvas)
        {
            FitToReference();
        }
    }

    /// <summary>Makes a root canvas's rectangle the reference canvas: 1080 × 1920, centred on its pivot.</summary>
    internal void FitToReference()
    {
        if (gameObject.rectTransform is not { } rt)
        {
            return;
        }
        var size = new Vector2(CanvasScreen.ReferenceWidth, CanvasScreen.ReferenceHeight);
        var centre = size * 0.5f;
        if (rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.Zero)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.Zero;
        }
        if (rt.pivot != new Vector2(0.5f, 0.5f))
        {
            rt.pivot = new Vector2(0.5f, 0.5f);
        }
        if (rt.sizeDelta != size)
        {
            rt.sizeDelta = size;
        }
        if (rt.anchoredPosition != centre)
        {
            rt.anchoredPosition = centre;
        }
    }
}
