/*
 * Lets the autoplay bot run on the main scene and checks that it takes the offers there, judged by
 * analytics event names and the bot's OfferTaps count. Both tests call BeforeFrame and then step
 * one frame, so the bot decides on the state the previous frame left.
 */
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Tests.Gameplay;

namespace Quillmarot.Game.Tests.Autoplay;

/// <summary>The bot on the main scene takes what it offers beside the shots: the full power-up and the random event.</summary>
public sealed class BotOfferTests
{
    /// <summary>
    /// The limit is game time, not wall-clock time, so it depends on the frames stepped.
    /// </summary>
    private static void Play(MainSceneGame game, AutoplayBot bot, float seconds)
    {
        var end = game.World.Time.time + seconds;
        while (game.World.Time.time < end)
        {
            bot.BeforeFrame();
            game.Game.Step();
        }
    }

    [Fact]
    public void The_bot_buys_a_full_power_up_and_fires_its_burst()
    {
        using var game = new MainSceneGame(organic: false, level: 3, packagedLevels: true);
        var bot = new AutoplayBot(game.World, seed: 5);
        Assert.True(game.Game.StepUntil(() => Quillmarot.Game.Services.AdManager.Instance!.hasRewardAd()));
        var blocks = HttpDataManager.GetLevelConfig().Buff.blocks;
        // Fills the power-up to its configured block count, in the stored value and by message, so
        // no shots are needed to earn it.
        game.Config.tempBuffValue = blocks;
        game.Send(EventConst.ADD_BUFF_VALUE, blocks);
        var burst = false;
        var end = game.World.Time.time + 20f;
        while (game.World.Time.time < end && !burst)
        {
            bot.BeforeFrame();
            game.Game.Step();
            // Ends the loop on the first frame with isOpenBuff set and isOpenBuffDown clear; after
            // 20 seconds of game time without one, burst stays false.
            burst = game.Scene.isOpenBuff && !game.Scene.isOpenBuffDown;
        }
        Assert.Contains("click_powerup", game.Analytics.EventNames);
        Assert.True(burst, "the bought power-up was never fired");
        Assert.True(bot.OfferTaps >= 1);
    }

    [Fact]
    public void The_bot_taps_the_random_event_and_plays_its_dialog()
    {
        using var game = new MainSceneGame(organic: false, level: 3, prefs: _ =>
        {
            var common = HttpDataManager.GetCommonConfig();
            common.RandomEvents.delay = 3;
            HttpDataManager.saveCommConfig(common);
        });
        var bot = new AutoplayBot(game.World, seed: 5);
        Play(game, bot, 40f);
        Assert.Contains("grab_redpack_show", game.Analytics.EventNames);
        Assert.True(bot.OfferTaps >= 1);
    }
}
