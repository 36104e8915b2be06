/*
 * Flattens a world's canvas hierarchy into one back-to-front list of elements, each stored with
 * the opacity, clip rectangle and matrix it inherits. Build first walks the scene tree, where Walk
 * collects drawables into one unit per root or sorting-override canvas and ApplyModifiers updates
 * the inherited state on the way down. Sort then orders the units, and Build joins their items
 * into the final list. Units and lists are reused between builds, so the contents of Items hold
 * only until the next Build.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// The drawing order of every canvas in a world, rebuilt on request into reused lists: canvases by
/// sorting order (background canvases first), then elements in hierarchy order, depth-first. The
/// renderer draws this list and the pointer raycast walks it backwards, so both agree on what is on top.
/// </summary>
internal sealed class CanvasOrder
{
    /// <summary>
    /// A pool that only grows: the first _unitCount entries belong to the current build, and
    /// NewUnit resets an entry when it is taken again.
    /// </summary>
    private readonly List<Unit> _units = [];
    private readonly List<Unit> _sorted = [];
    private readonly List<CanvasItem> _items = new(256);
    private int _unitCount;

    /// <summary>Elements in drawing order.</summary>
    public List<CanvasItem> Items => _items;

    /// <summary>How many of the first items belong to background canvases (drawn behind the 3D world).</summary>
    public int BackgroundCount { get; private set; }

    /// <param name="now">Unscaled seconds, for the press feedback of buttons.</param>
    public void Build(World world, float now)
    {
        _unitCount = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], -1, default, now);
        }
        Sort();
        _items.Clear();
        // Background units sort first, so the sum of their item counts is also the index where the
        // foreground items begin.
        BackgroundCount = 0;
        foreach (var unit in _sorted)
        {
            _items.AddRange(unit.Items);
            if (unit.Background)
            {
                BackgroundCount += unit.Items.Count;
            }
        }
    }

    /// <summary>
    /// The unit is -1 until a canvas is found. State is passed by value, so changes made for one
    /// object reach its descendants but not its siblings. An inactive object ends the walk for its
    /// whole subtree.
    /// </summary>
    private void Walk(SceneObject o, int unit, WalkState state, float now)
    {
        if (!o.activeInHierarchy || o.IsDestroyed)
        {
            return;
        }
        var components = o.ComponentList;
        var canvas = FirstEnabled<Canvas>(components);
        if (canvas is not null)
        {
            if (unit < 0)
            {
                // Fitting must come first, because the WorldToCanvas matrix below is computed from
                // the canvas's rectangle.
                canvas.FitToReference();
                unit = NewUnit(canvas, canvas.isBackground);
                // Replaces the default state, whose alpha is 0. Modifiers are skipped while there
                // is no unit, so a canvas group above a root canvas has no effect here.
                state = new WalkState { Alpha = 1f, Interactable = true, Blocks = true, WorldToCanvas = CanvasSpace.WorldToCanvas(canvas) };
            }
            else if (canvas.overrideSorting)
            {
                // Only the sorting is separate: state is kept, so opacity, clip and press scale
                // from above still apply. The background flag comes from the enclosing unit, not
                // from this canvas's own isBackground.
                unit = NewUnit(canvas, _units[unit].Background);
            }
        }
        if (unit >= 0)
        {
            // Runs before the object's own drawables are added, so a group, press scale or mask
            // also affects graphics on the same object.
            ApplyModifiers(o, components, ref state, now);
            var items = _units[unit].Items;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is ICanvasDrawable drawable && c.enabled && !c.IsDestroyed)
                {
                    items.Add(new CanvasItem
                    {
                        Element = c,
                        Drawable = drawable,
                        Graphic = c as Graphic,
                        Alpha = state.Alpha,
                        BlocksRaycasts = state.Blocks,
                        HasClip = state.HasClip,
                        Clip = state.Clip,
                        WorldToCanvas = state.WorldToCanvas,
                    });
                }
            }
        }
        var children = o.transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].gameObject, unit, state, now);
        }
    }

    /// <summary>Canvas groups, press feedback of buttons and rectangle masks on one object.</summary>
    private static void ApplyModifiers(SceneObject o, IReadOnlyList<Component> components, ref WalkState state, float now)
    {
        // Component order matters: a control listed before a canvas group on the same object is
        // told the interactable state without that group, and a mask listed after a control is
        // measured with its press scale.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when g.enabled:
                    if (g.ignoreParentGroups)
                    {
                        state.Alpha = g.alpha;
                        state.Interactable = g.interactable;
                        state.Blocks = g.blocksRaycasts;
                    }
                    else
                    {
                        // Nested groups multiply: 0.5 above and 0.8 here give 0.4, whereas
                        // ignoring parent groups gives 0.8.
                        state.Alpha *= g.alpha;
                        state.Interactable &= g.interactable;
                        state.Blocks &= g.blocksRaycasts;
                    }
                    break;
                case Selectable s when s.enabled:
                    s.NoteGroupInteractable(state.Interactable);
                    var k = s.VisualScale(now);
                    if (k != 1f && o.rectTransform is { } rt)
                    {
                        var centre = Vector2.Transform(rt.rect.center, CanvasSpace.Flatten(rt.localToWorldMatrix * state.WorldToCanvas));
                        // Appended after the world-to-canvas step, so it scales in canvas units
                        // about the control's centre: with the centre at x 100 and k 0.9, a point
                        // at x 200 moves to 190.
                        state.WorldToCanvas *= Matrix4x4.CreateScale(k, k, 1f, new Vector3(centre, 0f));
                    }
                    break;
                case RectMask m when m.enabled && o.rectTransform is { } maskRect:
                    var bounds = CanvasBounds(maskRect, state.WorldToCanvas);
                    state.Clip = state.HasClip ? Intersect(state.Clip, bounds) : bounds;
                    state.HasClip = true;
                    break;
            }
        }
    }

    private static Rect CanvasBounds(RectTransform rt, in Matrix4x4 worldToCanvas)
    {
        var m = CanvasSpace.Flatten(rt.localToWorldMatrix * worldToCanvas);
        return CanvasSpace.Bounds(rt.rect, m);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = Math.Max(a.x, b.x);
        var y0 = Math.Max(a.y, b.y);
        var x1 = Math.Min(a.xMax, b.xMax);
        var y1 = Math.Min(a.yMax, b.yMax);
        // Disjoint rectangles give zero size instead of a negative one: spans 0..10 and 20..30
        // yield x 20, width 0. HasClip stays set, so the result is an empty clip, not an unclipped
        // element.
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    private static T? FirstEnabled<T>(IReadOnlyList<Component> components) where T : Component
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && t.enabled && !t.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    private int NewUnit(Canvas canvas, bool background)
    {
        if (_unitCount == _units.Count)
        {
            _units.Add(new Unit());
        }
        var unit = _units[_unitCount];
        unit.Canvas = canvas;
        unit.Order = canvas.sortingOrder;
        unit.Background = background;
        unit.Sequence = _unitCount;
        unit.Items.Clear();
        return _unitCount++;
    }

    /// <summary>Background canvases first, then by sorting order; equal orders keep hierarchy order.</summary>
    private void Sort()
    {
        _sorted.Clear();
        for (var i = 0; i < _unitCount; i++)
        {
            var unit = _units[i];
            // Insertion sort from the back: orders 5, 0, 5 become 0, 5, 5, with the two fives
            // still in walk order.
            var at = _sorted.Count;
            while (at > 0 && Before(unit, _sorted[at - 1]))
            {
                at--;
            }
            _sorted.Insert(at, unit);
        }
    }

    /// <summary>
    /// Background outranks the sorting order, so a background unit at order 100 still comes before
    /// a foreground unit at 0.
    /// </summary>
    private static bool Before(Unit a, Unit b) =>
        a.Background != b.Background ? a.Background : a.Order != b.Order ? a.Order < b.Order : a.Sequence < b.Sequence;

    private struct WalkState
    {
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public bool HasClip;
        public Rect Clip;
        public Matrix4x4 WorldToCanvas;
    }

    private sealed class Unit
    {
        public Canvas? Canvas;
        public int Order;
        public bool Background;
        public int Sequence;
        public readonly List<CanvasItem> Items = new(64);
    }
}
