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
    public static TheoryData<PanelName> Registered() => new(RegisteredNames());

    private static List<PanelName> RegisteredNames()
    {
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        return [.. Enum.GetValues<PanelName>().Where(name =>
            registry.IsRegistered(ViewRegistry.Namespace + "." + name)
            && typeof(GamePanel).IsAssignableFrom(registry.Create(ViewRegistry.Namespace + "." + name)?.GetType()))];
    }

    [Theory]
    [MemberData(nameof(Registered))]
    public void A_panel_opens_from_its_own_skin_with_the_settings_of_its_row(PanelName name)
    {
        _g.Player.Game.ClearLines();
        PanelMgr.Instance.ShowPanel(name, []);
        _g.Step();
        var panel = Assert.IsAssignableFrom<GamePanel>(PanelMgr.Instance.panels[name]);
        Assert.Equal(name.ToString(), panel.GetType().Name);
        Assert.Equal(name, panel.type);
        Assert.Equal(PanelMgr.PanelShowStyle.Nomal, panel.PanelShowStyle);
        Assert.Equal(PanelMgr.PanelMaskSytle.None, panel.PanelMaskStyle);
        Assert.Equal(0.5f, panel.OpenDuration);
        Assert.False(panel.cache);
        Assert.Equal(PanelPresentation.MaskAlpha(name), panel.alpha);
        Assert.Equal(PanelPresentation.SetSize(name), panel.setSize);
        Assert.Equal(name + "(Clone)", panel.skin!.name);
        // The dim is drawn: a black mask under the skin at the row's opacity, covering the canvas.
        var mask = panel.GetComponentsInChildren<Engine.UI.Image>().FirstOrDefault(i => i.gameObject.name.StartsWith(PanelMgr.MaskPath, StringComparison.Ordinal));
        Assert.NotNull(mask);
        Assert.Equal(new Engine.Scene.Color(0f, 0f, 0f, PanelPresentation.MaskAlpha(name)), mask.color);
        Assert.Equal(panel.M_Canvas!.Size, mask.rectTransform!.Size);
        if (panel.setSize)
        {
            Assert.Equal(panel.M_Canvas!.Size, panel.skin.rectTransform!.Size);
        }
        // Every control the panel looks for is in its skin, and every button it declares is there.
        Assert.DoesNotContain(_g.Player.Game.Lines, l => l.Contains("control missing") || l.Contains("skin template missing"));
        Assert.All(panel.ButtonNames, b => Assert.NotNull(panel.skinTrs!.SeachTrs<Engine.Scene.Transform>(b)));
        Assert.DoesNotContain(_g.Player.Game.Lines, l => l.StartsWith("Warning") && l.Contains("Panel/"));
    }

    /// <summary>
    /// A row for every panel the game can open, and none for a name without a panel: a panel left
    /// out of the table would open with the default dim and stretch without anyone deciding so.
    /// </summary>
    [Fact]
    public void Every_panel_the_game_can_open_has_a_row_and_a_packaged_skin_and_no_row_is_stale()
    {
        var registered = RegisteredNames().ToHashSet();
        Assert.NotEmpty(registered);
        foreach (var name in Enum.GetValues<PanelName>().Where(n => n != PanelName.None))
        {
            Assert.True(registered.Contains(name) == PanelPresentation.HasRow(name), $"{name}: panel registered {registered.Contains(name)}, row {PanelPresentation.HasRow(name)}");
        }
        foreach (var name in registered)
        {
            var skin = Path.Combine(AppContext.BaseDirectory, "content", PanelPresentation.SkinPath(name) + ".json");
            Assert.True(File.Exists(skin), $"{name} has no packaged skin at {skin}");
        }
    }

    /// <summary>
    /// The dim behind a panel comes in three strengths. The update prompt, which asks the player to
    /// leave the game, dims it most; the consent prompt, the minigame, the daily tasks, the lose,
    /// puzzle and speed-up panels a little less; the reward dialogs, the withdrawal and the settings
    /// least. Only the two prompts keep the size their skin was drawn at; every other dialog covers
    /// the canvas.
    /// </summary>
    [Fact]
    public void Each_panel_dims_and_stretches_as_its_kind_of_dialog_does()
    {
        var expected = new Dictionary<float, PanelName[]>
        {
            [0.7f] = [PanelName.Panel_Update],
            [0.6f] = [PanelName.Panel_Request, PanelName.Panel_GrabRed, PanelName.Panel_Task, PanelName.Panel_Lose, PanelName.Panel_Puzzle, PanelName.Panel_Speed],
            [0.5f] = [PanelName.Panel_Red, PanelName.Panel_Turntable, PanelName.Panel_Egg, PanelName.Panel_MultiRed, PanelName.Panel_PigWin, PanelName.Panel_WithDraw, PanelName.Panel_Setting],
        };
        var registered = RegisteredNames();
        var byDim = registered.GroupBy(PanelPresentation.MaskAlpha).ToDictionary(g => g.Key, g => string.Join(", ", g.Order()));
        Assert.Equal(expected.ToDictionary(e => e.Key, e => string.Join(", ", e.Value.Order())), byDim);
        Assert.Equal(
            string.Join(", ", new[] { PanelName.Panel_Request, PanelName.Panel_Update }.Order()),
            string.Join(", ", registered.Where(n => !PanelPresentation.SetSize(n)).Order()));
    }
}
