/*
 * Starts the main scene with a changed CommConfig.json and checks whether the update panel opens
 * and can be closed. A force code above the installed 100 gives a prompt without a close button,
 * whatever the latest code is. Otherwise a latest code above 100 gives a closable prompt, and
 * codes of 100 or less give none.
 */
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

    private static string CommonWith(int forceCode, int latestCode)
    {
        // Starts from the packaged configuration, so only the two codes differ from what the game
        // normally reads.
        var common = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "file", "CommConfig.json")))!;
        common["GameUpdate"]!["force_Code"] = forceCode;
        common["GameUpdate"]!["latest_Code"] = latestCode;
        return common.ToJsonString();
    }
}
