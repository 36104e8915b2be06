using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The main scene's countdown to midnight and the daily reset it runs, with the player's clock set back and forth.</summary>
public sealed class DayResetTests
{
    /// <summary>Moves the wall clock and game time on together, one second at a time.</summary>
    private static void Live(MainSceneGame game, ManualClock clock, int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            game.Run(1f);
        }
    }

    private static void ShowSomeEvents() => HttpDataManager.addRandomGrabRedCount(3, false);

    [Fact]
    public void Midnight_resets_the_daily_counters_once_and_a_clock_set_back_over_midnight_resets_nothing()
    {
        using var game = new MainSceneGame(organic: false);
        var clock = (ManualClock)game.World.Clock;
        var text = game.Scene.m_Text_Task!;
        game.Run(1.1f);
        Assert.Equal("14:00:00", text.text);

        clock.Set(new DateTime(2026, 6, 1, 23, 59, 57));
        ShowSomeEvents();
        Live(game, clock, 1);
        Assert.Equal("00:00:02", text.text);
        Live(game, clock, 2);
        Assert.Equal("00:00:00", text.text);
        Assert.Equal(0, HttpDataManager.getRandomGrabRedCount());
        ShowSomeEvents();
        Live(game, clock, 5);
        Assert.Equal("23:59:55", text.text);
        Assert.Equal(3, HttpDataManager.getRandomGrabRedCount());

        // The player sets the date back to the evening before and lives through the same midnight again.
        clock.Set(new DateTime(2026, 6, 1, 23, 59, 57));
        Live(game, clock, 10);
        Assert.Equal(3, HttpDataManager.getRandomGrabRedCount());

        // The next real midnight resets once more.
        clock.Set(new DateTime(2026, 6, 2, 23, 59, 57));
        Live(game, clock, 10);
        Assert.Equal(0, HttpDataManager.getRandomGrabRedCount());
    }

    [Fact]
    public void A_clock_set_forward_by_days_resets_once()
    {
        using var game = new MainSceneGame(organic: false);
        var clock = (ManualClock)game.World.Clock;
        game.Run(1.1f);
        ShowSomeEvents();
        clock.Set(new DateTime(2026, 6, 5, 9, 0, 0));
        Live(game, clock, 2);
        Assert.Equal(0, HttpDataManager.getRandomGrabRedCount());
        ShowSomeEvents();
        Live(game, clock, 30);
        Assert.Equal(3, HttpDataManager.getRandomGrabRedCount());
    }
}
