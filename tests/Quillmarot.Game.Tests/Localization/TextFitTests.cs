/*
 * Builds each screen in a game of its own, sets window size and language, lets game time pass, and
 * hands the resulting transform tree to TextFit.Problems, which returns one line per fault. Cases
 * crosses the screen names with the languages and two widths, and the theory picks the helper that
 * builds the screen. Dialogs are described by the Views table, so a new dialog state needs only an
 * entry there; scenes and tips have helpers of their own.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Localization;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Tests.Framework;
using Quillmarot.Game.Tests.Gameplay;
using Quillmarot.Tests.Shared;
using Quillmarot.Game.Tests.Panels;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Localization;

/// <summary>
/// Every skin in every language, the pseudo-language too, at the window's two sizes: on the real
/// scenes and dialogs, with the texts the code writes into them, no text overflows its box, is cut
/// or runs into another.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>A dialog view: the dialog, its opening arguments, the buttons pressed first, what the player's data holds before.</summary>
    private sealed record View(PanelName Panel, object[] Args, string[] Press, Action? Before = null);

    /// <summary>
    /// The theory passes only the key, which also names the case in a test report, and looks the
    /// view up again. setMoney adds to the balance instead of replacing it, so the amounts here
    /// count from what a new PanelGame starts with. Before is a delegate because it can run only
    /// once that game exists.
    /// </summary>
    private static readonly Dictionary<string, View> Views = new()
    {
        ["red-normal"] = new(PanelName.Panel_Red, [Panel_Red.TYPE_RED_NORMAL], []),
        ["red-newcomer"] = new(PanelName.Panel_Red, [Panel_Red.TYPE_NEW_USER], []),
        ["red-opened"] = new(PanelName.Panel_Red, [Panel_Red.TYPE_NEW_USER], ["Btn_lock_open"]),
        ["red-rain"] = new(PanelName.Panel_Red, [Panel_Red.TYPE_RED_RAIN], []),
        ["puzzle"] = new(PanelName.Panel_Puzzle, [], []),
        ["pigwin"] = new(PanelName.Panel_PigWin, [], []),
        ["speed"] = new(PanelName.Panel_Speed, [], []),
        ["setting"] = new(PanelName.Panel_Setting, [], []),
        ["setting-delete"] = new(PanelName.Panel_Setting, [], ["Btn_Delete"]),
        ["request"] = new(PanelName.Panel_Request, [], []),
        ["update"] = new(PanelName.Panel_Update, [true], []),
        ["lose"] = new(PanelName.Panel_Lose, [], []),
        ["withdraw-below-target"] = new(PanelName.Panel_WithDraw, [], [], () => DataManager.setMoney(42.5m, false)),
        ["withdraw-at-target"] = new(PanelName.Panel_WithDraw, [], [], () => DataManager.setMoney(123.45m, false)),
        ["multired-daily"] = new(PanelName.Panel_MultiRed, [RewardLocation.rv_quest], []),
        ["multired-flychest"] = new(PanelName.Panel_MultiRed, [RewardLocation.rv_flychest], []),
        ["task"] = new(PanelName.Panel_Task, [], []),
        ["egg"] = new(PanelName.Panel_Egg, [], []),
        ["grab"] = new(PanelName.Panel_GrabRed, [], []),
        ["turntable"] = new(PanelName.Panel_Turntable, [], [], () => DataManager.setMoney(150m, false)),
    };

    public static TheoryData<string, string, int> Cases()
    {
        var data = new TheoryData<string, string, int>();
        // Each Prepend goes in front of the last, so the order is Scene_Main, Scene_Loading, tips,
        // then the dialogs. These three names have no entry in Views and must match the arms of
        // the switch in the test; any other name is looked up as a dialog.
        foreach (var screen in Views.Keys.Prepend("tips").Prepend("Scene_Loading").Prepend("Scene_Main"))
        {
            foreach (var language in LanguageCode.All)
            {
                data.Add(screen, language, 540);
                data.Add(screen, language, 1080);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_box_and_runs_into_no_other(string screen, string language, int width)
    {
        var problems = screen switch
        {
            "Scene_Main" => MainScene(language, width),
            "Scene_Loading" => LoadingScene(language, width),
            "tips" => Tips(language, width),
            _ => Dialog(Views[screen], language, width),
        };
        // The problems are joined into the message, so one failing case lists every text that does
        // not fit.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static List<string> MainScene(string language, int width)
    {
        using var game = new MainSceneGame(level: 4, organic: false);
        Size(game.World, width);
        // The language changes after the scene is up, so the texts measured are those rewritten in
        // place.
        LanguageTexts.For(game.World).SetLanguage(language);
        game.Game.Host.StepSeconds(1f);
        // No server answers here: the line saying so stands over the scene on purpose, and is not the scene's.
        if (SceneMgr.Instance.current!.transform.Find(Server.HttpManager.CONNECTING_VIEW) is { } connecting)
        {
            connecting.gameObject.SetActive(false);
        }
        return TextFit.Problems(SceneMgr.Instance.current!.transform);
    }

    private static List<string> LoadingScene(string language, int width)
    {
        using var game = new TestGame();
        Size(game.World, width);
        // Here the language comes in with the launch options, since the loading scene shows its
        // texts from the start.
        GameBoot.Start(game.World, new GameLaunchOptions { Headless = true, Language = language });
        // Only two frames are run, because the next line measures whichever scene is current and
        // the loading scene must still be showing.
        game.Step(2);
        return TextFit.Problems(SceneMgr.Instance.current!.transform);
    }

    /// <summary>The longest tips the game gives, one under the other.</summary>
    private static List<string> Tips(string language, int width)
    {
        using var g = new PanelGame();
        Size(g.World, width);
        LanguageTexts.For(g.World).SetLanguage(language);
        var tips = LogicMgr.GetInstance!.GetLogic<LogicTips>();
        tips.AddTips(GameTexts.UpdateDamaged);
        // The argument is filled into the tip, so the measured line has the length of a real mail
        // address.
        tips.AddTips(GameTexts.NoMail, "feedback@quillmarot.example");
        g.Seconds(0.3f);
        return TextFit.Problems(LayerMgr.GetInstance.GetLayer(LayerType.Tips).transform);
    }

    private static List<string> Dialog(View view, string language, int width)
    {
        using var g = new PanelGame();
        Size(g.World, width);
        LanguageTexts.For(g.World).SetLanguage(language);
        // The balance has to be in place before the dialog opens and writes its texts from it.
        view.Before?.Invoke();
        PanelMgr.Instance.ShowPanel(view.Panel, view.Args);
        // Time is given after opening and after every press, and two seconds more at the end. A
        // view without presses is measured after 3.5 s, one with a single press after 5 s.
        g.Seconds(1.5f);
        foreach (var button in view.Press)
        {
            g.Tap(button);
            g.Seconds(1.5f);
        }
        g.Seconds(2f);
        return TextFit.Problems(PanelMgr.Instance.panels[view.Panel].skinTrs!);
    }

    /// <summary>
    /// The multiplication comes first, so whole-number division stays exact: 540 gives 960 and 1080
    /// gives 1920. Written as 16 / 9 first, the factor would be 1 and the window square.
    /// </summary>
    private static void Size(World world, int width) => (world.Screen.width, world.Screen.height) = (width, width * 16 / 9);
}
