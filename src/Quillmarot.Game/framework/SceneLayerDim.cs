using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Fades what lies under the top panel: the scene layer's interface (the main scene's head-up
/// display) while any panel is open, and every panel under the top one, each brought back when it is on top again,
/// eased over a few frames of unscaled time. Under a panel's mask what is beneath then reads as
/// background: none of its texts or controls show through a panel's title or beside a panel's
/// buttons, while the world behind keeps the mask's own dim. A panel that goes under another stops
/// its particles (a coin shower does not rain on behind the next dialog).
/// </summary>
public sealed class SceneLayerDim : Component, IFrameUpdate
{
    /// <summary>The opacity of what lies under the top panel (that panel's mask dims it further).</summary>
    public const float Faded = 0.15f;

    /// <summary>How fast the opacity closes on its target, per second (about a tenth of a second to settle).</summary>
    private const float Rate = 30f;

    private readonly List<PanelBase> _faded = [];
    private readonly List<ParticleSystem> _particles = [];
    private CanvasGroup? _group;

    public void Update()
    {
        var panels = PanelMgr.Instance.panelsDethList;
        _group ??= gameObject.GetOrAddComponent<CanvasGroup>();
        var step = 1f - MathF.Exp(-Rate * World.Time.unscaledDeltaTime);
        // The head-up display is the main scene's; the loading scene's interface is its backdrop
        // and stays, under the panel's own mask.
        var display = SceneMgr.Instance.current is { type: SceneMgr.mainSceneType };
        Ease(_group, panels.Count > 0 && display ? Faded : 1f, step);
        for (var i = _faded.Count - 1; i >= 0; i--)
        {
            var panel = _faded[i];
            var under = !panel.IsDestroyed && panels.IndexOf(panel) is var at && at >= 0 && at < panels.Count - 1;
            if (panel.IsDestroyed || (!under && Ease(panel.gameObject.GetOrAddComponent<CanvasGroup>(), 1f, step)))
            {
                _faded.RemoveAt(i);
            }
        }
        for (var i = 0; i < panels.Count - 1; i++)
        {
            if (!panels[i].IsDestroyed)
            {
                Ease(panels[i].gameObject.GetOrAddComponent<CanvasGroup>(), Faded, step);
                if (!_faded.Contains(panels[i]))
                {
                    _faded.Add(panels[i]);
                    StopParticles(panels[i]);
                }
            }
        }
    }

    private void StopParticles(PanelBase panel)
    {
        panel.gameObject.GetComponentsInChildren(_particles, true);
        foreach (var particles in _particles)
        {
            particles.Stop(withChildren: false, clear: true);
        }
        _particles.Clear();
    }

    /// <summary>Moves a group's opacity a step toward its target; true once it is there.</summary>
    private static bool Ease(CanvasGroup group, float target, float step)
    {
        var alpha = group.alpha;
        if (alpha != target)
        {
            alpha += (target - alpha) * step;
            group.alpha = MathF.Abs(target - alpha) < 0.01f ? target : alpha;
        }
        return group.alpha == target;
    }
}
