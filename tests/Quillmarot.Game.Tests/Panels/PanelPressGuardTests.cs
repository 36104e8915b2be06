using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Sdk.Ads;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>
/// A reward or result panel that opens by itself ignores presses that begin in its first half
/// second (quick taps meant for what was there before), and the grab shows its total before a
/// press may take it to a video. A panel the player opened takes presses at once.
/// </summary>
public sealed class PanelPressGuardTests : IDisposable
{
    private readonly PanelGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>Panel, a button that shows at once, and whether a press in the first half second is ignored.</summary>
    public static TheoryData<PanelName, string, bool> Buttons() => new()
    {
        { PanelName.Panel_Lose, "Btn_Close", true },
        { PanelName.Panel_GrabRed, "Btn_Close", true },
        { PanelName.Panel_Egg, "Btn_Close", true },
        { PanelName.Panel_Setting, "Btn_sure", false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_press_in_a_reward_panels_first_half_second_is_ignored_and_a_later_one_is_not(PanelName name, string button, bool guarded)
    {
        Assert.True(_g.WaitForVideo());
        PanelMgr.Instance.ShowPanel(name, []);
        _g.Seconds(0.1f);
        _g.TapNow(_g.Control(button)!);
        _g.Step();
        Assert.Equal(guarded, Stays(name));
        if (!guarded)
        {
            return;
        }
        _g.Seconds(0.5f);
        _g.TapNow(_g.Control(button)!);
        Assert.True(_g.Until(() => !Stays(name)), name + " ignored a press after its first half second");
    }

    [Fact]
    public void The_grabs_total_shows_before_a_press_takes_it_to_the_video()
    {
        Assert.True(_g.WaitForVideo());
        var panel = _g.Open<Panel_GrabRed>(PanelName.Panel_GrabRed);
        panel.ClickMax = 2;
        _g.Tap("Btn_Grab");
        _g.TapNow(_g.Control("Btn_Grab")!);
        Assert.True(panel.TapsUsedUp);
        // The quick tap after the last grab: the total stays on show, no video starts.
        _g.TapNow(_g.Control("Btn_Grab")!);
        _g.Step(3);
        Assert.True(Stays(PanelName.Panel_GrabRed));
        Assert.False(VideoShowing(), "a video started before the total was seen");

        _g.Seconds(Panel_GrabRed.RESULT_SECONDS);
        _g.TapNow(_g.Control("Btn_Grab")!);
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_GrabRed)), "the grab never took its total to the video");
    }

    private bool VideoShowing() => _g.World.Find(AdOverlay.ObjectName)?.GetComponent<AdOverlay>()?.Current is { IsClosed: false };

    private bool Stays(PanelName name) =>
        _g.IsOpen(name) && PanelMgr.Instance.panels[name] is GamePanel { IsLeaving: false };
}
