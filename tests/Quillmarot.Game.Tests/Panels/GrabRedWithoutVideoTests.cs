/*
 * Checks that a claim on the grab panel without a ready video shows a tip and leaves the panel
 * open with its total and the balance unchanged, so the player loses nothing picked up.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>The grab red packet when no video is ready.</summary>
public sealed class GrabRedWithoutVideoTests : IDisposable
{
    private readonly PanelGame _g = new(adFill: 0);

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Collecting_without_a_video_shows_the_tip_and_keeps_the_total()
    {
        var config = HttpDataManager.GetRewardConfig();
        config.GrabRedpack.reward_weight = [0, 100];
        HttpDataManager.saveRewardConfig(config);
        var panel = _g.Open<Panel_GrabRed>(PanelName.Panel_GrabRed);
        // One allowed tap makes the second tap the claim, and the weights above ensure that the
        // first one picks something up.
        panel.ClickMax = 1;
        _g.Tap("Btn_Grab");
        var total = panel.m_allmoney;
        var balance = PanelGame.Balance;
        _g.Tap("Btn_Grab");
        _g.Seconds(0.5f);
        Assert.Contains("Try again", _g.Tips);
        Assert.True(_g.IsOpen(PanelName.Panel_GrabRed));
        Assert.Equal(total, panel.m_allmoney);
        Assert.Equal(balance, PanelGame.Balance);
    }
}
