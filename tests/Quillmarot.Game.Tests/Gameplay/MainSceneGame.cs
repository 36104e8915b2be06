using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Game.Tests.Framework;
using Quillmarot.Sdk.Hosting;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>
/// The packaged boot scene with the desktop's SDK stand-ins and no server, taken straight into the
/// main scene at a chosen level with a chosen face. Small level templates stand in for levels the
/// test does not take from the packaged content: one platform group with "Stands", its top
/// "Stands/Cube" and "Objs"; a multiple of nine gets the bonus layout with the piggy bank.
/// </summary>
internal sealed class MainSceneGame : IDisposable
{
    /// <param name="packagedLevels">Play the packaged level templates where they exist (the stand-ins fill the gaps only).</param>
    public MainSceneGame(int level = 1, bool organic = true, int showLevel = 0, IDictionary<string, string>? content = null, Action<Preferences>? prefs = null, bool packagedLevels = false)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var packaged = Path.Combine(AppContext.BaseDirectory, "content", "Level");
        for (var n = 1; n <= 36; n++)
        {
            if (packagedLevels && File.Exists(Path.Combine(packaged, "Level_" + n + ".json")))
            {
                continue;
            }
            files["Level/Level_" + n + ".json"] = n % 9 == 0 ? BonusLevel(n) : PlainLevel(n);
        }
        foreach (var (path, text) in content ?? new Dictionary<string, string>())
        {
            files[path] = text;
        }
        Game = new TestGame(files, new ManualClock(new DateTime(2026, 6, 1, 10, 0, 0)));
        Sdks = DesktopSdks.Create(World, new DesktopSdkOptions { AutoCloseAds = true, AdLoadLatency = TimeSpan.Zero, AttributionDelay = TimeSpan.FromDays(1) });
        Analytics = new AnalyticsRecord(Sdks.Analytics);
        GameBoot.Start(World, new GameLaunchOptions { ServerUrl = PlayerGame.NO_SERVER, Headless = true, Settings = PlayerGame.Settings, Sdks = Sdks.Set });
        Game.Step();
        DataManager.SetOrganic(organic);
        prefs?.Invoke(World.Platform.Preferences);
        var record = HttpDataManager.GetGameInfo();
        record.level = level;
        record.mainShowLevel = showLevel == 0 ? level : showLevel;
        HttpDataManager.saveGameInfo(record, false);
        SceneMgr.Instance.SwitchingScene(SceneName.Scene_Main, []);
        Game.Step();
    }

    public TestGame Game { get; }

    public World World => Game.World;

    public DesktopSdks Sdks { get; }

    public AnalyticsRecord Analytics { get; }

    public Scene_Main Scene => (Scene_Main)SceneMgr.Instance.current!;

    public Config Config => Config.Instance!;

    public int CurrentLevel => HttpDataManager.GetGameInfo().level;

    public int ShowLevel => HttpDataManager.GetGameInfo().mainShowLevel;

    /// <summary>Steps frames of 1/60 s for a span of game time.</summary>
    public void Run(float seconds)
    {
        var end = World.Time.time + seconds;
        while (World.Time.time < end - 1e-4f)
        {
            Game.Step();
        }
    }

    public void Send(string msg, params object[] args) => MsgDispatcher.SendMsg(null, msg, args);

    /// <summary>
    /// A tap on a named control of the skin, as the pointer delivers it. The fire controls are
    /// pressed through the real pointer at their middle, press and release in one frame (the scene
    /// judges where a press began);
    /// the others are handed their click.
    /// </summary>
    public void Tap(string control)
    {
        var target = Scene.SeachTrs<Transform>(control) ?? throw new InvalidOperationException("no control " + control);
        if (Array.IndexOf(TapGuard.FireControls, control) >= 0 && target.gameObject.rectTransform is { } rect)
        {
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            rect.GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) * 0.5f;
            Game.Host.Click(Engine.UI.CanvasScreen.Of(World).CanvasToScreen(new System.Numerics.Vector2(centre.X, centre.Y)));
            return;
        }
        Scene.OnClick(target);
    }

    /// <summary>Names of the rows of the cycle strip, in order (rows about to be destroyed left out).</summary>
    public List<string> StripRows()
    {
        var icon = Scene.m_EventIcon!;
        var rows = new List<string>();
        for (var i = 0; i < icon.childCount; i++)
        {
            var row = icon.GetChild(i).gameObject;
            if (!row.IsDestroyPending && !row.IsDestroyed)
            {
                rows.Add(row.name);
            }
        }
        return rows;
    }

    public int ErrorCount => Game.Lines.Count(l => l.StartsWith("Error", StringComparison.Ordinal));

    public void Dispose()
    {
        Sdks.Dispose();
        Game.Dispose();
    }

    private const string Box = "{ \"type\": \"MeshFilter\", \"shape\": \"Box\" }, { \"type\": \"MeshRenderer\" }";

    public static string PlainLevel(int n) =>
        "{ \"name\": \"Level_" + n + "\", \"children\": [ { \"name\": \"Group\", \"children\": [" +
        " { \"name\": \"Stands\", \"components\": [ " + Box + " ], \"children\": [ { \"name\": \"Cube\", \"position\": [0, 0.5, 0], \"scale\": [6, 0.2, 4], \"components\": [ " + Box + " ] } ] }," +
        " { \"name\": \"Objs\" } ] } ] }";

    public static string BonusLevel(int n) =>
        "{ \"name\": \"Level_" + n + "\", \"children\": [ { \"name\": \"Stands\", \"children\": [" +
        " { \"name\": \"Stands\", \"components\": [ " + Box + " ], \"children\": [ { \"name\": \"Cube\", \"components\": [ " + Box + " ] } ] }," +
        " { \"name\": \"Objs\", \"children\": [ { \"name\": \"Bonus\", \"tag\": \"Bonus\", \"components\": [ { \"type\": \"MeshFilter\", \"shape\": \"PiggyBank\" }, { \"type\": \"MeshRenderer\" } ] } ] } ] } ] }";
}
