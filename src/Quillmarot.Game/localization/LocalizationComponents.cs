using Quillmarot.Engine.Resources;

namespace Quillmarot.Game.Localization;

/// <summary>The localization components by name, for templates.</summary>
public static class LocalizationComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<LocalizedText>();
    }
}
