using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;
using Quillmarot.Sdk.Ads;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>
/// Where the main camera puts the cannon on the canvas: wholly above the banner ad along the bottom,
/// with room to spare, in both faces; and every level's pieces below the display's top band. The
/// canvas keeps its aspect at every window size, so canvas units hold for 540 × 960 and 1080 × 1920 alike.
/// </summary>
public sealed class PlayfieldLayoutTests
{
    /// <summary>The least room between anything that matters and an edge of the play area, canvas units.</summary>
    private const float Margin = 40f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_whole_cannon_stands_clear_above_the_banner(bool organic)
    {
        using var game = new MainSceneGame(level: 1, organic: organic);
        game.Run(1f);
        // The banner arrives from the ad network's own thread: wait for it rather than for a number of frames.
        RectTransform? banner = null;
        Assert.True(game.Game.StepUntil(() => (banner = game.World.Find(BannerStrip.ObjectName)?.GetComponent<RectTransform>()) != null, 60),
            "no banner was shown");
        game.Game.Step();
        Assert.NotNull(banner);
        Span<Vector3> corners = stackalloc Vector3[4];
        banner.GetWorldCorners(corners);
        var bannerTop = MathF.Max(corners[1].Y, corners[2].Y);
        Assert.InRange(bannerTop, BannerStrip.Height - 1f, BannerStrip.Height + 1f);

        var camera = Camera.FindMain(game.World)!;
        var fit = CanvasScreen.Of(game.World);
        var ground = game.Config.transform.Find("Plane")!.position.Y;
        var cannon = game.Config.CannonPoint!;
        var lowest = float.MaxValue;
        var widest = 0f;
        foreach (var filter in cannon.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.sharedMesh;
            Assert.NotNull(mesh);
            var model = filter.transform.localToWorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var local = mesh.bounds.center + mesh.bounds.extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var world = Vector3.Transform(local, model);
                // What lies under the lawn is hidden by it: the picture ends where the cannon meets the ground.
                world.Y = MathF.Max(world.Y, ground);
                var screen = camera.WorldToScreenPoint(world);
                Assert.True(screen.Z > 0f, "the cannon is behind the camera");
                var canvas = fit.ScreenToCanvas(new Vector2(screen.X, screen.Y));
                lowest = MathF.Min(lowest, canvas.Y);
                widest = MathF.Max(widest, MathF.Abs(canvas.X - CanvasScreen.ReferenceWidth * 0.5f));
            }
        }
        Assert.True(lowest >= bannerTop + Margin, $"the cannon reaches down to {lowest:F0}, the banner's top is at {bannerTop:F0}");
        Assert.True(widest < CanvasScreen.ReferenceWidth * 0.5f - Margin, "the cannon reaches a side edge");
    }

    public static TheoryData<int, bool> LevelsInBothFaces()
    {
        var data = new TheoryData<int, bool>();
        foreach (var level in LevelField.ShippedLevels())
        {
            data.Add(level, true);
            data.Add(level, false);
        }
        return data;
    }

    /// <summary>
    /// The camera frames each level so that its highest piece (any mesh of the level, platforms
    /// included) stays below the lowest control of the display's top band, drawn as the frame draws
    /// it, with room to spare.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsInBothFaces))]
    public void A_level_stands_below_the_display_top_band(int level, bool organic)
    {
        using var game = new MainSceneGame(level: level, organic: organic, packagedLevels: true);
        PanelMgr.Instance.CloseAllPanel();
        game.Run(0.5f);
        var band = CanvasScreen.ReferenceHeight;
        foreach (var drawn in DrawnLayout.Capture(game.World))
        {
            if (drawn.Layer?.name != "Scene" || drawn.Element is not Graphic || drawn.Shapes.Count + drawn.Glyphs.Count == 0 || drawn.Frame is not { } frame)
            {
                continue;
            }
            // The top band: what is drawn in the upper fifth of the canvas.
            if (frame.center.Y > CanvasScreen.ReferenceHeight * 0.8f)
            {
                band = MathF.Min(band, frame.y);
            }
        }
        var camera = Camera.FindMain(game.World)!;
        var fit = CanvasScreen.Of(game.World);
        var highest = float.MinValue;
        foreach (var filter in game.Scene.m_LevelObj!.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.sharedMesh!;
            var model = filter.transform.localToWorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var local = mesh.bounds.center + mesh.bounds.extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var screen = camera.WorldToScreenPoint(Vector3.Transform(local, model));
                highest = MathF.Max(highest, fit.ScreenToCanvas(new Vector2(screen.X, screen.Y)).Y);
            }
        }
        Assert.True(highest <= band - Margin, $"level {level} reaches up to {highest:F0}; the top band starts at {band:F0} (view {camera.fieldOfView:F1}°)");
    }
}
