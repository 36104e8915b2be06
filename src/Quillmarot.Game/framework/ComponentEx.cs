/*
 * Gives components short read and write access to their placement, plus a lookup of descendants by
 * name. Reading and writing share one name: the overload without arguments reads, those with
 * arguments write. Overloads taking separate numbers pack them into a vector and pass it to the
 * vector overload, which does the assignment. Nothing is stored here, so calls in a chain take
 * effect at once and in order, and a later write to the same property replaces the earlier one.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Chainable placement on any component (each setter returns the component it was given) and the
/// name search inside a view's hierarchy. The rectangle operations act on the rectangle transform
/// of the component's object; on an object without one they do nothing and read as zero.
/// </summary>
public static class ComponentEx
{
    /// <summary>The first T in the component's hierarchy (itself and inactive descendants, depth-first) on an object named <paramref name="name"/>.</summary>
    public static T? SeachTrs<T>(this Component self, string name) where T : class => Search<T>(self.transform, name);

    /// <summary>
    /// Tests the node itself before its children, and finishes one child's whole subtree before the
    /// next child. With children B and X under the root, and another X inside B, a search for "X"
    /// returns the one inside B, provided both carry a T.
    /// </summary>
    private static T? Search<T>(Transform node, string name) where T : class
    {
        // Both conditions must hold on the same object. The name is compared exactly, case
        // included, and an object with the right name but no T does not end the search: its
        // children are still visited.
        if (node.gameObject.name == name && node.gameObject.GetComponent<T>() is { } found)
        {
            return found;
        }
        for (var i = 0; i < node.childCount; i++)
        {
            var hit = Search<T>(node.GetChild(i), name);
            // The first hit is passed straight up through the recursion, so later siblings are not
            // visited.
            if (hit is not null)
            {
                return hit;
            }
        }
        // Null here rules out this subtree only; the calling level goes on with its next child.
        return null;
    }

    /// <summary>
    /// The vector is a value copy: changing its fields does not move the object, so a changed value
    /// has to be passed to the setter.
    /// </summary>
    public static Vector3 position(this Component self) => self.transform.position;

    public static T position<T>(this T self, float x, float y, float z) where T : Component => self.position(new Vector3(x, y, z));

    /// <summary>
    /// T is inferred from the caller's static type, so a chain keeps access to that type's own
    /// members instead of falling back to Component.
    /// </summary>
    public static T position<T>(this T self, Vector3 value) where T : Component
    {
        self.transform.position = value;
        return self;
    }

    public static Vector3 localPosition(this Component self) => self.transform.localPosition;

    public static T localPosition<T>(this T self, float x, float y, float z) where T : Component => self.localPosition(new Vector3(x, y, z));

    public static T localPosition<T>(this T self, Vector3 value) where T : Component
    {
        self.transform.localPosition = value;
        return self;
    }

    public static Quaternion rotation(this Component self) => self.transform.rotation;

    /// <summary>
    /// The quaternion is handed over as given; it is not normalised here.
    /// </summary>
    public static T rotation<T>(this T self, Quaternion value) where T : Component
    {
        self.transform.rotation = value;
        return self;
    }

    public static Quaternion localRotation(this Component self) => self.transform.localRotation;

    public static T localRotation<T>(this T self, Quaternion value) where T : Component
    {
        self.transform.localRotation = value;
        return self;
    }

    public static Vector3 localEulerAngles(this Component self) => self.transform.localEulerAngles;

    public static T localEulerAngles<T>(this T self, float x, float y, float z) where T : Component => self.localEulerAngles(new Vector3(x, y, z));

    public static T localEulerAngles<T>(this T self, Vector3 value) where T : Component
    {
        self.transform.localEulerAngles = value;
        return self;
    }

    public static Vector3 localScale(this Component self) => self.transform.localScale;

    /// <summary>
    /// Uniform scale: 2 becomes (2, 2, 2).
    /// </summary>
    public static T localScale<T>(this T self, float s) where T : Component => self.localScale(new Vector3(s, s, s));

    public static T localScale<T>(this T self, float x, float y, float z) where T : Component => self.localScale(new Vector3(x, y, z));

    /// <summary>
    /// Sets the scale rather than multiplying it: calling this twice with 2 on each axis assigns 2
    /// both times, not 4.
    /// </summary>
    public static T localScale<T>(this T self, Vector3 value) where T : Component
    {
        self.transform.localScale = value;
        return self;
    }

    /// <summary>
    /// Zero is ambiguous: it may be the real position or a missing rectangle transform. Check
    /// rectTransform itself where the difference matters.
    /// </summary>
    public static Vector2 anchoredPosition(this Component self) => self.gameObject.rectTransform?.anchoredPosition ?? Vector2.Zero;

    public static T anchoredPosition<T>(this T self, float x, float y) where T : Component => self.anchoredPosition(new Vector2(x, y));

    public static T anchoredPosition<T>(this T self, Vector2 value) where T : Component
    {
        // The pattern reads the rectangle transform once and skips the write when it is null; the
        // chain continues either way.
        if (self.gameObject.rectTransform is { } rect)
        {
            rect.anchoredPosition = value;
        }
        return self;
    }

    public static Vector3 anchoredPosition3D(this Component self) => self.gameObject.rectTransform?.anchoredPosition3D ?? Vector3.Zero;

    public static T anchoredPosition3D<T>(this T self, float x, float y, float z) where T : Component => self.anchoredPosition3D(new Vector3(x, y, z));

    public static T anchoredPosition3D<T>(this T self, Vector3 value) where T : Component
    {
        if (self.gameObject.rectTransform is { } rect)
        {
            rect.anchoredPosition3D = value;
        }
        return self;
    }

    public static Vector2 anchorMin(this Component self) => self.gameObject.rectTransform?.anchorMin ?? Vector2.Zero;

    public static T anchorMin<T>(this T self, float x, float y) where T : Component => self.anchorMin(new Vector2(x, y));

    public static T anchorMin<T>(this T self, Vector2 value) where T : Component
    {
        if (self.gameObject.rectTransform is { } rect)
        {
            rect.anchorMin = value;
        }
        return self;
    }

    public static Vector2 anchorMax(this Component self) => self.gameObject.rectTransform?.anchorMax ?? Vector2.Zero;

    public static T anchorMax<T>(this T self, float x, float y) where T : Component => self.anchorMax(new Vector2(x, y));

    /// <summary>
    /// Writes this anchor alone and does not compare it with anchorMin; moving both takes two
    /// calls.
    /// </summary>
    public static T anchorMax<T>(this T self, Vector2 value) where T : Component
    {
        if (self.gameObject.rectTransform is { } rect)
        {
            rect.anchorMax = value;
        }
        return self;
    }

    public static Vector2 sizeDelta(this Component self) => self.gameObject.rectTransform?.sizeDelta ?? Vector2.Zero;

    public static T sizeDelta<T>(this T self, float x, float y) where T : Component => self.sizeDelta(new Vector2(x, y));

    public static T sizeDelta<T>(this T self, Vector2 value) where T : Component
    {
        if (self.gameObject.rectTransform is { } rect)
        {
            rect.sizeDelta = value;
        }
        return self;
    }
}
