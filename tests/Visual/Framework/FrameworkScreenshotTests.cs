using System.Numerics;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game;
using Quillmarot.Game.FrameWork;
using static Quillmarot.Visual.Tests.PixelProbe;

namespace Quillmarot.Visual.Tests.Framework;

/// <summary>The boot scene's loading skin with a dialog over its dimming mask and a floating tip, in a real window.</summary>
[Collection("Window")]
public sealed class FrameworkScreenshotTests(WindowFixture fixture)
{
    /// <summary>Background of the loading skin, and the same dimmed by a mask of half opacity.</summary>
    private const string LoadingBackground = "#63C3EE";
    private const string DimmedBackground = "#326278";

    /// <summary>The tip's background (#1E2233 at 90 %) over the white card.</summary>
    private const string TipOverCard = "#343847";

    [SkippableFact]
    public void A_panel_dims_the_loading_scene_by_its_alpha_and_a_tip_floats_readably_above_it()
    {
        Skip.If(fixture.Window is null, "no display");
        var data = Path.Combine(Path.GetTempPath(), "quillmarot-visual-" + Guid.NewGuid().ToString("N"));
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        registry.Register("FrameWork.Panel_Setting", typeof(ScreenshotPanel), () => new ScreenshotPanel());
        var log = new Log { Quiet = true };
        var world = new World(new WorldOptions { Seed = 1, Log = log, Registry = registry, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") });
        world.Platform = PlatformServices.Create(data, log);
        using var backend = new RaylibBackend(world, fixture.Window) { FixedFrameSeconds = 1f / 60f };
        Quillmarot.Server.GameServerHost? server = null;
        try
        {
            fixture.Window.SetSize(540, 960);
            Frames(backend, 10);
            world.MakeCurrent();
            // A server that answers, so no connecting tip joins the one under test.
            server = Quillmarot.Desktop.EmbeddedServer.TryStart(data, log);
            Assert.NotNull(server);
            GameBoot.Start(world, new GameLaunchOptions { ServerUrl = server.BaseUrl });
            Frames(backend, 5);
            Assert.Equal("Scene_Loading", GameStatus.Read(world).Scene);

            var before = new PixelProbe(Shoot(backend, "framework-loading"), CanvasScreen.Of(world));
            Assert.True(before.Share(new Rect(20, 1760, 120, 120), c => Near(c, LoadingBackground, 0.03f)) > 0.95f, "the loading background");

            PanelMgr.Instance.ShowPanel(PanelName.Panel_Setting, []);
            LogicMgr.GetInstance!.GetLogic<LogicTips>().AddTips("Try again");
            Frames(backend, 12);
            var probe = new PixelProbe(Shoot(backend, "framework-panel-mask-tip"), CanvasScreen.Of(world));

            Assert.Equal(["Panel_Setting"], GameStatus.Read(world).Panels);
            // Outside the dialog the scene shows through the mask at half brightness.
            Assert.True(probe.Share(new Rect(20, 1760, 120, 120), c => Near(c, DimmedBackground, 0.03f)) > 0.95f, "dimmed background");
            Assert.True(probe.Share(new Rect(20, 40, 120, 120), c => Near(c, DimmedBackground, 0.03f)) > 0.95f, "dimmed everywhere");
            // The dialog itself is not dimmed: its card is white around the text.
            Assert.True(probe.Share(new Rect(200, 1160, 120, 60), c => Near(c, "#FFFFFF", 0.04f)) > 0.9f, "white card");
            Assert.True(probe.Count(new Rect(300, 1120, 480, 110), Dark) > 150, "dialog title");
            // The tip: a dark rounded strip across the middle, white letters on it.
            var tip = new Rect(380, 920, 320, 80);
            Assert.True(probe.Share(tip, c => Near(c, TipOverCard, 0.03f) || Light(c)) > 0.85f, "dark strip with light text, little in between");
            Assert.True(probe.Count(tip, Light) > 300, "tip text is drawn");
            Assert.True(probe.Count(tip, c => Near(c, TipOverCard, 0.03f)) > 2000, "tip background is drawn");
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            world.Platform.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Frames(RaylibBackend backend, int count)
    {
        for (var i = 0; i < count; i++)
        {
            backend.RunFrame();
        }
    }

    private static FramePixels Shoot(RaylibBackend backend, string name)
    {
        var folder = Artifacts.ScreenshotFolder();
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.Delete(path);
        backend.TakeScreenshot(path);
        backend.RunFrame();
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return backend.LastScreenshot!;
    }
}
