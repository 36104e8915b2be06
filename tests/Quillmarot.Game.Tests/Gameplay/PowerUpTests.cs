using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The power-up on the main scene: the charge, the video that buys it, the burst of free balls.</summary>
public sealed class PowerUpTests
{
    /// <summary>A scene whose power-up takes <paramref name="blocks"/> obstacles and bursts <paramref name="bullets"/> balls <paramref name="delay"/> s apart.</summary>
    private static MainSceneGame Game(int blocks = 8, int bullets = 10, double delay = 0.3) => new(organic: false, prefs: _ =>
    {
        // Replaces the Buff part alone and writes the config back, so the rest of the stored level
        // settings stay as they were.
        var config = HttpDataManager.GetLevelConfig();
        config.Buff = new BuffConfig { blocks = blocks, bullets = bullets, delay = delay, name = "power-up" };
        HttpDataManager.saveLevelConfig(config);
    });

    /// <summary>Counts launches: pooled balls that are new or have come back into use since the last look, frame by frame.</summary>
    private sealed class Launches
    {
        /// <summary>
        /// Active state of each ball at the last Look; a ball missing here counts as inactive, so a
        /// newly pooled active ball is a launch.
        /// </summary>
        private readonly Dictionary<SceneObject, bool> _active = [];

        public int Count { get; private set; }

        /// <summary>Launches that carried the power-up trail.</summary>
        public int WithBuffTrail { get; private set; }

        /// <summary>
        /// A ball that goes inactive and comes back between two looks would be missed, hence one
        /// call per frame.
        /// </summary>
        public void Look()
        {
            foreach (var ball in ObjectPool.Instance.PoolOf(Scene_Main.BALL_POOL))
            {
                var was = _active.TryGetValue(ball, out var active) && active;
                if (ball.activeSelf && !was)
                {
                    Count++;
                    // The trail is judged at the moment of launch; a ball without that child adds
                    // 0.
                    WithBuffTrail += ball.transform.Find(Scene_Main.BUFF_TRAIL)?.gameObject.activeSelf == true ? 1 : 0;
                }
                _active[ball] = ball.activeSelf;
            }
        }

        /// <summary>Steps <paramref name="seconds"/> of game time, looking after every frame.</summary>
        public void Run(MainSceneGame game, float seconds)
        {
            var end = game.World.Time.time + seconds;
            // The small tolerance keeps float rounding from adding one extra frame.
            while (game.World.Time.time < end - 1e-4f)
            {
                game.Game.Step();
                Look();
            }
        }
    }

    private static void Buy(MainSceneGame game)
    {
        game.Send(EventConst.ADD_BUFF_VALUE, 8);
        Assert.True(game.Game.StepUntil(() => Quillmarot.Game.Services.AdManager.Instance!.hasRewardAd()), "no video was ever ready");
        game.Tap("Btn_Buff");
        Assert.True(game.Game.StepUntil(() => game.Scene.isOpenBuff), "the power-up's video never closed");
        // A fire tap right on the video's end is kept from firing: the player's next tap comes after that guard.
        game.Run(TapGuard.PanelGuardSeconds);
    }

    [Fact]
    public void The_meter_fills_with_the_charge_and_the_button_takes_a_tap_only_when_full()
    {
        using var game = Game();
        var scene = game.Scene;
        game.Send(EventConst.ADD_BUFF_VALUE, 4);
        Assert.Equal(0.5f, scene.m_BuffSlider!.fillAmount, 3);
        game.Tap("Btn_Buff");
        game.Run(1f);
        Assert.DoesNotContain("click_powerup", game.Analytics.EventNames);
        Assert.False(scene.isOpenBuff);

        // The charge is now 4 + 11 = 15 against 8 blocks, yet the fill must read exactly 1.
        game.Send(EventConst.ADD_BUFF_VALUE, 11);
        Assert.Equal(1f, scene.m_BuffSlider.fillAmount);
        Assert.Equal("main_buff_on", scene.m_BuffImage!.sprite!.name);
        Assert.NotNull(scene.m_Btn_Buff!.GetComponent<TweenScale>());
    }

    [Fact]
    public void The_video_activates_the_power_up_its_glow_shows_and_the_meter_empties()
    {
        using var game = Game();
        var scene = game.Scene;
        Buy(game);
        Assert.Contains("click_powerup", game.Analytics.EventNames);
        Assert.True(scene.isOpenBuffDown);
        Assert.True(scene.m_Canon!.Find(Scene_Main.BUFF_CANNON_EFFECT)!.gameObject.activeSelf);
        Assert.True(game.Config.BGCanvasPoint!.SeachTrs<Transform>(Scene_Main.BUFF_BACKGROUND)!.gameObject.activeSelf);
        Assert.Equal(0f, scene.m_BuffSlider!.fillAmount);
        Assert.Equal("main_buff_off", scene.m_BuffImage!.sprite!.name);
        // The tween's removal is checked one frame later than the other changes, which must hold
        // as soon as Buy returns.
        game.Game.Step();
        Assert.Null(scene.m_Btn_Buff!.GetComponent<TweenScale>());
    }

    [Fact]
    public void The_burst_fires_the_configured_balls_the_delay_apart_for_free_and_fire_taps_wait_for_it()
    {
        using var game = Game(bullets: 10, delay: 0.3);
        var scene = game.Scene;
        Buy(game);
        var balls = game.Config.m_CurrentBallNum;
        var launches = new Launches();
        launches.Look();
        game.Tap("Btn_Down");
        Assert.False(scene.isOpenBuffDown);
        Assert.Equal(0, game.Config.tempBuffValue);
        launches.Look();
        launches.Run(game, 0.15f);
        var fired = new List<int>();
        for (var step = 0; step < 12; step++)
        {
            fired.Add(launches.Count);
            var start = game.World.Time.time;
            if (scene.isOpenBuff)
            {
                // A tap takes a frame of its own; the samples stay 0.3 s apart.
                game.Tap("Btn_Down");
            }
            launches.Run(game, 0.3f - (game.World.Time.time - start));
        }
        // One ball at the tap, then one every 0.3 s, ten in all; the taps in between add none.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 10, 10], fired.Take(12));
        Assert.Equal(balls, game.Config.m_CurrentBallNum);
        Assert.Equal(10, launches.WithBuffTrail);
        Assert.False(scene.isOpenBuff);
        Assert.Equal(0, scene.buffBullets);
        Assert.False(scene.m_Canon!.Find(Scene_Main.BUFF_CANNON_EFFECT)!.gameObject.activeSelf);
    }

    [Fact]
    public void A_level_passed_in_the_middle_of_a_burst_stops_it()
    {
        using var game = Game(bullets: 10, delay: 0.3);
        Buy(game);
        var launches = new Launches();
        launches.Look();
        game.Tap("Btn_Down");
        launches.Look();
        // Shots at 0, 0.3 and 0.6 s have gone by 0.75 s; the fourth is due at 0.9 s.
        launches.Run(game, 0.75f);
        Assert.Equal(3, launches.Count);
        game.Send(EventConst.LOAD_EVENT_PANEL);
        Assert.False(game.Scene.isOpenBuff);
        // Two more seconds reach 2.75 s, past the 2.7 s at which the tenth ball would have left.
        launches.Run(game, 2f);
        Assert.Equal(3, launches.Count);
    }

    /// <summary>A full charge as the result checker leaves it, bought with the video.</summary>
    private static void ChargeAndBuy(MainSceneGame game)
    {
        game.Config.tempBuffValue = 8;
        Buy(game);
    }

    /// <summary>The level ends as the result checker ends it (won, or lost with pieces standing), and the next one (or the same again) is built.</summary>
    private static void EndLevel(MainSceneGame game, bool won)
    {
        game.Send(won ? EventConst.LOAD_EVENT_PANEL : EventConst.LOSE);
        game.Game.Step();
        foreach (var panel in PanelMgr.Instance.panels.Keys.ToList())
        {
            PanelMgr.Instance.HidePanel(panel);
        }
        game.Send(EventConst.LOAD_LEVEL, won ? [] : [true]);
        Assert.True(game.Game.StepUntil(() => game.Scene.m_LevelObj is not null), "no level was built");
        game.Run(1.5f);
    }

    /// <summary>Aimed cannon shots at the lowest piece still standing, until the meter shows charge or the shots run out.</summary>
    private static void ShootUntilCharged(MainSceneGame game, int shots)
    {
        var camera = Camera.FindMain(game.World)!;
        for (var shot = 0; shot < shots && game.Scene.m_BuffSlider!.fillAmount == 0f; shot++)
        {
            var piece = game.Scene.m_LevelObj!.GetComponentsInChildren<ObstaclesClass>()
                .Where(o => o.gameObject.activeInHierarchy)
                .OrderBy(o => o.transform.position.Y)
                .First();
            var target = piece.transform.position;
            var screen = camera.WorldToScreenPoint(new Quillmarot.Game.Autoplay.CannonAim(game.World).AimPoint(target, LevelField.AimDistance) ?? target);
            game.Game.Host.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
            game.Run(2.5f);
        }
    }

    /// <summary>Won: the charge was left at full before the fix. Lost: the loss always emptied it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_level_that_ends_with_a_bought_power_up_not_fired_the_meter_charges_again(bool won)
    {
        // Levels 3 and 4 (the one after) stand on one platform each, so every piece knocked off counts.
        using var game = new MainSceneGame(level: 3, organic: false, packagedLevels: true);
        var scene = game.Scene;
        ChargeAndBuy(game);
        Assert.Equal(0f, scene.m_BuffSlider!.fillAmount);
        EndLevel(game, won);
        Assert.False(scene.isOpenBuff);
        // The power-up is gone with its level, and with it the charge it was bought with.
        Assert.Equal(0, game.Config.tempBuffValue);
        ShootUntilCharged(game, shots: 6);
        Assert.True(scene.m_BuffSlider.fillAmount > 0f, "knocked-off pieces never charged the meter again");
        Assert.Equal(game.Config.tempBuffValue / 8f, scene.m_BuffSlider.fillAmount, 3);
    }

    [Theory]
    [InlineData(0.15f, 1)]
    [InlineData(0.75f, 3)]
    [InlineData(2.55f, 9)]
    public void A_burst_cut_short_by_the_level_end_leaves_the_next_burst_whole(float cutAfter, int firedBeforeCut)
    {
        using var game = Game(bullets: 10, delay: 0.3);
        ChargeAndBuy(game);
        var launches = new Launches();
        launches.Look();
        game.Tap("Btn_Down");
        launches.Look();
        launches.Run(game, cutAfter);
        Assert.Equal(firedBeforeCut, launches.Count);
        EndLevel(game, won: true);
        // The cut burst's wait ran out in the new level without counting a ball.
        Assert.Equal(0, game.Scene.buffBullets);

        ChargeAndBuy(game);
        var next = new Launches();
        next.Look();
        game.Tap("Btn_Down");
        next.Look();
        next.Run(game, 4f);
        Assert.Equal(10, next.Count);
        Assert.Equal(10, next.WithBuffTrail);
        Assert.False(game.Scene.isOpenBuff);
    }

    [Fact]
    public void A_bought_power_up_not_fired_is_lost_with_the_level()
    {
        using var game = Game();
        Buy(game);
        // No Btn_Down comes first, so this covers the state between purchase and burst.
        game.Send(EventConst.LOAD_EVENT_PANEL);
        Assert.False(game.Scene.isOpenBuff);
        Assert.False(game.Scene.m_Canon!.Find(Scene_Main.BUFF_CANNON_EFFECT)!.gameObject.activeSelf);
    }
}
