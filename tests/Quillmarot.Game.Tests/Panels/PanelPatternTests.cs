/*
 * Runs the same checks over the game's dialogs instead of testing one in depth. The first theory
 * takes its cases from the component registry, opens each panel without arguments and compares its
 * settings, skin and buttons with PanelPresentation and the captured log. The second pins the
 * PanelPresentation values themselves to literals, since the first would still pass if a value
 * there changed.
 */
using Quillmarot.Engine.Resources;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>What every dialog shares, shown once on the red packet: opening, settings, claims, the tip, closing.</summary>
public sealed class PanelPatternTests : IDisposable
{
    private readonly PanelGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>Every dialog the game registers, with its skin.</summary>
    public static TheoryData<PanelName> Registered()
    {
        // Builds a registry of its own with the game's components added, so the cases can be
        // listed without a running world.
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        var data = new TheoryData<PanelName>();
        foreach (var name in Enum.GetValues<PanelName>())
        {
            // Keeps an enum value only if a component is registered under its full name and an
            // instance of it is a GamePanel; other names yield no case. The registration check
            // comes first, so Create is asked only for known names.
            if (registry.IsRegistered(ViewRegistry.Namespace + "." + name) && typeof(GamePanel).IsAssignableFrom(registry.Create(ViewRegistry.Namespace + "." + name)?.GetType()))
            {
                data.Add(name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Registered))]
    public void A_panel_opens_from_its_own_skin_with_the_settings_of_its_row(PanelName name)
    {
        // Drops the lines logged during set-up, so the log checks below see only what this opening
        // wrote.
        _g.Player.Game.ClearLines();
        PanelMgr.Instance.ShowPanel(name, []);
        _g.Step();
        var panel = Assert.IsAssignableFrom<GamePanel>(PanelMgr.Instance.panels[name]);
        // The enum value and the class name must be identical, because the registry looks a panel
        // up by namespace plus enum name.
        Assert.Equal(name.ToString(), panel.GetType().Name);
        Assert.Equal(name, panel.type);
        Assert.Equal(PanelMgr.PanelShowStyle.Nomal, panel.PanelShowStyle);
        Assert.Equal(PanelMgr.PanelMaskSytle.None, panel.PanelMaskStyle);
        Assert.Equal(0.5f, panel.OpenDuration);
        Assert.False(panel.cache);
        Assert.Equal(PanelPresentation.MaskAlpha(name), panel.alpha);
        Assert.Equal(PanelPresentation.SetSize(name), panel.setSize);
        // The suffix shows that the skin is an instance cloned from the template, not the template
        // itself.
        Assert.Equal(name + "(Clone)", panel.skin!.name);
        if (panel.setSize)
        {
            // A panel with setSize has its skin stretched to the whole canvas; the others keep the
            // size of their template.
            Assert.Equal(panel.M_Canvas!.Size, panel.skin.rectTransform!.Size);
        }
        // Every control the panel looks for is in its skin, and every button it declares is there.
        Assert.DoesNotContain(_g.Player.Game.Lines, l => l.Contains("control missing") || l.Contains("skin template missing"));
        Assert.All(panel.ButtonNames, b => Assert.NotNull(panel.skinTrs!.SeachTrs<Engine.Scene.Transform>(b)));
        Assert.DoesNotContain(_g.Player.Game.Lines, l => l.StartsWith("Warning") && l.Contains("Panel/"));
    }

    /// <summary>
    /// One row per panel: mask opacity, then whether the skin is stretched. A new dialog gets its
    /// case in the theory above by being registered, but needs a row added here by hand.
    /// </summary>
    [Theory]
    [InlineData(PanelName.Panel_Request, 0.6f, false)]
    [InlineData(PanelName.Panel_GrabRed, 0.6f, true)]
    [InlineData(PanelName.Panel_Task, 0.6f, true)]
    [InlineData(PanelName.Panel_Update, 0.7f, false)]
    [InlineData(PanelName.Panel_Lose, 0.6f, true)]
    [InlineData(PanelName.Panel_WithDraw, 0.5f, true)]
    [InlineData(PanelName.Panel_Setting, 0.5f, true)]
    [InlineData(PanelName.Panel_Turntable, 0.5f, true)]
    [InlineData(PanelName.Panel_Puzzle, 0.6f, true)]
    [InlineData(PanelName.Panel_Red, 0.5f, true)]
    [InlineData(PanelName.Panel_Speed, 0.6f, true)]
    [InlineData(PanelName.Panel_PigWin, 0.5f, true)]
    [InlineData(PanelName.Panel_MultiRed, 0.5f, true)]
    [InlineData(PanelName.Panel_Egg, 0.5f, true)]
    public void Each_panel_has_its_mask_opacity_stretch_and_skin_path(PanelName name, float alpha, bool setSize)
    {
        Assert.Equal(alpha, PanelPresentation.MaskAlpha(name));
        Assert.Equal(setSize, PanelPresentation.SetSize(name));
        Assert.Equal("Panel/" + name, PanelPresentation.SkinPath(name));
    }
}
