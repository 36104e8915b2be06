using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Server;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>
/// Which presses on the main scene fire, through the real pointer over the shipped scene skin and
/// levels: only a press that begins on the playfield, clear of the head-up display, with no panel
/// open and not just after one opened or closed. Every ball fired otherwise is counted as wasted.
/// </summary>
public sealed class TapRuleTests
{
    /// <summary>A non-organic player who has taken the newcomer packet, with nothing that opens by itself.</summary>
    private static MainSceneGame QuietGame(int level = 3) => new(level: level, organic: false, packagedLevels: true, prefs: _ =>
    {
        GameInfoManager.Instance.setUnNewUser();
        var common = HttpDataManager.GetCommonConfig();
        common.GameUpdate.latest_Code = 0;
        common.GameUpdate.force_Code = 0;
        common.ForceShow.events = [];
        HttpDataManager.saveCommConfig(common);
    });

    /// <summary>The screen point at a share of a named element of the scene's skin (0.5, 0.5 is its middle).</summary>
    private static Vector2 On(MainSceneGame game, string element, float x = 0.5f, float y = 0.5f)
    {
        var rect = game.Scene.SeachTrs<Transform>(element)?.gameObject.rectTransform ?? throw new InvalidOperationException("no element " + element);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = new Vector2(corners[0].X + (corners[2].X - corners[0].X) * x, corners[0].Y + (corners[2].Y - corners[0].Y) * y);
        return CanvasScreen.Of(game.World).CanvasToScreen(canvas);
    }

    /// <summary>A screen point at a share of the canvas (0, 0 the bottom left, 1, 1 the top right).</summary>
    private static Vector2 Canvas(MainSceneGame game, float x, float y) =>
        CanvasScreen.Of(game.World).CanvasToScreen(new Vector2(1080f * x, 1920f * y));

    /// <summary>Where a press goes: a name of the skin's element, or a share of the canvas.</summary>
    public static TheoryData<string, bool> Places() => new()
    {
        { "the playfield", true },
        { "the playfield, pressed and released in one frame", true },
        { "a strip icon", false },
        { "the next-reward line", false },
        { "the balance pill", false },
        { "the level label", false },
        { "the empty top band", false },
        { "the ball count", false },
        { "the task button's countdown", false },
        { "the power-up button", false },
        { "the banner", false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_press_fires_only_from_the_playfield_clear_of_the_head_up_display(string place, bool fires)
    {
        using var game = QuietGame();
        game.Run(1f);
        var balls = game.Config.m_CurrentBallNum;
        var point = place switch
        {
            "the playfield" or "the playfield, pressed and released in one frame" => Canvas(game, 0.3f, 0.5f),
            "a strip icon" => StripIcon(game),
            "the next-reward line" => On(game, "TipBar", 0.3f),
            "the balance pill" => On(game, "MoneyBG"),
            "the level label" => On(game, "Text_Level"),
            "the empty top band" => Canvas(game, 0.5f, 0.87f),
            "the ball count" => On(game, "BallCount"),
            "the task button's countdown" => On(game, "Text_Task"),
            "the power-up button" => On(game, "Btn_Buff"),
            "the banner" => Canvas(game, 0.5f, 0.02f),
            _ => throw new ArgumentException(place),
        };
        if (place.Contains("one frame", StringComparison.Ordinal))
        {
            game.Game.Host.Click(point);
        }
        else
        {
            game.Game.Host.Tap(point);
        }
        game.Run(0.1f);

        Assert.Equal(fires ? balls - 1 : balls, game.Config.m_CurrentBallNum);
        Assert.Equal(0, game.Scene.wastedShots);
    }

    /// <summary>The middle of the icon of a strip row that shows a reward.</summary>
    private static Vector2 StripIcon(MainSceneGame game)
    {
        var icons = game.Scene.m_EventIcon!;
        for (var i = 0; i < icons.childCount; i++)
        {
            var row = icons.GetChild(i);
            if (row.gameObject.activeInHierarchy && !row.name.EndsWith("_normal", StringComparison.Ordinal) && row.Find("Icon")?.gameObject.rectTransform is { } icon)
            {
                Span<Vector3> corners = stackalloc Vector3[4];
                icon.GetWorldCorners(corners);
                var centre = (corners[0] + corners[2]) * 0.5f;
                return CanvasScreen.Of(game.World).CanvasToScreen(new Vector2(centre.X, centre.Y));
            }
        }
        throw new InvalidOperationException("no reward icon in the strip");
    }

    /// <summary>How a panel comes and goes around a press on the playfield, and whether that press fires.</summary>
    public static TheoryData<string, bool> PanelCases() => new()
    {
        { "a second quick tap where the closing button was", false },
        { "a tap 0.2 s after the panel closed", false },
        { "a tap 0.4 s after the panel closed", true },
        { "a press held while a panel opened and closed", false },
        { "a tap 0.2 s after a panel opened and was closed from outside", false },
        { "a tap 0.2 s after a full-screen ad over the scene ended", false },
        { "a tap 0.4 s after a full-screen ad over the scene ended", true },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void A_panel_opening_or_closing_keeps_presses_around_it_from_firing(string kind, bool fires)
    {
        using var game = QuietGame();
        game.Run(1f);
        var playfield = Canvas(game, 0.3f, 0.5f);
        var host = game.Game.Host;
        switch (kind)
        {
            case "a second quick tap where the closing button was":
            {
                // The settings panel's confirm button lies over the playfield; the second tap lands where it was.
                var close = OpenSettings(game);
                host.Tap(close);
                Assert.False(PanelMgr.Instance.isShowPanel(PanelName.Panel_Setting));
                host.Tap(close);
                break;
            }
            case "a tap 0.2 s after the panel closed":
            case "a tap 0.4 s after the panel closed":
                host.Tap(OpenSettings(game));
                game.Run(kind.Contains("0.2", StringComparison.Ordinal) ? 0.2f : 0.4f);
                host.Tap(playfield);
                break;
            case "a press held while a panel opened and closed":
                host.Press(playfield);
                game.Game.Step();
                PanelMgr.Instance.ShowPanel(PanelName.Panel_Setting, []);
                game.Run(0.1f);
                PanelMgr.Instance.DestroyPanel(PanelName.Panel_Setting);
                game.Run(0.5f);
                host.Release(playfield);
                game.Game.Step();
                break;
            case "a tap 0.2 s after a full-screen ad over the scene ended":
            case "a tap 0.4 s after a full-screen ad over the scene ended":
                ShowInterstitial(game);
                game.Run(kind.Contains("0.2", StringComparison.Ordinal) ? 0.2f : 0.4f);
                host.Tap(playfield);
                break;
            case "a tap 0.2 s after a panel opened and was closed from outside":
                PanelMgr.Instance.ShowPanel(PanelName.Panel_Setting, []);
                game.Game.Step();
                PanelMgr.Instance.DestroyPanel(PanelName.Panel_Setting);
                game.Run(0.2f);
                host.Tap(playfield);
                break;
        }
        game.Run(0.1f);
        Assert.Equal(fires ? 1 : 0, game.Scene.downCreateBallIndex);
        Assert.Equal(0, game.Scene.wastedShots);
    }

    /// <summary>What went just before a tap on the settings gear, how long before, and whether the tap opens the settings.</summary>
    public static TheoryData<string, float, bool> HudCases() => new()
    {
        { "a full-screen ad ended", 0.1f, false },
        { "a full-screen ad ended", 0.4f, true },
        { "a panel closed", 0.1f, false },
        { "a panel closed", 0.4f, true },
    };

    [Theory]
    [MemberData(nameof(HudCases))]
    public void A_head_up_control_is_not_pressed_just_after_a_panel_or_an_ad_went(string before, float seconds, bool opens)
    {
        using var game = QuietGame();
        game.Run(1f);
        var host = game.Game.Host;
        if (before == "a panel closed")
        {
            host.Tap(OpenSettings(game));
            Assert.False(PanelMgr.Instance.isShowPanel(PanelName.Panel_Setting));
        }
        else
        {
            // An ad's close cross sits over the gear: the second tap of a double tap on it lands there.
            ShowInterstitial(game);
        }
        game.Run(seconds);
        host.Tap(On(game, "Btn_Setting"));
        game.Run(0.1f);
        Assert.Equal(opens, PanelMgr.Instance.isShowPanel(PanelName.Panel_Setting));
    }

    /// <summary>Shows an interstitial over the scene and steps until it has ended.</summary>
    private static void ShowInterstitial(MainSceneGame game)
    {
        var ads = AdManager.Instance!;
        Assert.True(game.Game.Host.RunUntil(ads.hasInterAd, 30f), "no interstitial came");
        ads.showInterstitialAd(_ => { });
        Assert.True(ads.IsShowing);
        Assert.True(game.Game.Host.RunUntil(() => !ads.IsShowing, 60f), "the interstitial never ended");
    }

    /// <summary>Opens the settings panel by its button and returns the screen point of its confirm button, once the panel takes presses.</summary>
    private static Vector2 OpenSettings(MainSceneGame game)
    {
        game.Game.Host.Tap(On(game, "Btn_Setting"));
        var panel = PanelMgr.Instance.panels[PanelName.Panel_Setting];
        var sure = panel.skinTrs!.SeachTrs<Transform>("Btn_sure")!.gameObject.rectTransform!;
        game.Run(0.6f);
        Span<Vector3> corners = stackalloc Vector3[4];
        sure.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return CanvasScreen.Of(game.World).CanvasToScreen(new Vector2(centre.X, centre.Y));
    }

    [Fact]
    public void The_new_player_target_sends_the_ball_into_the_pieces_of_the_first_level()
    {
        using var game = new MainSceneGame(level: 1, organic: true, packagedLevels: true);
        var target = game.Scene.m_NewUser!;
        Assert.True(target.gameObject.activeInHierarchy);
        var pieces = game.Scene.m_LevelObj!.gameObject.GetComponentsInChildren<ObstaclesClass>();
        game.Run(1f);
        var before = pieces.Select(p => p.transform.position).ToArray();
        game.Game.Host.Tap(On(game, "Btn_NewUser"));
        Assert.Equal(1, game.Scene.downCreateBallIndex);

        var moved = game.Game.Host.RunUntil(() => pieces.Where((p, i) => Vector3.Distance(p.transform.position, before[i]) > 0.3f).Any(), 5f);
        Assert.True(moved, "no piece was hit by the ball fired from the new-player target " + target.position + " pieces " + string.Join(";", before.Select(b => b.ToString())) + " now " + string.Join(";", pieces.Select(p => p.transform.position.ToString())) + " on " + On(game, "Btn_NewUser") + " screen " + game.World.Screen.width + "x" + game.World.Screen.height);
    }
}
