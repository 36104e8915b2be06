/*
 * Runs the autoplay bot on two event dialogs, one theory case each, after a video has become
 * available. The bot acts before each frame until the panel closes, and the balance and the
 * messages sent then show how the dialog ended.
 */
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Game.Tests.Panels;

namespace Quillmarot.Game.Tests.Autoplay;

/// <summary>The bot on the event dialogs: it plays them to the end, waiting through their animations, and is paid.</summary>
public sealed class BotEventPanelTests
{
    [Theory]
    [InlineData(PanelName.Panel_Egg, 2)]
    [InlineData(PanelName.Panel_GrabRed, 1)]
    public void The_bot_plays_an_event_dialog_through_and_collects(PanelName name, int kind)
    {
        using var g = new PanelGame();
        // Subscribes before the panel opens, because a log holds only messages sent after its
        // construction.
        var events = new MessageLog(EventConst.RANGE_EVENT_OVER);
        Assert.True(g.WaitForVideo());
        var before = PanelGame.Balance;
        PanelMgr.Instance.ShowPanel(name, []);
        var bot = new AutoplayBot(g.World, seed: 3);
        Assert.True(g.Until(() =>
        {
            bot.BeforeFrame();
            return !g.IsOpen(name);
        }, 30));
        Assert.True(PanelGame.Balance > before);
        Assert.NotEmpty(g.Messages.Of(EventConst.FLY_EFFECT));
        // Expects true followed by the dialog's own kind: 2 for the egg, 1 for the grab.
        Assert.Contains(events.Of(EventConst.RANGE_EVENT_OVER), a => a.Length == 2 && a[0] is true && a[1] is int k && k == kind);
        Assert.Equal(0, bot.Shots);
    }
}
