/*
 * Fills the caller's registry with component types so that objects built from templates can carry
 * them; it keeps no state.
 */
using Quillmarot.Engine.Resources;
using Quillmarot.Game.Data;

namespace Quillmarot.Game.FrameWork;

/// <summary>The framework's components (and the run-time settings) by name, for templates.</summary>
public static class FrameWorkComponents
{
    public static void Register(ComponentRegistry registry)
    {
        // LayerMgr and LogicMgr are not in this list because code creates them on demand.
        registry.Register<Main>();
        registry.Register<Config>();
        registry.Register<ThreadManager>();
        registry.Register<AudioMa>();
        registry.Register<BgMusic>();
        registry.Register<AudioEventDriver>();
        registry.Register<ButtonEx>();
        registry.Register<ToggleEx>();
        // LogicTips looks for TweenPosition and TipsView on the tips it creates.
        registry.Register<TweenPosition>();
        registry.Register<TweenRotation>();
        registry.Register<TweenScale>();
        registry.Register<TweenAlpha>();
        registry.Register<TipsView>();
        registry.Register<DestroyThis>();
        registry.Register<PlayThisAnimation>();
    }
}
