using System.Numerics;

namespace Quillmarot.Engine.UI;

/// <summary>The sizes layout reads from an element: what it would like, falling back to what it has.</summary>
internal static class LayoutSizes
{
    public static bool Ignored(RectTransform rt) => rt.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true };

    /// <summary>A layout element's own wishes first, then its text or layout group, then its current size.</summary>
    public static Vector2 Preferred(RectTransform rt)
    {
        var size = rt.Size;
        var components = rt.gameObject.ComponentList;
        float w = -1f, h = -1f;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { enabled: true } e)
            {
                w = e.preferredWidth >= 0f ? e.preferredWidth : w;
                h = e.preferredHeight >= 0f ? e.preferredHeight : h;
            }
        }
        for (var i = 0; i < components.Count && (w < 0f || h < 0f); i++)
        {
            if (components[i] is ILayoutElement element and not LayoutElement and Scene.Component { enabled: true })
            {
                w = w < 0f ? element.preferredWidth : w;
                h = h < 0f ? element.preferredHeight : h;
            }
        }
        return new Vector2(w < 0f ? size.X : w, h < 0f ? size.Y : h);
    }
}
