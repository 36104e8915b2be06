/*
 * Fills the caller's ComponentRegistry in one pass, sending the two scenes through ViewRegistry
 * and registering the gameplay components on it directly by type; it keeps no state of its own.
 */
using Quillmarot.Engine.Resources;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>The scenes (by their "FrameWork." names) and gameplay components, for the managers and templates.</summary>
public static class GameplayComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ViewRegistry.RegisterScene<Scene_Loading>(registry);
        ViewRegistry.RegisterScene<Scene_Main>(registry);
        registry.Register<SpeedPoint>();
        registry.Register<MoneyLight>();
        registry.Register<EggYoyo>();
        registry.Register<VisibleEvent>();
        registry.Register<ScrollTip>();
        registry.Register<RainBag>();
        registry.Register<FlightChest>();
        registry.Register<BallClass>();
        registry.Register<ObstaclesClass>();
        registry.Register<MoveConfig>();
        registry.Register<WayPoints>();
        // LevelContract.Fault looks for this component on a level's root before anything else, and
        // reports the level as faulty without it.
        registry.Register<CheckResult>();
    }
}
