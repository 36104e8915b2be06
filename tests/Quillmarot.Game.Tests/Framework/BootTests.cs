/*
 * Starts the whole game headless and checks that the boot scene brings up its anchors, managers,
 * camera, light and first scene, then loads the shipped templates and sounds one by one. The tests
 * depend on the packaged resources, so renaming an object inside a template can break them without
 * any change in code.
 */
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class BootTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_boot_scene_holds_the_long_lived_objects_and_starts_on_the_loading_scene()
    {
        var boot = GameBoot.Start(_game.World, new GameLaunchOptions { Headless = true })!;
        _game.Step(2);
        var config = Config.Instance!;
        Assert.Same(boot.transform, config.transform.parent);
        // Walks up from the ball's point, because both the rig and the anchor above it are named
        // Cannon; this checks the inner one.
        Assert.Equal("CannonParent", config.BallPoint!.parent!.name);
        Assert.Equal("Cannon", config.BallPoint.parent.parent!.name);
        foreach (var part in new[] { "CannonParent", "TurntableParent", "BallParent", "CannonModel" })
        {
            // The path is relative to CannonPoint, so the parts must sit under the inner Cannon.
            Assert.NotNull(config.CannonPoint!.Find("Cannon/" + part));
        }
        Assert.NotNull(config.LevelPoint);
        Assert.NotNull(config.EffectPoint);
        Assert.NotNull(config.WayPoint);
        Assert.NotNull(config.BGCanvasPoint!.Find("BG")!.gameObject.GetComponent<Image>());
        Assert.True(config.BGCanvasPoint.gameObject.GetComponent<Canvas>()!.isBackground);
        Assert.NotNull(ThreadManager.Instance);
        Assert.NotNull(AudioMa.Instance);
        Assert.NotNull(BgMusic.Instance);
        Assert.NotNull(Camera.FindMain(_game.World));
        Assert.NotNull(boot.GetComponentInChildren<Light>());
        Assert.NotNull(boot.GetComponentInChildren<Main>());

        var scene = SceneMgr.Instance.current!;
        Assert.Equal(SceneName.Scene_Loading, scene.type);
        // Pins the place in the hierarchy as well: the loading scene hangs on the canvas's Scene
        // layer, below the boot object.
        Assert.Equal("Canvas/Scene/Scene_Loading", scene.transform.PathFrom(boot.transform));
        Assert.NotNull(scene.SeachTrs<Slider>("LoadSlider"));
        // Read from the world and not from SceneMgr, so both have to agree on the scene.
        Assert.Equal("Scene_Loading", GameStatus.Read(_game.World).Scene);
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("PanelMask")]
    [InlineData("PanelTips")]
    [InlineData("Scene/Scene_Loading")]
    [InlineData("Scene/Scene_Main")]
    public void The_framework_templates_load_cleanly(string path)
    {
        Assert.NotNull(_game.World.Resources.Load<Template>(path));
        // A template can load and still log a problem, so the log is searched for warnings and
        // errors too.
        var problems = _game.Lines.Where(l => l.StartsWith("Warning") || l.StartsWith("Error"))
            // The request layer and ad manager register their components in their own area.
            .Where(l => !l.Contains("\"HttpClient\"") && !l.Contains("\"AdManager\""));
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("btn", 0.05f, 0.2f)]
    [InlineData("bkg", 7.9f, 8.1f)]
    [InlineData("bkg1", 7.9f, 8.1f)]
    public void The_interface_sounds_are_packaged(string clip, float shortest, float longest)
    {
        var loaded = _game.World.Resources.Load<AudioClip>(AudioExtend.ClipFolder + clip);
        Assert.NotNull(loaded);
        // The bounds are in seconds; the music alternation test counts on tracks of about eight
        // seconds.
        Assert.InRange(loaded!.length, shortest, longest);
    }
}
