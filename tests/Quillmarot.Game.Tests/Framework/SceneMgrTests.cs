/*
 * Drives the scene manager through switches between probe scenes and checks what has to stay in
 * step: the scene shown, the table of live scenes and the history of switches. A switch to a
 * registered scene builds a ProbeScene that writes into _log, while Scene_Test has no registration
 * and serves as the refused case. The canvas is made in the constructor, before any switch,
 * because scenes are placed under it. Tests clear _log between steps to see the hooks of one
 * switch alone, and the later ones tap canvas points to reach the skin's buttons.
 */
using System.Numerics;
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class SceneMgrTests : IDisposable
{
    /// <summary>
    /// On the 1080 by 1920 canvas the centre is (540, 960), so Btn_Play covers x 440 to 640 and y
    /// 860 to 1060. The buttons at offsets 400 and -400 are centred at y 1360 and y 560, far enough
    /// apart that a tap reaches one alone. Btn_Hidden sits in an inactive group to test the wiring
    /// of controls that are not visible.
    /// </summary>
    private const string Skin = """
    {
      "name": "Probe",
      "rect": { "stretch": true },
      "children": [
        { "name": "Btn_Play", "rect": { "size": [200, 200] }, "components": [ { "component": "Image" } ] },
        { "name": "btn_lower", "rect": { "size": [200, 200], "anchoredPosition": [0, 400] }, "components": [ { "component": "Image" } ] },
        { "name": "Btn_Std", "rect": { "size": [200, 200], "anchoredPosition": [0, -400] }, "components": [ { "component": "Image" }, { "type": "Button" } ] },
        { "name": "Group", "active": false, "children": [ { "name": "Btn_Hidden" } ] }
      ]
    }
    """;

    private readonly List<string> _log = [];
    private readonly TestGame _game;

    public SceneMgrTests()
    {
        _game = new TestGame(
            new Dictionary<string, string> { ["Scene/Probe.json"] = Skin },
            register: r =>
            {
                r.Register("FrameWork.Scene_Loading", typeof(ProbeScene), () => new ProbeScene(SceneName.Scene_Loading, _log, "Scene/Probe", false));
                r.Register("FrameWork.Scene_Main", typeof(ProbeScene), () => new ProbeScene(SceneName.Scene_Main, _log, null, false));
            });
        _game.MakeCanvas();
    }

    public void Dispose() => _game.Dispose();

    private static SceneMgr Scenes => SceneMgr.Instance;

    [Fact]
    public void A_first_display_runs_the_hooks_in_order_and_places_the_scene_on_the_scene_layer()
    {
        Scenes.SwitchingScene(SceneName.Scene_Loading, [1]);
        // OnShowing logs no parent and OnShowed logs "Scene": the scene joins its layer between
        // the two hooks.
        Assert.Equal(
            ["Scene_Loading.OnInit", "Scene_Loading.OnInitFront", "Scene_Loading.OnInitSkinFront", "Scene_Loading.OnInitSkin",
             "Scene_Loading.OnShowing:", "Scene_Loading.OnShowed:Scene"],
            _log);
        var scene = Scenes.current!;
        Assert.Equal("Scene_Loading", scene.gameObject.name);
        Assert.Equal("Canvas", scene.transform.parent!.parent!.name);
        Assert.Equal(Vector3.Zero, scene.transform.localPosition);
        Assert.Equal([1], scene.sceneArgs);
        Assert.Equal("Probe(Clone)", scene.skin!.name);
        Assert.Same(scene.transform, scene.skinTrs!.parent);
        Assert.Equal(new Vector2(1080, 1920), scene.skin.rectTransform!.Size);
        Assert.Equal("Scene_Loading", GameStatus.Read(_game.World).Scene);
    }

    [Fact]
    public void Switching_from_loading_to_main_hides_and_destroys_the_loading_scene_and_restarts_the_history()
    {
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        var loading = Scenes.current!;
        _log.Clear();
        Scenes.SwitchingScene(SceneName.Scene_Main, []);
        // The old scene is fully hidden before the new one logs anything, so its two hooks lead
        // the list.
        Assert.Equal(["Scene_Loading.OnHiding", "Scene_Loading.OnHided"], _log.Take(2));
        Assert.False(Scenes.scenes.ContainsKey(SceneName.Scene_Loading));
        _game.Step();
        Assert.True(loading.gameObject.IsDestroyed);
        var entry = Assert.Single(Scenes.switchRecoders);
        Assert.Equal(SceneName.Scene_Main, entry.sceneType);
        Assert.Empty(entry.sceneArgs);
        Assert.Equal(SceneName.Scene_Main, Scenes.current!.type);
    }

    [Fact]
    public void A_switch_to_the_shown_scene_is_refused_and_changes_nothing()
    {
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        var shown = Scenes.current;
        _log.Clear();
        Scenes.SwitchingScene(SceneName.Scene_Loading, [2]);
        Assert.Same(shown, Scenes.current);
        Assert.Single(Scenes.switchRecoders);
        Assert.Empty(_log);
        Assert.Contains(_game.Lines, l => l.StartsWith("Warning") && l.Contains("试图切换场景至当前场景： Scene_Loading"));
    }

    [Fact]
    public void Switching_to_none_leaves_no_scene_but_keeps_the_entry()
    {
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        // For the history None is a switch like any other, so it then reads Loading, None although
        // nothing is shown.
        Scenes.SwitchingScene(SceneName.None, []);
        Assert.Null(Scenes.current);
        Assert.Equal([SceneName.Scene_Loading, SceneName.None], Scenes.switchRecoders.Select(r => r.sceneType));
        Assert.Null(GameStatus.Read(_game.World).Scene);
    }

    [Fact]
    public void Returning_to_the_previous_scene_replaces_the_last_two_entries()
    {
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        Scenes.SwitchingToPrevScene();
        Assert.Contains(_game.Lines, l => l.Contains("Tip 切换至上一个场景时，没有上一个场景记录！请检查逻辑!"));

        Scenes.SwitchingScene(SceneName.None, []);
        Scenes.SwitchingScene(SceneName.Scene_Loading, ["again"]);
        // The history is Loading, None, Loading here. Going back drops the last two entries and
        // switches to None, which is added again, leaving Loading, None.
        Scenes.SwitchingToPrevScene();
        Assert.Null(Scenes.current);
        Assert.Equal([SceneName.Scene_Loading, SceneName.None], Scenes.switchRecoders.Select(r => r.sceneType));
    }

    [Fact]
    public void Main_then_loading_then_back_returns_to_main_with_its_history_of_one()
    {
        Scenes.SwitchingScene(SceneName.Scene_Main, ["m"]);
        Scenes.SwitchingScene(SceneName.Scene_Loading, ["l"]);
        // The history is Main, Loading at this point. Both entries go and Main is entered again
        // with its stored arguments, which leaves a single entry holding "m".
        Scenes.SwitchingToPrevScene();
        Assert.Equal(SceneName.Scene_Main, Scenes.current!.type);
        var entry = Assert.Single(Scenes.switchRecoders);
        Assert.Equal(["m"], entry.sceneArgs);
    }

    [Fact]
    public void The_switch_listener_hears_every_completed_switch_and_no_refused_one_until_the_manager_is_destroyed()
    {
        var heard = new List<SceneName>();
        Scenes.OnSwitchingSceneHandler = heard.Add;
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        Scenes.SwitchingScene(SceneName.Scene_Test, []);
        Scenes.SwitchingScene(SceneName.None, []);
        // The history holds Loading, None, so this returns to Loading and is the third switch
        // heard; the repeat of the shown scene and the unregistered Scene_Test did not reach the
        // listener.
        Scenes.SwitchingToPrevScene();
        Assert.Equal([SceneName.Scene_Loading, SceneName.None, SceneName.Scene_Loading], heard);

        Scenes.Destroy();
        Assert.Null(Scenes.OnSwitchingSceneHandler);
        Assert.Empty(Scenes.switchRecoders);
        Assert.Empty(Scenes.scenes);
        Scenes.SwitchingScene(SceneName.Scene_Main, []);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_scene_without_a_class_is_refused_and_the_shown_scene_stays()
    {
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        var shown = Scenes.current!;
        Scenes.SwitchingScene(SceneName.Scene_Test, []);
        Assert.Same(shown, Scenes.current);
        Assert.True(shown.gameObject.activeSelf);
        Assert.Single(Scenes.switchRecoders);
    }

    [Fact]
    public void A_cached_scene_is_kept_while_hidden_and_shown_again_with_new_arguments()
    {
        // The shared game registers this scene as uncached, so the test builds its own game with
        // caching on; being made last, its world is the current one and Scenes resolves to its
        // manager.
        using var game = new TestGame(
            new Dictionary<string, string> { ["Scene/Probe.json"] = Skin },
            register: r => r.Register("FrameWork.Scene_Loading", typeof(ProbeScene), () => new ProbeScene(SceneName.Scene_Loading, _log, "Scene/Probe", true)));
        game.MakeCanvas();
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        var cached = Scenes.current!;
        Scenes.SwitchingScene(SceneName.None, []);
        game.Step();
        Assert.False(cached.gameObject.IsDestroyed);
        Assert.False(cached.gameObject.activeSelf);
        _log.Clear();
        Scenes.SwitchingScene(SceneName.Scene_Loading, [7]);
        Assert.Same(cached, Scenes.current);
        Assert.True(cached.gameObject.activeSelf);
        // Unlike on a first display, no init hooks run, the parent is already there at OnShowing,
        // and the new arguments arrive through OnResetArgs before OnShowed.
        Assert.Equal(["Scene_Loading.OnShowing:Scene", "Scene_Loading.OnResetArgs", "Scene_Loading.OnShowed:Scene"], _log);
        Assert.Equal([7], cached.sceneArgs);
    }

    [Fact]
    public void Btn_controls_are_wired_case_sensitively_and_a_double_click_calls_no_handler()
    {
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        var scene = Scenes.current!;
        // The search goes depth first, starts with the scene object itself and includes the
        // children of inactive groups.
        Assert.Equal(
            ["Scene_Loading", "Probe(Clone)", "Btn_Play", "btn_lower", "Btn_Std", "Group", "Btn_Hidden"],
            ((ProbeScene)scene).Found.Select(t => t.name));
        var play = scene.SeachTrs<ButtonEx>("Btn_Play");
        Assert.NotNull(play);
        Assert.NotNull(scene.SeachTrs<ButtonEx>("Btn_Hidden"));
        Assert.Null(scene.SeachTrs<ButtonEx>("btn_lower"));
        // Btn_Std already carries a Button, so it gets no ButtonEx and later reports its click
        // without a down or an up.
        Assert.Null(scene.SeachTrs<ButtonEx>("Btn_Std"));

        _game.TapCanvas(540, 960);
        Assert.Equal(["Scene_Loading.OnDown:Btn_Play", "Scene_Loading.OnUp:Btn_Play", "Scene_Loading.OnClick:Btn_Play"], _log.Skip(6));
        _log.Clear();
        // The second tap follows at once and counts as a double click; the one-second wait below
        // keeps the next taps from being paired with it.
        _game.TapCanvas(540, 960);
        Assert.DoesNotContain(_log, l => l.Contains("OnClick"));

        _game.Host.StepSeconds(1f);
        _log.Clear();
        // y counts upward from the lower-left corner, so +400 hits btn_lower, which is not wired
        // and logs nothing, and -400 hits Btn_Std.
        _game.TapCanvas(540, 960 + 400);
        Assert.Empty(_log);
        _game.TapCanvas(540, 960 - 400);
        Assert.Equal(["Scene_Loading.OnClick:Btn_Std"], _log);
    }

    [Fact]
    public void The_default_click_plays_the_button_sound_on_the_control_muted_when_sound_is_off()
    {
        var config = _game.World.CreateObject("Config").AddComponent<Config>();
        // Muting does not stop playback: the source is expected to be playing with its mute flag
        // set.
        config.isAudioMute = true;
        Scenes.SwitchingScene(SceneName.Scene_Loading, []);
        var scene = (ProbeScene)Scenes.current!;
        scene.PlayClickSound = true;
        _game.TapCanvas(540, 960);
        var source = scene.SeachTrs<AudioSource>("Btn_Play");
        Assert.NotNull(source);
        Assert.True(source!.mute);
        Assert.True(source.isPlaying);
        // The extension is stripped so that the comparison holds whether or not the clip's name
        // keeps it.
        Assert.Equal("btn", source.clip!.name.Replace(".wav", ""));
    }
}
