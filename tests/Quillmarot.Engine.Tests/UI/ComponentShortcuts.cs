/*
 * Reaches a component's rectangle through its object, which must have one.
 */
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

internal static class ComponentShortcuts
{
    public static RectTransform rectTransform(this Engine.Scene.Component c) => c.gameObject.rectTransform!;
}
