/*
 * Builds small UI trees under one root canvas in a headless engine world and drives them with
 * simulated pointer input, so tests can state positions in canvas units. Layer, Element, Add and
 * Control create the objects, while the pointer methods convert a canvas point through ToScreen
 * before passing it on. Step advances frames on the same host, and disposing the scene disposes
 * that host.
 */
using System.Numerics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

/// <summary>A headless world with a root canvas, and elements placed by canvas rectangles (x, y of the lower-left corner).</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene()
    {
        Host = new HeadlessHost(new HeadlessOptions { WithPlatform = false, Log = new Log { Quiet = true } });
        var canvas = World.CreateObject("Canvas", rect: true);
        Root = canvas.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Root { get; }

    public UiEventSystem Events => UiEventSystem.For(World);

    /// <summary>A nested canvas drawn at its own sorting order, covering the whole canvas.</summary>
    public SceneObject Layer(string name, int sortingOrder, Transform? parent = null)
    {
        var o = World.CreateObject(name, parent ?? Root.transform, rect: true);
        o.rectTransform!.Stretch();
        var c = o.AddComponent<Canvas>();
        c.overrideSorting = true;
        c.sortingOrder = sortingOrder;
        return o;
    }

    public SceneObject Element(string name, Transform parent, Rect area)
    {
        var o = World.CreateObject(name, parent, rect: true);
        var rt = o.rectTransform!;
        // Anchors and pivot all sit at (0, 0), so sizeDelta is the full size and anchoredPosition
        // is the offset from the parent's lower-left corner. An area with min (10, 20) and size
        // (100, 50) spans x 10 to 110 and y 20 to 70 in the parent; these are canvas coordinates
        // only while the parent's lower-left corner is the canvas's own.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = area.size;
        rt.anchoredPosition = area.min;
        return o;
    }

    public T Add<T>(string name, Transform parent, Rect area) where T : Engine.Scene.Component, new() =>
        Element(name, parent, area).AddComponent<T>();

    /// <summary>An image with a component of type T beside it (a clickable element).</summary>
    public T Control<T>(string name, Transform parent, Rect area) where T : Engine.Scene.Component, new()
    {
        var o = Element(name, parent, area);
        // The image goes on first, so it is already there when T is added.
        o.AddComponent<Image>();
        return o.AddComponent<T>();
    }

    public Vector2 ToScreen(Vector2 canvas) => CanvasScreen.Of(World).CanvasToScreen(canvas);

    public void Tap(Vector2 canvas, PointerButton button = PointerButton.Left) => Host.Tap(ToScreen(canvas), button);

    public void Press(Vector2 canvas) => Host.Press(ToScreen(canvas));

    public void Release(Vector2 canvas) => Host.Release(ToScreen(canvas));

    public void Move(Vector2 canvas) => Host.Move(ToScreen(canvas));

    public void Scroll(Vector2 canvas, float amount) => World.Pointer.ScrollBy(ToScreen(canvas), amount);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
