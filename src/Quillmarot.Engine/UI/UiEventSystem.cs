using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Delivers the pointer to interface elements, before the frame's updates, on every backend. Each
/// pointer event of the frame is raycast against the canvases: the top-most graphic that is a raycast
/// target wins (canvases by sorting order, then hierarchy order), canvas groups that do not block
/// raycasts let it through, rectangle masks clip it. The hit object, or its nearest ancestor with a
/// handler, receives enter, exit, down, up, click (with a click count: a second press on the same
/// element within <see cref="DoubleClickSeconds"/> and <see cref="DoubleClickDistance"/> counts 2),
/// drag, scroll, select and deselect. A control that is not interactable receives nothing (no
/// component of its object does), but still hides what lies behind it.
/// </summary>
public sealed class UiEventSystem : IWorldSystem
{
    public const float DoubleClickSeconds = 0.3f;

    /// <summary>Canvas units a second press may land from the first and still count towards a double click.</summary>
    public const float DoubleClickDistance = 60f;

    /// <summary>Canvas units a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 16f;

    private readonly World _world;
    private readonly CanvasOrder _order = new();
    private readonly PointerTrack[] _tracks = [new(), new(), new()];
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _chain = [];
    private readonly PointerEventData _hoverData = new();
    private bool _orderStale = true;

    public UiEventSystem(World world)
    {
        _world = world;
    }

    /// <summary>
    /// The world's event system, added on first use (the first canvas adds it), together with the
    /// world's font library, so neither is added later while the frame loop walks its systems.
    /// </summary>
    public static UiEventSystem For(World world)
    {
        if (world.GetSystem<UiEventSystem>() is { } existing)
        {
            return existing;
        }
        FontLibrary.For(world);
        return world.AddSystem(new UiEventSystem(world));
    }

    /// <summary>Where the pointer was last seen, in canvas units.</summary>
    public Vector2 pointerPosition { get; private set; }

    /// <summary>Where the last press happened, or the pointer was last dragged to, in canvas units: "the last touch position".</summary>
    public Vector2 lastTouchPosition { get; private set; }

    /// <summary>Where the last press began, in canvas units (a drag does not move it).</summary>
    public Vector2 lastPressPosition { get; private set; }

    /// <summary>The game time at which the last press began; negative infinity before the first.</summary>
    public float lastPressTime { get; private set; } = float.NegativeInfinity;

    /// <summary>
    /// Raised as a press begins, before anything receives it, with the top-most raycast target under
    /// it (or null) and the point in canvas units: what the press landed on, as the screen stood.
    /// </summary>
    public event Action<SceneObject?, Vector2>? PressStarted;

    /// <summary>The top-most object under the pointer at its last event, if any.</summary>
    public SceneObject? hoveredObject => _hovered.Count > 0 ? _hovered[0] : null;

    /// <summary>The element the last press selected, if any.</summary>
    public SceneObject? selectedObject { get; private set; }

    /// <summary>Whether the pointer is over an interface element that takes it (so a tap there is not a tap on the playfield).</summary>
    public bool IsPointerOverUi() => hoveredObject is not null;

    /// <summary>The top-most raycast-target graphic at a canvas position as the interface stands now, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPosition)
    {
        // A query between pointer events sees the present tree, not the order of the last event.
        _orderStale = true;
        RefreshOrder();
        return TopHit(canvasPosition);
    }

    /// <summary>Every raycast-target graphic at a canvas position as the interface stands now, top-most first.</summary>
    public void RaycastAll(Vector2 canvasPosition, List<Graphic> results)
    {
        _orderStale = true;
        RefreshOrder();
        var items = _order.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (Hits(items[i], canvasPosition))
            {
                results.Add(items[i].Graphic!);
            }
        }
    }

    /// <summary>The components that paint, in the order they are drawn (bottom first).</summary>
    public void GetDrawOrder(List<Component> into)
    {
        RefreshOrder();
        foreach (var item in _order.Items)
        {
            into.Add(item.Element);
        }
    }

    void IWorldSystem.BeforeUpdate()
    {
        var events = _world.Pointer.Events;
        if (events.Count == 0)
        {
            return;
        }
        _orderStale = true;
        var screen = CanvasScreen.Of(_world);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var p = screen.ScreenToCanvas(e.Position);
            pointerPosition = p;
            RefreshOrder();
            var hit = TopHit(p)?.gameObject;
            switch (e.Kind)
            {
                case PointerEventKind.Move:
                    UpdateHover(hit, p, e.Position);
                    foreach (var track in _tracks)
                    {
                        Drag(track, p, e.Position);
                    }
                    break;
                case PointerEventKind.Down:
                    UpdateHover(hit, p, e.Position);
                    Press(_tracks[(int)e.Button], e.Button, hit, p, e.Position);
                    break;
                case PointerEventKind.Up:
                    Drag(_tracks[(int)e.Button], p, e.Position);
                    Release(_tracks[(int)e.Button], hit, p, e.Position);
                    break;
                case PointerEventKind.Scroll:
                    UpdateHover(hit, p, e.Position);
                    Scroll(hit, e.Scroll, p, e.Position);
                    break;
            }
        }
    }

    private void RefreshOrder()
    {
        if (_orderStale)
        {
            _order.Build(_world, _world.Time.realtimeSinceStartup);
            _orderStale = false;
        }
    }

    private Graphic? TopHit(Vector2 p)
    {
        var items = _order.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (Hits(items[i], p))
            {
                return items[i].Graphic;
            }
        }
        return null;
    }

    private static bool Hits(in CanvasItem item, Vector2 p)
    {
        if (item.Graphic is not { raycastTarget: true } g || !item.BlocksRaycasts || g.rectTransform is not { } rt)
        {
            return false;
        }
        if (item.HasClip && !item.Clip.Contains(p))
        {
            return false;
        }
        return Matrix3x2.Invert(item.LocalToCanvas(rt), out var toLocal) && g.HitTest(Vector2.Transform(p, toLocal));
    }

    private void Press(PointerTrack track, PointerButton button, SceneObject? hit, Vector2 p, Vector2 screen)
    {
        lastTouchPosition = p;
        lastPressPosition = p;
        lastPressTime = _world.Time.time;
        if (PressStarted is { } started)
        {
            try
            {
                started(hit, p);
            }
            catch (Exception ex)
            {
                _world.ReportException(null, ex);
            }
        }
        var data = track.Data;
        data.Reset();
        data.button = button;
        data.position = p;
        data.screenPosition = screen;
        data.pressPosition = p;
        data.delta = Vector2.Zero;
        data.scrollDelta = 0f;
        data.dragging = false;
        data.eligibleForClick = true;
        data.pointerCurrentRaycast = hit;

        var pressed = HandlerOf<IPointerDownHandler>(hit) ?? HandlerOf<IPointerClickHandler>(hit);
        var now = _world.Time.realtimeSinceStartup;
        var repeat = pressed is not null && ReferenceEquals(pressed, track.LastPressed)
            && now - track.LastPressTime <= DoubleClickSeconds + 1e-4f
            && Vector2.Distance(p, track.LastPressPosition) <= DoubleClickDistance;
        data.clickCount = repeat ? data.clickCount + 1 : 1;
        track.LastPressed = pressed;
        track.LastPressTime = now;
        track.LastPressPosition = p;

        Select(HandlerOf<ISelectHandler>(hit) ?? HandlerOf<IDeselectHandler>(hit), data);

        track.Active = true;
        track.Pressed = pressed;
        track.DragTarget = HandlerOf<IDragHandler>(hit);
        data.pointerPress = pressed;
        data.pointerDrag = track.DragTarget;
        if (track.DragTarget is { } dragTarget)
        {
            Send<IInitializePotentialDragHandler>(dragTarget, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
        if (pressed is not null)
        {
            Send<IPointerDownHandler>(pressed, data, static (h, d) => h.OnPointerDown(d));
        }
    }

    private void Drag(PointerTrack track, Vector2 p, Vector2 screen)
    {
        if (!track.Active)
        {
            return;
        }
        var data = track.Data;
        data.delta = p - data.position;
        data.position = p;
        data.screenPosition = screen;
        if (data.delta == Vector2.Zero && !data.dragging)
        {
            return;
        }
        lastTouchPosition = p;
        if (!data.dragging && track.DragTarget is { } target && Vector2.Distance(p, data.pressPosition) >= DragThreshold)
        {
            data.dragging = true;
            Send<IBeginDragHandler>(target, data, static (h, d) => h.OnBeginDrag(d));
            if (track.Pressed is { } pressed && !ReferenceEquals(pressed, target))
            {
                // Dragging something else (a list under a button) takes the press away from the button.
                Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
                data.eligibleForClick = false;
                track.Pressed = null;
                data.pointerPress = null;
            }
        }
        if (data.dragging && track.DragTarget is { } dragged && data.delta != Vector2.Zero)
        {
            Send<IDragHandler>(dragged, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerTrack track, SceneObject? hit, Vector2 p, Vector2 screen)
    {
        if (!track.Active)
        {
            return;
        }
        var data = track.Data;
        data.position = p;
        data.screenPosition = screen;
        data.pointerCurrentRaycast = hit;
        track.Active = false;
        if (track.Pressed is { } pressed)
        {
            Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
            if (data.eligibleForClick && ReferenceEquals(pressed, HandlerOf<IPointerClickHandler>(hit)))
            {
                Send<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d));
            }
        }
        if (data.dragging && track.DragTarget is { } dragged)
        {
            Send<IEndDragHandler>(dragged, data, static (h, d) => h.OnEndDrag(d));
        }
        data.dragging = false;
        track.Pressed = null;
        track.DragTarget = null;
        data.pointerPress = null;
        data.pointerDrag = null;
    }

    private void Scroll(SceneObject? hit, float amount, Vector2 p, Vector2 screen)
    {
        if (HandlerOf<IScrollHandler>(hit) is not { } target)
        {
            return;
        }
        var data = _hoverData;
        data.Reset();
        data.position = p;
        data.screenPosition = screen;
        data.scrollDelta = amount;
        data.pointerCurrentRaycast = hit;
        Send<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
    }

    private void Select(SceneObject? next, PointerEventData data)
    {
        if (ReferenceEquals(next, selectedObject))
        {
            return;
        }
        var previous = selectedObject;
        selectedObject = next;
        if (previous is not null && !previous.IsDestroyed)
        {
            Send<IDeselectHandler>(previous, data, static (h, d) => h.OnDeselect(d));
        }
        if (next is not null)
        {
            Send<ISelectHandler>(next, data, static (h, d) => h.OnSelect(d));
        }
    }

    /// <summary>Exit for every object the pointer left, then enter for every object it came over (the hit and its ancestors).</summary>
    private void UpdateHover(SceneObject? hit, Vector2 p, Vector2 screen)
    {
        _chain.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            _chain.Add(t.gameObject);
        }
        var data = _hoverData;
        data.Reset();
        data.position = p;
        data.screenPosition = screen;
        data.pointerCurrentRaycast = hit;
        foreach (var left in _hovered)
        {
            if (!_chain.Contains(left) && !left.IsDestroyed)
            {
                Send<IPointerExitHandler>(left, data, static (h, d) => h.OnPointerExit(d));
            }
        }
        for (var i = _chain.Count - 1; i >= 0; i--)
        {
            if (!_hovered.Contains(_chain[i]))
            {
                Send<IPointerEnterHandler>(_chain[i], data, static (h, d) => h.OnPointerEnter(d));
            }
        }
        _hovered.Clear();
        _hovered.AddRange(_chain);
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of type T.</summary>
    private static SceneObject? HandlerOf<T>(SceneObject? from) where T : class
    {
        for (var t = from?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].isActiveAndEnabled)
                {
                    return t.gameObject;
                }
            }
        }
        return null;
    }

    /// <summary>Calls every enabled handler of type T on the object, unless the object is a control that is not interactable.</summary>
    private void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable { enabled: true } s && !s.IsInteractable())
            {
                return;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                call(handler, data);
            }
            catch (Exception ex)
            {
                _world.ReportException(c, ex);
            }
            _orderStale = true;
        }
    }
}
