/*
 * Hands the interface component types to the given registry in a single call and keeps no state of
 * its own; a new component type that templates should find by class name needs its own line in
 * Register.
 */
using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.UI;

/// <summary>Registers the interface components by class name, for templates.</summary>
public static class UiComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<Canvas>();
        registry.Register<CanvasGroup>();
        registry.Register<Image>();
        registry.Register<Text>();
        registry.Register<LinkText>();
        registry.Register<Button>();
        registry.Register<Toggle>();
        registry.Register<Slider>();
        registry.Register<RectMask>();
        registry.Register<ScrollRect>();
        registry.Register<VerticalLayoutGroup>();
        registry.Register<ContentSizeFitter>();
        registry.Register<LayoutElement>();
    }
}
