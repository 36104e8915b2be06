using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom inside the padding, <see cref="spacing"/> apart, aligned
/// by <see cref="childAlignment"/>; it can set their widths and heights. Children are anchored to the
/// group's upper-left corner. The arrangement is refreshed every frame before drawing, or at once by
/// <see cref="Rebuild"/>.
/// </summary>
public sealed class VerticalLayoutGroup : Component, ILayoutElement, ILateUpdate
{
    private readonly List<RectTransform> _children = [];

    public Padding padding = new();

    public float spacing;

    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Set each child's width (to the inner width when forced to expand, else to its preferred width).</summary>
    public bool childControlWidth = true;

    /// <summary>Set each child's height to its preferred height.</summary>
    public bool childControlHeight;

    public bool childForceExpandWidth = true;

    /// <summary>With heights controlled, share out the space left over among the children.</summary>
    public bool childForceExpandHeight;

    public float preferredWidth
    {
        get
        {
            Collect();
            var widest = 0f;
            foreach (var child in _children)
            {
                widest = Math.Max(widest, LayoutSizes.Preferred(child).X);
            }
            return padding.left + padding.right + widest;
        }
    }

    public float preferredHeight
    {
        get
        {
            Collect();
            return padding.top + padding.bottom + StackHeight();
        }
    }

    void ILateUpdate.LateUpdate() => Rebuild();

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        if (gameObject.rectTransform is not { } own)
        {
            return;
        }
        Collect();
        var area = own.rect;
        var innerWidth = Math.Max(0f, area.width - padding.left - padding.right);
        var innerHeight = Math.Max(0f, area.height - padding.top - padding.bottom);
        var total = StackHeight();
        var extra = childControlHeight && childForceExpandHeight && _children.Count > 0 && total < innerHeight
            ? (innerHeight - total) / _children.Count
            : 0f;
        var row = (int)childAlignment / 3;
        var column = (int)childAlignment % 3;
        var y = padding.top + (extra > 0f ? 0f : row switch
        {
            1 => (innerHeight - total) * 0.5f,
            2 => innerHeight - total,
            _ => 0f,
        });
        foreach (var child in _children)
        {
            var preferred = LayoutSizes.Preferred(child);
            var w = childControlWidth ? (childForceExpandWidth ? innerWidth : Math.Min(preferred.X, innerWidth)) : child.Size.X;
            var h = (childControlHeight ? preferred.Y : child.Size.Y) + extra;
            var x = padding.left + column switch
            {
                1 => (innerWidth - w) * 0.5f,
                2 => innerWidth - w,
                _ => 0f,
            };
            Place(child, x, y, w, h);
            y += h + spacing;
        }
    }

    private float StackHeight()
    {
        var total = 0f;
        foreach (var child in _children)
        {
            total += childControlHeight ? LayoutSizes.Preferred(child).Y : child.Size.Y;
        }
        return total + spacing * Math.Max(0, _children.Count - 1);
    }

    private void Collect()
    {
        _children.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is RectTransform rt && rt.gameObject.activeSelf && !LayoutSizes.Ignored(rt))
            {
                _children.Add(rt);
            }
        }
    }

    /// <summary>Puts a child's rectangle with its top-left corner at (x, y) below the group's top-left corner.</summary>
    private static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var corner = new Vector2(0f, 1f);
        if (child.anchorMin != corner || child.anchorMax != corner)
        {
            child.anchorMin = corner;
            child.anchorMax = corner;
        }
        var size = new Vector2(w, h);
        if (child.sizeDelta != size)
        {
            child.sizeDelta = size;
        }
        var pivot = child.pivot;
        var position = new Vector2(x + pivot.X * w, -y - (1f - pivot.Y) * h);
        if (child.anchoredPosition != position)
        {
            child.anchoredPosition = position;
        }
    }
}
