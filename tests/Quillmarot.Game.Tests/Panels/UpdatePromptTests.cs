using System.Text.Json.Nodes;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Tests.Gameplay;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>The main scene offers the update by the configured version codes: forced, optional, or not at all.</summary>
public sealed class UpdatePromptTests
{
    // The installed version "1.0.0" has the code 100.
    [Theory]
    [InlineData(101, 0, true, false)]
    [InlineData(101, 105, true, false)]
    [InlineData(0, 101, true, true)]
    [InlineData(100, 101, true, true)]
    [InlineData(100, 100, false, false)]
    [InlineData(0, 0, false, false)]
    public void The_codes_choose_the_face_of_the_update_prompt(int forceCode, int latestCode, bool shown, bool closable)
    {
        using var game = new MainSceneGame(content: new Dictionary<string, string> { ["file/CommConfig.json"] = CommonWith(forceCode, latestCode) });
        game.Run(1);
        Assert.Equal(shown, PanelMgr.Instance.isShowPanel(PanelName.Panel_Update));
        if (!shown)
        {
            // With no prompt there is no panel to look up, so closable is not checked in these
            // rows.
            return;
        }
        var panel = Assert.IsType<Panel_Update>(PanelMgr.Instance.panels[PanelName.Panel_Update]);
        Assert.Equal(closable, panel.isShowLast);
        Assert.Equal(closable, panel.skinTrs!.SeachTrs<Engine.Scene.Transform>("Btn_Close")!.gameObject.activeSelf);
        Assert.True(panel.skinTrs!.SeachTrs<Engine.Scene.Transform>("Btn_Update")!.gameObject.activeSelf);
    }

    private const string Address = "https://updates.quillmarot.test/Quillmarot-1.1.pkg";
    private const string Digest = "9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08";

    public static TheoryData<string, string, string> Unusable => new()
    {
        // the package address, its digest, the setting the error line names
        { "", Digest, "GameUpdate.path" },
        { "file:///etc/passwd", Digest, "GameUpdate.path" },
        { "updates/Quillmarot-1.1.pkg", Digest, "GameUpdate.path" },
        { Address, "", "GameUpdate.sha256" },
        { Address, "9f86d081", "GameUpdate.sha256" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_forced_update_that_cannot_install_is_not_offered_and_one_error_line_names_the_setting(string path, string digest, string setting)
    {
        using var game = new MainSceneGame(content: new Dictionary<string, string> { ["file/CommConfig.json"] = CommonWith(101, 105, path, digest) });
        game.Run(1);
        // Nothing holds the player: no prompt without a close button, the level is there to play.
        Assert.False(PanelMgr.Instance.isShowPanel(PanelName.Panel_Update));
        Assert.NotNull(game.Scene.m_LevelObj);
        var line = Assert.Single(game.Game.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("update", StringComparison.Ordinal));
        Assert.Contains("forced update to version code 101 not offered: " + setting, line, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_optional_update_that_cannot_install_is_still_offered(string path, string digest, string setting)
    {
        using var game = new MainSceneGame(content: new Dictionary<string, string> { ["file/CommConfig.json"] = CommonWith(0, 101, path, digest) });
        game.Run(1);
        Assert.True(PanelMgr.Instance.isShowPanel(PanelName.Panel_Update), setting);
        Assert.True(Assert.IsType<Panel_Update>(PanelMgr.Instance.panels[PanelName.Panel_Update]).isShowLast);
    }

    private static string CommonWith(int forceCode, int latestCode, string path = Address, string digest = Digest)
    {
        var common = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "file", "CommConfig.json")))!;
        common["GameUpdate"]!["force_Code"] = forceCode;
        common["GameUpdate"]!["latest_Code"] = latestCode;
        common["GameUpdate"]!["path"] = path;
        common["GameUpdate"]!["sha256"] = digest;
        return common.ToJsonString();
    }
}
