/*
 * Creates UI objects and puts drawing components on them, so the ad screens can be laid out in
 * code. Element and Fill create a child and return its rect, Panel and Label add what is drawn,
 * and Button and Badge combine these into finished pieces. Nothing is kept between calls: each
 * piece lives in the scene under the parent it was given. Taps are caught by a panel made with
 * takesPointer, as a button's face is, while labels let them through.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Sdk.Ads;

/// <summary>Builds the pieces the ad screens are made of: canvases, panels, labels and buttons.</summary>
internal static class AdCanvasLayout
{
    public static readonly Color Ink = new(0.13f, 0.14f, 0.18f);
    public static readonly Color White = Color.white;
    public static readonly Color BadgeYellow = new(1f, 0.80f, 0.16f);

    /// <summary>Makes <paramref name="root"/> a root canvas drawn at <paramref name="sortingOrder"/>.</summary>
    public static void MakeCanvas(SceneObject root, int sortingOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.overrideSorting = true;
    }

    /// <summary>A child element anchored at <paramref name="anchor"/> of its parent, its pivot there too.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.World.CreateObject(name, parent.transform, rect: true);
        var rt = o.rectTransform!;
        // With both anchors on one point, sizeDelta is the element's whole size, whatever the
        // parent's size. With the pivot there too, position is an inset: anchor (1, 1) and
        // position (-48, -52) put the top right corner 48 left of and 52 below the parent's.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A child element filling its parent.</summary>
    public static RectTransform Fill(SceneObject parent, string name)
    {
        var o = parent.World.CreateObject(name, parent.transform, rect: true);
        var rt = o.rectTransform!;
        rt.Stretch();
        return rt;
    }

    public static RoundedRect Panel(RectTransform at, Color colour, float radius, bool takesPointer = false)
    {
        var panel = at.gameObject.AddComponent<RoundedRect>();
        panel.color = colour;
        panel.radius = radius;
        panel.raycastTarget = takesPointer;
        return panel;
    }

    public static Text Label(SceneObject parent, string name, string text, int size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Bold)
    {
        var label = Fill(parent, name).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        label.fontStyle = style;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, string text, int textSize, Color textColour, Action onClick)
    {
        var rt = Element(parent, name, anchor, position, size);
        // Half the height as radius gives round ends: height 132 gives 66. The face has to take
        // the pointer because the label over it does not.
        var face = Panel(rt, colour, size.Y * 0.5f, takesPointer: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        Label(rt.gameObject, "Label", text, textSize, textColour);
        return button;
    }

    /// <summary>The small "Ad" badge every ad carries.</summary>
    public static RectTransform Badge(SceneObject parent, Vector2 anchor, Vector2 position, float height)
    {
        // The proportions follow the height: 64 gives a width of 108.8, a radius of 19.2 and text
        // size 38, the cast dropping the fraction of 38.4.
        var rt = Element(parent, "AdBadge", anchor, position, new Vector2(height * 1.7f, height));
        Panel(rt, BadgeYellow, height * 0.3f);
        Label(rt.gameObject, "Label", "Ad", (int)(height * 0.6f), Ink);
        return rt;
    }
}
