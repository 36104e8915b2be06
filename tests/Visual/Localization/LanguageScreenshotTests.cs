/*
 * Runs the game in the collection's shared window once per language, face and size, and fails if a
 * picture is nearly blank or a text does not fit. The language is set straight after the game
 * starts, then frames run until the main scene arrives. Text problems from each picture go into
 * one list that is asserted at the end, so a single run reports them together.
 */
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Localization;
using Quillmarot.Game.Panels;

namespace Quillmarot.Visual.Tests.Localization;

/// <summary>
/// The main scene in both faces and every dialog, in simplified and traditional Chinese and the
/// pseudo-language, at both window sizes: saved, checked for a drawn picture, and every text showing
/// fits its box and runs into no other, measured in the window's world.
/// </summary>
[Collection("Window")]
public sealed class LanguageScreenshotTests(WindowFixture fixture)
{
    /// <summary>
    /// Args go to ShowPanel unchanged. Pictures are named by panel, not by arguments, so a second
    /// entry for the same panel would reuse the first one's picture name.
    /// </summary>
    private static readonly (PanelName Panel, object[] Args)[] Dialogs =
    [
        (PanelName.Panel_Red, [Panel_Red.TYPE_RED_BIG]),
        (PanelName.Panel_Turntable, []),
        (PanelName.Panel_Task, []),
        (PanelName.Panel_WithDraw, []),
        (PanelName.Panel_Egg, []),
        (PanelName.Panel_GrabRed, []),
        (PanelName.Panel_MultiRed, [RewardLocation.rv_quest]),
        (PanelName.Panel_PigWin, []),
        (PanelName.Panel_Speed, []),
        (PanelName.Panel_Puzzle, []),
        (PanelName.Panel_Lose, []),
        (PanelName.Panel_Setting, []),
        (PanelName.Panel_Request, []),
        (PanelName.Panel_Update, [true]),
    ];

    /// <summary>
    /// Three languages, two faces and two sizes give 12 cases; the six non-organic ones go on to
    /// the dialogs.
    /// </summary>
    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var language in new[] { LanguageCode.Simplified, LanguageCode.Traditional, LanguageCode.Pseudo })
        {
            foreach (var face in new[] { "organic", "non-organic" })
            {
                data.Add(language, face, 540, 960);
                data.Add(language, face, 1080, 1920);
            }
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_main_scene_and_every_dialog_show_the_language_with_every_text_in_its_box(string language, string face, int width, int height)
    {
        Skip.If(fixture.Window is null, "no display");
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        using var run = new VisualRun(fixture.Window, width, height, registry);
        run.PlayGame(face);
        LanguageTexts.For(run.World).SetLanguage(language);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // The loop also ends after 20 seconds of real time, so the assertion after it tells
        // arrival from timeout.
        while (GameStatus.Read(run.World).Scene != "Scene_Main" && wall.Elapsed < TimeSpan.FromSeconds(20))
        {
            run.Frames(1);
        }
        Assert.Equal("Scene_Main", GameStatus.Read(run.World).Scene);
        // Longer frames let animations settle in few draws: 20 frames at 0.1 s cover about 2 s of
        // game time.
        run.Backend.FixedFrameSeconds = 0.1f;
        run.Frames(20);
        var problems = new List<string>();
        Shot(run, $"Scene_Main-{face}-{language}-{width}x{height}", SceneMgr.Instance.current!.transform, problems);
        if (face == "organic")
        {
            // The organic face has no cash dialogs to show; the settings are the same for both.
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            return;
        }
        foreach (var (panel, args) in Dialogs)
        {
            // The previous dialog is closed and given three frames to go, so that it does not
            // appear in the next picture.
            PanelMgr.Instance.CloseAllPanel();
            run.Frames(3);
            PanelMgr.Instance.ShowPanel(panel, args);
            run.Frames(25);
            // Measuring starts at the dialog's own skin, so texts of the scene behind it are not
            // compared with the dialog's.
            Shot(run, $"{panel}-{language}-{width}x{height}", PanelMgr.Instance.panels[panel].skinTrs!, problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Shot(VisualRun run, string name, Engine.Scene.Transform root, List<string> problems)
    {
        var probe = new PixelProbe(run.Shoot(name), run.Fit);
        // A nearly blank picture ends the test at once, unlike a text problem, which is only
        // collected.
        Assert.True(probe.DistinctColours() > 40, name + ": a varied picture");
        foreach (var problem in TextFit.Problems(root))
        {
            problems.Add(name + ": " + problem);
        }
    }
}
