/*
 * Enters the panel types and the wheel component into the given registry in a single Register
 * call. Panels go through ViewRegistry.RegisterPanel, so a new panel needs its own such line here.
 */
using Quillmarot.Engine.Resources;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Panels;

/// <summary>The panels (by their "FrameWork." names) and the components their skins carry, for the managers and templates.</summary>
public static class PanelsComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ViewRegistry.RegisterPanel<Panel_Red>(registry);
        ViewRegistry.RegisterPanel<Panel_Lose>(registry);
        ViewRegistry.RegisterPanel<Panel_WithDraw>(registry);
        ViewRegistry.RegisterPanel<Panel_MultiRed>(registry);
        ViewRegistry.RegisterPanel<Panel_Task>(registry);
        ViewRegistry.RegisterPanel<Panel_Turntable>(registry);
        // TurnTable is a plain Component and not a GamePanel, so it goes straight into the
        // registry. Panel_Turntable finds it on "turnable_bg".
        registry.Register<TurnTable>();
        ViewRegistry.RegisterPanel<Panel_Puzzle>(registry);
        ViewRegistry.RegisterPanel<Panel_PigWin>(registry);
        ViewRegistry.RegisterPanel<Panel_Speed>(registry);
        ViewRegistry.RegisterPanel<Panel_Setting>(registry);
        ViewRegistry.RegisterPanel<Panel_Request>(registry);
        ViewRegistry.RegisterPanel<Panel_Update>(registry);
        ViewRegistry.RegisterPanel<Panel_Egg>(registry);
        ViewRegistry.RegisterPanel<Panel_GrabRed>(registry);
    }
}
