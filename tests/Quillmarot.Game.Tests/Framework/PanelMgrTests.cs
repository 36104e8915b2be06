/*
 * Drives PanelMgr through opening, stacking, tapping, closing, reopening and queueing panels. Make
 * builds a game with in-memory skins and registers probe panels with a chosen show style and mask;
 * the probes write their hook calls to _log, whose order the tests compare. The constructor makes
 * a game with the plain style, and tests of other styles make a second one and step that instead.
 * The cache flag of PanelMgr is static, so it is switched off before each game is built and again
 * on disposal.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class PanelMgrTests : IDisposable
{
    /// <summary>
    /// The panel is 600 by 400 around the canvas centre, so a tap 700 units above the centre misses
    /// it and can only meet the mask. Btn_Ok has its middle 100 units below the centre. Inner
    /// carries its own sorting order, 3, which shows how far an opening lifts nested canvases.
    /// </summary>
    private const string Skin = """
    {
      "name": "Probe",
      "rect": { "size": [600, 400] },
      "components": [ { "component": "Image", "color": "#FFFFFF" } ],
      "children": [
        { "name": "Inner", "rect": { "size": [100, 100] }, "components": [ { "type": "Canvas", "overrideSorting": true, "sortingOrder": 3 } ] },
        { "name": "Btn_Ok", "rect": { "size": [200, 100], "anchoredPosition": [0, -100] }, "components": [ { "component": "Image" } ] }
      ]
    }
    """;

    /// <summary>
    /// The button spans 550 to 850 units above the centre, clear of the panel skin, so the same tap
    /// point serves with and without a panel open.
    /// </summary>
    private const string SceneSkin = """
    { "name": "Behind", "rect": { "stretch": true }, "children": [
        { "name": "Btn_Behind", "rect": { "size": [300, 300], "anchoredPosition": [0, 700] }, "components": [ { "component": "Image" } ] } ] }
    """;

    private readonly List<string> _log = [];
    private readonly TestGame _game;

    public PanelMgrTests()
    {
        _game = Make(PanelMgr.PanelShowStyle.Nomal, PanelMgr.PanelMaskSytle.None);
    }

    private TestGame Make(PanelMgr.PanelShowStyle style, PanelMgr.PanelMaskSytle mask)
    {
        // The flag is static and would otherwise carry queued mode over from an earlier test.
        PanelMgr.cache = false;
        var game = new TestGame(
            new Dictionary<string, string> { ["Panel/Probe.json"] = Skin, ["Scene/Behind.json"] = SceneSkin },
            register: r =>
            {
                // Only these names get a class. Panel_Time and Panel_Egg are left out, and tests
                // below use them as panels that cannot open or are not open.
                foreach (var name in new[] { PanelName.Panel_Red, PanelName.Panel_Task, PanelName.Panel_Lose })
                {
                    r.Register("FrameWork." + name, typeof(ProbePanel), () => new ProbePanel(name, _log, style, mask, 0.6f));
                }
                r.Register("FrameWork.Scene_Main", typeof(ProbeScene), () => new ProbeScene(SceneName.Scene_Main, _log, "Scene/Behind", false));
            });
        game.MakeCanvas();
        return game;
    }

    public void Dispose()
    {
        PanelMgr.cache = false;
        _game.Dispose();
    }

    /// <summary>
    /// Looked up on each use rather than stored, so a test that makes a second game works with the
    /// current instance.
    /// </summary>
    private static PanelMgr Panels => PanelMgr.Instance;

    /// <summary>
    /// Passing true includes canvases on inactive objects.
    /// </summary>
    private static int[] NestedOrders(PanelBase panel) => panel.GetComponentsInChildren<Canvas>(true).Select(c => c.sortingOrder).ToArray();

    [Fact]
    public void A_first_opening_builds_the_panel_with_its_mask_on_the_panel_layer_then_shows_it()
    {
        Panels.ShowPanel(PanelName.Panel_Red, ["first"]);
        // The full list fixes the order of the hooks. With the plain style OnShowed arrives inside
        // ShowPanel, without a frame being stepped.
        Assert.Equal(["Panel_Red.OnInit", "Panel_Red.OnInitFront", "Panel_Red.OnShowing:Panel:mask", "Panel_Red.OnShowed"], _log);
        var panel = Panels.panels[PanelName.Panel_Red];
        Assert.Equal("Panel_Red", panel.gameObject.name);
        Assert.Same(panel, Panels.current);
        Assert.Equal(["first"], panel.panelArgs);
        var mask = panel.transform.Find("PanelMask(Clone)")!;
        var image = mask.gameObject.GetComponent<Image>()!;
        Assert.Equal(new Engine.Scene.Color(0, 0, 0, 0.6f), image.color);
        // The mask fills the 1080 by 1920 canvas, whose centre is the point (540, 960) that the
        // taps and the raycast start from.
        Assert.Equal(new Vector2(1080, 1920), mask.gameObject.rectTransform!.Size);
        Assert.Equal(Vector3.Zero, mask.localPosition);
        Assert.Equal(["Panel_Red"], GameStatus.Read(_game.World).Panels);
    }

    [Fact]
    public void Reopening_an_open_panel_keeps_one_object_and_mask_reruns_its_setup_and_lifts_its_canvases_again()
    {
        Panels.ShowPanel(PanelName.Panel_Red, [1]);
        var panel = (ProbePanel)Panels.panels[PanelName.Panel_Red];
        // The skin's order of 3 is raised by 200 on opening, giving 203.
        Assert.Equal([203], NestedOrders(panel));
        Panels.ShowPanel(PanelName.Panel_Red, [2]);
        Assert.Same(panel, Panels.panels[PanelName.Panel_Red]);
        Assert.Equal([2], panel.SetUpWith);
        Assert.Single(_game.World.Find("Canvas")!.transform.Find("Panel")!.gameObject.GetComponentsInChildren<ProbePanel>(true));
        Assert.Single(panel.GetComponentsInChildren<Image>(true), i => i.gameObject.name == "PanelMask(Clone)");
        // The second opening adds to the current value and does not start again from the skin: 203
        // + 200 = 403.
        Assert.Equal([403], NestedOrders(panel));
        Assert.True(panel.gameObject.activeSelf);
        // OnInitFront belongs to building the object, so it runs once, while OnShowed follows each
        // opening.
        Assert.Equal(1, _log.Count(l => l == "Panel_Red.OnInitFront"));
        Assert.Equal(2, _log.Count(l => l == "Panel_Red.OnShowed"));
    }

    [Fact]
    public void Three_panels_stack_in_opening_order_each_skin_above_its_mask()
    {
        Panels.ShowPanel(PanelName.Panel_Red, []);
        Panels.ShowPanel(PanelName.Panel_Task, []);
        Panels.ShowPanel(PanelName.Panel_Lose, []);
        var layer = _game.World.Find("Canvas")!.transform.Find("Panel")!;
        var order = Enumerable.Range(0, layer.childCount).Select(i => layer.GetChild(i).name).ToArray();
        Assert.Equal(["Panel_Red", "Panel_Task", "Panel_Lose"], order);
        Assert.Equal(["Panel_Red", "Panel_Task", "Panel_Lose"], Panels.panelsDethList.Select(p => p.type.ToString()));
        foreach (var panel in Panels.panelsDethList)
        {
            var t = panel.transform;
            Assert.Equal("PanelMask(Clone)", t.GetChild(0).name);
            // Later children are drawn over earlier ones, so the mask must come first and the skin
            // last; otherwise a panel's own mask would cover its skin.
            Assert.Same(panel.skinTrs, t.GetChild(t.childCount - 1));
        }

        // What the pointer hits at the centre is the top panel's skin.
        var hit = Engine.UI.UiEventSystem.For(_game.World).Raycast(new Vector2(540, 960));
        // All three skins cover the centre, so only the stacking decides the hit. The image that
        // was hit is traced up to its owning panel.
        Assert.Equal("Panel_Lose", hit!.GetComponentInParent<PanelBase>()!.gameObject.name);
    }

    [Fact]
    public void A_tap_on_a_mask_that_closes_nothing_does_not_reach_the_scene_behind()
    {
        SceneMgr.Instance.SwitchingScene(SceneName.Scene_Main, []);
        // Proves that the button can be hit at this point while no panel is open; without that,
        // the missing click further down would mean nothing.
        _game.TapCanvas(540, 960 + 700);
        Assert.Contains("Scene_Main.OnClick:Btn_Behind", _log);
        _game.Host.StepSeconds(1f);
        _log.Clear();

        Panels.ShowPanel(PanelName.Panel_Red, []);
        _game.TapCanvas(540, 960 + 700);
        Assert.True(Panels.isShowPanel(PanelName.Panel_Red));
        Assert.DoesNotContain(_log, l => l.Contains("Btn_Behind"));

        // Hits the middle of Btn_Ok, showing that the mask blocks what lies behind the panel but
        // not the panel's own buttons.
        _game.TapCanvas(540, 960 - 100);
        Assert.Contains("Panel_Red.OnClick:Btn_Ok", _log);
    }

    [Fact]
    public void A_tap_on_a_closing_mask_closes_its_panel()
    {
        // The Open mask closes its panel when tapped. This second game must receive the taps and
        // steps, not _game.
        using var game = Make(PanelMgr.PanelShowStyle.Nomal, PanelMgr.PanelMaskSytle.Open);
        Panels.ShowPanel(PanelName.Panel_Red, []);
        var panel = Panels.panels[PanelName.Panel_Red];
        game.TapCanvas(540, 960 + 700);
        Assert.False(Panels.isShowPanel(PanelName.Panel_Red));
        // The manager forgets the panel during the tap, but the object counts as destroyed only
        // after the next step.
        game.Step();
        Assert.True(panel.gameObject.IsDestroyed);
    }

    [Fact]
    public void With_the_plain_style_the_panel_is_gone_within_the_close_call()
    {
        Panels.ShowPanel(PanelName.Panel_Red, []);
        Assert.True(Panels.isShowPanel(PanelName.Panel_Red));
        Panels.panels[PanelName.Panel_Red].Close();
        Assert.False(Panels.isShowPanel(PanelName.Panel_Red));
        Assert.Empty(Panels.panelsDethList);
        Assert.Equal("Panel_Red.OnHideDone", _log[^1]);
        // Closing a panel that is already gone, or one that was not opened, must pass without an
        // exception.
        Panels.HidePanel(PanelName.Panel_Red);
        Panels.HidePanel(PanelName.Panel_Egg);
        Assert.Empty(GameStatus.Read(_game.World).Panels);
    }

    [Fact]
    public void The_scale_style_shows_the_panel_after_its_tween_and_keeps_it_until_the_closing_tween_ends()
    {
        using var game = Make(PanelMgr.PanelShowStyle.CenterScaleBigNomal, PanelMgr.PanelMaskSytle.None);
        Panels.ShowPanel(PanelName.Panel_Red, []);
        var panel = Panels.panels[PanelName.Panel_Red];
        // ShowPanel itself sets the start value, so the panel is not seen at full size before the
        // first frame.
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        Assert.DoesNotContain("Panel_Red.OnShowed", _log);
        game.Host.StepSeconds(0.6f);
        Assert.Contains("Panel_Red.OnShowed", _log);
        Assert.Equal(Vector3.One, panel.transform.localScale);

        Panels.HidePanel(PanelName.Panel_Red);
        // While the closing tween runs the panel still counts as shown, yet it has already left
        // the depth list.
        Assert.True(Panels.isShowPanel(PanelName.Panel_Red));
        Assert.Empty(Panels.panelsDethList);
        game.Host.StepSeconds(0.25f);
        Assert.InRange(panel.transform.localScale.X, 0.05f, 0.95f);
        // 0.25 + 0.35 = 0.6 seconds since the close, enough for the tween to end and destroy the
        // panel.
        game.Host.StepSeconds(0.35f);
        Assert.False(Panels.isShowPanel(PanelName.Panel_Red));
        Assert.True(panel.gameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(PanelMgr.PanelShowStyle.UpToSlide, 0f, 1000f)]
    [InlineData(PanelMgr.PanelShowStyle.DownToSlide, 0f, -1000f)]
    public void The_vertical_slides_start_a_thousand_units_away(PanelMgr.PanelShowStyle style, float x, float y)
    {
        using var game = Make(style, PanelMgr.PanelMaskSytle.None);
        Panels.ShowPanel(PanelName.Panel_Red, []);
        var panel = Panels.panels[PanelName.Panel_Red];
        Assert.Equal(new Vector3(x, y, 0), panel.transform.localPosition);
        game.Host.StepSeconds(0.6f);
        Assert.Equal(Vector3.Zero, panel.transform.localPosition);
        Assert.Contains("Panel_Red.OnShowed", _log);
    }

    [Theory]
    [InlineData(PanelMgr.PanelShowStyle.LeftToSlide)]
    [InlineData(PanelMgr.PanelShowStyle.RightToSlide)]
    [InlineData(PanelMgr.PanelShowStyle.SomeplaceToSlide)]
    public void The_two_tween_styles_run_both_tweens_to_the_end_before_showing(PanelMgr.PanelShowStyle style)
    {
        using var game = Make(style, PanelMgr.PanelMaskSytle.None);
        Panels.ShowPanel(PanelName.Panel_Red, []);
        var panel = Panels.panels[PanelName.Panel_Red];
        game.Host.StepSeconds(0.25f);
        // Partway through, OnShowed must not have come; it waits for both tweens.
        Assert.DoesNotContain("Panel_Red.OnShowed", _log);
        game.Host.StepSeconds(0.35f);
        Assert.Contains("Panel_Red.OnShowed", _log);
        // The left and right styles slide and fade the skin, leaving the panel object in place,
        // while SomeplaceToSlide moves and scales the panel itself.
        var moved = style == PanelMgr.PanelShowStyle.SomeplaceToSlide ? panel.transform : panel.skinTrs!;
        Assert.Equal(Vector3.Zero, moved.localPosition);
        if (style == PanelMgr.PanelShowStyle.SomeplaceToSlide)
        {
            Assert.Equal(Vector3.One, panel.transform.localScale);
        }
        else
        {
            Assert.Equal(1f, panel.skin!.GetComponent<CanvasGroup>()!.alpha);
        }
        Panels.HidePanel(PanelName.Panel_Red);
        game.Host.StepSeconds(0.6f);
        Assert.False(Panels.isShowPanel(PanelName.Panel_Red));
    }

    /// <summary>Every show style that opens and closes with tweens.</summary>
    public static TheoryData<PanelMgr.PanelShowStyle> TweenedStyles =>
    [
        PanelMgr.PanelShowStyle.CenterScaleBigNomal,
        PanelMgr.PanelShowStyle.UpToSlide,
        PanelMgr.PanelShowStyle.DownToSlide,
        PanelMgr.PanelShowStyle.LeftToSlide,
        PanelMgr.PanelShowStyle.RightToSlide,
        PanelMgr.PanelShowStyle.SomeplaceToSlide,
    ];

    /// <summary>How far the style has brought the panel in: 0 at its start value, 1 fully open.</summary>
    private static float Progress(PanelBase panel, PanelMgr.PanelShowStyle style) => style switch
    {
        PanelMgr.PanelShowStyle.UpToSlide or PanelMgr.PanelShowStyle.DownToSlide => 1f - MathF.Abs(panel.transform.localPosition.Y) / 1000f,
        PanelMgr.PanelShowStyle.LeftToSlide or PanelMgr.PanelShowStyle.RightToSlide => 1f - MathF.Abs(panel.skinTrs!.localPosition.X) / 1000f,
        _ => panel.transform.localScale.X,
    };

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, collecting the panel's progress after each frame while it exists.</summary>
    private static List<float> Watch(TestGame game, PanelBase panel, PanelMgr.PanelShowStyle style, float seconds)
    {
        var seen = new List<float>();
        // The game is stepped at 60 frames per second and the cast drops any fraction, so 0.25
        // seconds gives 15 frames and 0.6 gives 36.
        for (var frame = 0; frame < (int)(seconds * 60f); frame++)
        {
            game.Step();
            // Frames after destruction add no reading, so the length of the list tells how long
            // the panel lived.
            if (!panel.gameObject.IsDestroyed)
            {
                seen.Add(Progress(panel, style));
            }
        }
        return seen;
    }

    [Theory]
    [MemberData(nameof(TweenedStyles))]
    public void Closing_during_the_opening_tween_turns_the_panel_back_from_where_it_is_then_destroys_it(PanelMgr.PanelShowStyle style)
    {
        using var game = Make(style, PanelMgr.PanelMaskSytle.None);
        Panels.ShowPanel(PanelName.Panel_Red, []);
        var panel = Panels.panels[PanelName.Panel_Red];
        Watch(game, panel, style, 0.25f);
        var halfway = Progress(panel, style);
        // Makes sure the close really lands in mid-tween; at either end the checks below would
        // prove little.
        Assert.InRange(halfway, 0.05f, 0.95f);

        Panels.HidePanel(PanelName.Panel_Red);
        Assert.True(Panels.isShowPanel(PanelName.Panel_Red));
        var closing = Watch(game, panel, style, 0.6f);
        // A panel destroyed at once would leave an empty list, which the two checks below would
        // accept.
        Assert.True(closing.Count > 3, "the panel was destroyed without a closing tween");
        Assert.All(closing, p => Assert.True(p <= halfway + 0.001f, $"jumped to {p} from {halfway}"));
        // Pairs each reading with the next one. Progress may only fall or stay level, so an
        // opening tween still running against the closing one is caught.
        Assert.True(closing.Zip(closing.Skip(1)).All(pair => pair.Second <= pair.First + 0.001f), "the closing went back and forth");
        Assert.False(Panels.isShowPanel(PanelName.Panel_Red));
        Assert.True(panel.gameObject.IsDestroyed);
        // The opening was cut short, so its completion must not report the panel as shown.
        Assert.DoesNotContain("Panel_Red.OnShowed", _log);
        Assert.Single(_log, l => l == "Panel_Red.OnHideDone");
    }

    [Theory]
    [MemberData(nameof(TweenedStyles))]
    public void Reopening_during_the_closing_tween_turns_the_panel_round_and_shows_it_once(PanelMgr.PanelShowStyle style)
    {
        using var game = Make(style, PanelMgr.PanelMaskSytle.None);
        Panels.ShowPanel(PanelName.Panel_Red, []);
        var panel = Panels.panels[PanelName.Panel_Red];
        Watch(game, panel, style, 0.6f);
        Assert.Single(_log, l => l == "Panel_Red.OnShowed");

        Panels.HidePanel(PanelName.Panel_Red);
        Watch(game, panel, style, 0.25f);
        var halfway = Progress(panel, style);
        Assert.InRange(halfway, 0.05f, 0.95f);
        _log.Clear();
        Panels.ShowPanel(PanelName.Panel_Red, [7]);
        var reopening = Watch(game, panel, style, 0.8f);
        // The object is reused, so OnInitFront is missing, and no OnHideDone appears because the
        // interrupted closing must not finish.
        Assert.Equal(["Panel_Red.OnInit", "Panel_Red.OnShowing:Panel:mask", "Panel_Red.OnShowed"], _log);
        // Progress may not drop below the turning point, which a restart from the style's start
        // value would do.
        Assert.All(reopening, p => Assert.True(p >= halfway - 0.001f, $"jumped back to {p} from {halfway}"));
        Assert.Equal(1f, Progress(panel, style), 0.001f);
        Assert.True(Panels.isShowPanel(PanelName.Panel_Red));
        Assert.Same(panel, Panels.panels[PanelName.Panel_Red]);
        Assert.Equal([7], panel.panelArgs);
    }

    [Fact]
    public void Queued_mode_keeps_one_request_per_panel_and_opens_the_oldest_when_the_open_one_goes()
    {
        // In queued mode a request made while another panel is open waits in cachePanel.
        PanelMgr.cache = true;
        Panels.ShowPanel(PanelName.Panel_Red, []);
        Panels.ShowPanel(PanelName.Panel_Task, [1]);
        Panels.ShowPanel(PanelName.Panel_Lose, []);
        // Task is already waiting, so this request is dropped and the arguments [1] of the first
        // one are kept.
        Panels.ShowPanel(PanelName.Panel_Task, [2]);
        // Red is the open panel, so asking for it again adds nothing to the queue.
        Panels.ShowPanel(PanelName.Panel_Red, []);
        Assert.Equal([PanelName.Panel_Task, PanelName.Panel_Lose], Panels.cachePanel.Select(r => r.panelName));
        // Removing the open panel takes the oldest request, Task, from the queue and opens it,
        // leaving Lose waiting.
        Panels.DestroyPanel(PanelName.Panel_Red);
        Assert.True(Panels.isShowPanel(PanelName.Panel_Task));
        Assert.Equal([1], Panels.panels[PanelName.Panel_Task].panelArgs);
        Assert.Equal([PanelName.Panel_Lose], Panels.cachePanel.Select(r => r.panelName));
    }

    [Fact]
    public void Opening_by_name_needs_the_exact_name_and_a_panel_without_a_class_opens_nothing()
    {
        Panels.ShowPanel("Panel_Task", []);
        Assert.True(Panels.isShowPanel(PanelName.Panel_Task));
        Panels.ShowPanel("panel_lose", []);
        // Enum parsing in .NET accepts numeric text, so a string of digits has to be refused
        // explicitly.
        Panels.ShowPanel("11", []);
        // A valid name, but Make registers no class for it, so nothing may be left in panels.
        Panels.ShowPanel(PanelName.Panel_Time, []);
        Assert.Single(Panels.panels);
    }

    [Fact]
    public void Closing_all_panels_leaves_none()
    {
        Panels.ShowPanel(PanelName.Panel_Red, []);
        Panels.ShowPanel(PanelName.Panel_Task, []);
        Panels.CloseAllPanel();
        Assert.Empty(Panels.panels);
        Assert.Empty(Panels.panelsDethList);
        // Each panel goes through its own closing hooks; emptying the collections alone would not
        // be enough.
        Assert.Equal(2, _log.Count(l => l.EndsWith("OnHideDone")));
    }
}
