using Quillmarot.Engine.Resources;

namespace Quillmarot.Game;

/// <summary>Registers every game component by name, for the templates; each game area adds its own line.</summary>
public static class GameComponents
{
    public static void Register(ComponentRegistry registry)
    {
        FrameWork.FrameWorkComponents.Register(registry);
        Gameplay.GameplayComponents.Register(registry);
        Services.ServicesComponents.Register(registry);
        Panels.PanelsComponents.Register(registry);
        Localization.LocalizationComponents.Register(registry);
    }
}
