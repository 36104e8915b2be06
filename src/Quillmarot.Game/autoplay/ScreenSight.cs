using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Autoplay;

/// <summary>Where things are on the screen, in the pointer's pixels, and what a tap there would touch.</summary>
public sealed class ScreenSight
{
    private readonly World _world;
    private readonly List<TipsView> _tips = [];

    public ScreenSight(World world)
    {
        _world = world;
    }

    /// <summary>The screen point of a world position through the main camera; null when there is none or the point is behind it or off screen.</summary>
    public Vector2? Project(Vector3 world)
    {
        var camera = Camera.FindMain(_world);
        if (camera is null)
        {
            return null;
        }
        var p = camera.WorldToScreenPoint(world);
        var screen = new Vector2(p.X, p.Y);
        return p.Z > 0f && OnScreen(screen) ? screen : null;
    }

    /// <summary>The screen point of an interface element's centre.</summary>
    public Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return CanvasScreen.Of(_world).CanvasToScreen(new Vector2(centre.X, centre.Y));
    }

    /// <summary>The object a tap at the screen point would reach first (the top-most raycast target), or null.</summary>
    public SceneObject? TopAt(Vector2 screen)
    {
        var ui = _world.GetSystem<UiEventSystem>();
        return ui?.Raycast(CanvasScreen.Of(_world).ScreenToCanvas(screen))?.gameObject;
    }

    /// <summary>True when a tap at the point reaches <paramref name="target"/> (or something inside it).</summary>
    public bool Reaches(Vector2 screen, Transform target)
    {
        for (var t = TopAt(screen)?.transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True while a floating tip with the text <paramref name="text"/> shows.</summary>
    public bool TipShowing(string text)
    {
        _tips.Clear();
        LayerMgr.GetInstance.GetLayer(LayerType.Tips).GetComponentsInChildren(_tips);
        var showing = false;
        foreach (var tip in _tips)
        {
            showing |= tip.transform.Find(TipsView.LabelPath)?.gameObject.GetComponent<Text>()?.text == text;
        }
        _tips.Clear();
        return showing;
    }

    private bool OnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X < _world.Screen.width && p.Y < _world.Screen.height;
}
