/*
 * Plays the red packet panel with the autoplay bot in three situations: videos available, a packet
 * rain, and no ads at all. Each test opens the panel, creates a seeded bot and hands both to
 * PlayUntilClosed, then compares the balance and the number of panel taps with what the situation
 * allows. A last theory checks the button-name rule in PanelSight by itself.
 */
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Tests.Panels;

namespace Quillmarot.Game.Tests.Autoplay;

/// <summary>The bot on a real red packet: it taps what a player taking the reward would, through the pointer only.</summary>
public sealed class BotPanelTests
{
    /// <summary>Lets the bot look and press before every frame until the panel has gone.</summary>
    private static bool PlayUntilClosed(PanelGame g, AutoplayBot bot, double limitSeconds = 20) =>
        g.Until(() =>
        {
            // The bot acts inside the polled condition, so it gets its turn each time the panel is
            // checked for having closed.
            bot.BeforeFrame();
            return !g.IsOpen(PanelName.Panel_Red);
        }, limitSeconds);

    [Fact]
    public void With_videos_the_bot_opens_the_packet_collects_the_reward_and_the_game_goes_on()
    {
        using var g = new PanelGame();
        g.UseCommon(c => c.NewbieFreeLevel.levels = 0);
        Assert.True(g.WaitForVideo());
        var before = PanelGame.Balance;
        g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_NORMAL);
        var bot = new AutoplayBot(g.World, seed: 1);

        Assert.True(PlayUntilClosed(g, bot));
        Assert.True(PanelGame.Balance > before);
        Assert.Single(g.Messages.Of(EventConst.LOAD_LEVEL));
        // Open the packet, then collect it.
        Assert.Equal(2, bot.PanelTaps);
        Assert.Equal(0, bot.Shots);
    }

    [Fact]
    public void Through_a_rain_the_bot_leaves_the_falling_packets_alone_and_claims_the_rain_once()
    {
        using var g = new PanelGame();
        Assert.True(g.WaitForVideo());
        var before = PanelGame.Balance;
        var panel = g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_RAIN);
        var rain = panel.skinTrs!.SeachTrs<RainBag>("rain_bags")!;
        var caught = 0;
        // Counts clicks on falling packets, so a bot that taps one is noticed even if the panel
        // still closes properly.
        rain.onBagClicked = _ => caught++;
        var bot = new AutoplayBot(g.World, seed: 1);

        Assert.True(PlayUntilClosed(g, bot, limitSeconds: 60));
        // Guards the zero below: with no packets dropped, catching none would prove nothing.
        Assert.True(rain.mObjects.Count > 0 || rain.mCreates.Count > 0, "the rain dropped packets");
        Assert.Equal(0, caught);
        Assert.Equal(1, bot.PanelTaps);
        // An exact sum rather than a mere rise, so a second payment of the reward would fail the
        // test.
        Assert.Equal(before + panel.mReward!.reward, PanelGame.Balance);
        Assert.Single(g.Messages.Of(EventConst.LOAD_LEVEL));
    }

    /// <summary>
    /// The expected taps are TakingTries plus one as the minimum, the extra one being the tap that
    /// closes. The maximum adds the whole number of PanelTapGap intervals that fit into
    /// LateCloseSeconds, since the bot goes on trying while no close control is shown.
    /// </summary>
    [Fact]
    public void Without_videos_the_bot_tries_the_reward_a_few_times_then_gives_the_packet_up()
    {
        // A fill rate of zero leaves no ad to load, so the test does not wait for a video as the
        // others do.
        using var g = new PanelGame(adFill: 0);
        g.UseCommon(c => c.NewbieFreeLevel.levels = 0);
        var before = PanelGame.Balance;
        g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_NORMAL);
        var bot = new AutoplayBot(g.World, seed: 1);

        Assert.True(PlayUntilClosed(g, bot));
        Assert.Equal(before, PanelGame.Balance);
        // The close control only shows after a while; until then the bot keeps trying the reward.
        Assert.InRange(bot.PanelTaps, AutoplayBot.TakingTries + 1, AutoplayBot.TakingTries + 1 + (int)(GamePanel.LateCloseSeconds / AutoplayBot.PanelTapGap));
        Assert.Contains("Try again", g.Tips);
    }

    /// <summary>
    /// The two lock buttons differ only in their ending, which shows that the word "lock" does not
    /// decide the answer.
    /// </summary>
    [Theory]
    [InlineData("Btn_lock_open", false)]
    [InlineData("Btn_AddBall", false)]
    [InlineData("Btn_lock_close", true)]
    [InlineData("Btn_GiveUp", true)]
    [InlineData("Btn_Skip", true)]
    [InlineData("Btn_NoThanks", true)]
    public void Declining_buttons_are_told_by_their_names(string name, bool declining) =>
        Assert.Equal(declining, PanelSight.IsDeclining(name));
}
