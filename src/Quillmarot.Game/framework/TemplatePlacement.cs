using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Lays a reused clone out again as its template lays it out: the local placement of every object
/// (a canvas rectangle's anchors, pivot, size and position included) and, below the root, which
/// objects are switched on. Whatever play moved, turned, shrank or hid starts over.
/// </summary>
internal static class TemplatePlacement
{
    /// <summary>Restores <paramref name="clone"/> and its descendants from <paramref name="template"/>.</summary>
    public static void Restore(Transform clone, Transform template)
    {
        Copy(clone, template);
        RestoreChildren(clone, template);
    }

    private static void RestoreChildren(Transform clone, Transform template)
    {
        var count = Math.Min(clone.childCount, template.childCount);
        for (var i = 0; i < count; i++)
        {
            var child = clone.GetChild(i);
            var original = template.GetChild(i);
            if (child.gameObject.name != original.gameObject.name)
            {
                // Rearranged in play: the rest cannot be matched by place.
                return;
            }
            Copy(child, original);
            child.gameObject.SetActive(original.gameObject.activeSelf);
            RestoreChildren(child, original);
        }
    }

    private static void Copy(Transform to, Transform from)
    {
        if (to is RectTransform rect && from is RectTransform original)
        {
            rect.anchorMin = original.anchorMin;
            rect.anchorMax = original.anchorMax;
            rect.pivot = original.pivot;
            rect.sizeDelta = original.sizeDelta;
            rect.anchoredPosition3D = original.anchoredPosition3D;
        }
        else
        {
            to.localPosition = from.localPosition;
        }
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
    }
}
