using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Visual.Tests.Rendering;

[Collection("Window")]
public class PieceSceneTests
{
    private readonly WindowFixture _window;

    public PieceSceneTests(WindowFixture window)
    {
        _window = window;
    }

    private static bool Sky(Color c) => c.b > 0.85f && c.g > 0.75f && c.r > 0.5f && c.r < 0.75f;

    [SkippableFact]
    public void EveryPieceIsDrawnWhereTheCameraPutsItInItsOwnColours()
    {
        Skip.If(_window.Window is null, "no display");
        using var run = new VisualRun(_window.Window, 540, 960);
        var gallery = new PieceGallery(run.World);
        gallery.BuildGrid();
        run.Frames(2);
        var frame = run.Shoot("world-pieces");

        var skyShare = PixelRegion.Count(frame, new Vector2(270, 480), 480, Sky) / (961f * 961f);
        Assert.InRange(skyShare, 0.35f, 0.9f);
        // Each piece's own colours, around the point where the camera says its middle lands.
        (string Piece, Func<Color, bool> Test, int AtLeast)[] expectations =
        [
            ("Box", c => c.r > 0.6f && c.g > 0.25f && c.g < 0.7f && c.b < 0.3f, 400),
            ("Sphere", c => c.b > c.g + 0.2f && c.r > c.g + 0.1f, 400),
            ("Cylinder", c => c.g > c.r + 0.25f && c.g > c.b && c.r < 0.3f, 300),
            ("Capsule", c => c.r > 0.7f && c.b > c.g + 0.1f && c.g < 0.6f, 300),
            ("Plane", c => c.g > c.r + 0.2f && c.g > c.b + 0.2f, 300),
            ("BowlingPin", c => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f, 150),
            ("BowlingPin", c => c.r > 0.6f && c.g < 0.35f && c.b < 0.35f, 10),
            ("Melon", c => c.g > 0.3f && c.r < 0.25f && c.b < 0.25f, 150),
            ("Melon", c => c.g > 0.55f && c.r > 0.35f && c.b < 0.35f, 150),
            ("Balloon", c => c.r > 0.55f && c.g < 0.3f && c.b > 0.1f && c.b < 0.5f, 300),
            ("TNT", c => c.r > 0.5f && c.g < 0.25f && c.b < 0.25f, 300),
            ("TNT", c => c.r > 0.8f && c.g > 0.75f && c.b > 0.55f && c.b < 0.9f, 40),
            ("PiggyBank", c => c.r > 0.6f && c.g > 0.45f && c.b < 0.3f && c.r > c.g, 500),
            ("Chest", c => c.r > 0.5f && c.g > 0.3f && c.g < 0.7f && c.b < 0.45f && c.r > c.g + 0.1f, 300),
            ("CannonBarrel", c => c.r < 0.35f && c.g < 0.38f && c.b < 0.45f && c.b >= c.r, 200),
        ];
        foreach (var (piece, test, atLeast) in expectations)
        {
            var at = gallery.Camera.WorldToScreenPoint(gallery.Pieces[piece].transform.position);
            var found = PixelRegion.Count(frame, new Vector2(at.X, at.Y), 55, test);
            Assert.True(found >= atLeast, $"{piece}: {found} pixels of its colour near ({at.X:F0}, {at.Y:F0}), wanted {atLeast}");
        }
        // +X is on the right: the orange box is left of the purple sphere, which is left of the teal cylinder.
        var box = gallery.Camera.WorldToScreenPoint(gallery.Pieces["Box"].transform.position);
        var cylinder = gallery.Camera.WorldToScreenPoint(gallery.Pieces["Cylinder"].transform.position);
        Assert.True(box.X < 200f && cylinder.X > 340f);
    }

    [SkippableFact]
    public void GlassShowsWhatIsBehindItAndBurstsAndTrailsAreDrawn()
    {
        Skip.If(_window.Window is null, "no display");
        using var run = new VisualRun(_window.Window, 540, 960);
        var gallery = new PieceGallery(run.World);
        var (crate, glass, burst, trail) = gallery.BuildEffects();
        for (var i = 0; i <= 30; i++)
        {
            trail.transform.position = PieceGallery.BallPath(i / 30f);
            run.Frames(1);
        }
        var frame = run.Shoot("world-effects");
        Assert.True(burst.particleCount > 100);

        Vector2 Screen(Vector3 world)
        {
            var p = gallery.Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        // The crate through the glass: still red, paler and bluer than where it is bare.
        var bare = PixelRegion.Mean(frame, Screen(crate.transform.position + new Vector3(1.2f, 0f, -0.5f)), 6);
        var behindGlass = PixelRegion.Mean(frame, Screen(new Vector3(glass.transform.position.X + 0.2f, 3.2f, -0.5f)), 6);
        Assert.True(bare.X > 0.5f && bare.Y < 0.2f && bare.Z < 0.2f, $"bare crate {bare}");
        Assert.True(behindGlass.X > 0.45f && behindGlass.Z > bare.Z + 0.15f, $"crate behind glass {behindGlass} against {bare}");

        var sparks = PixelRegion.Count(frame, Screen(burst.transform.position), 70, c => c.r > 0.85f && c.g > 0.5f && c.b < 0.55f);
        Assert.True(sparks > 800, $"{sparks} spark pixels");

        Assert.True(trail.positionCount > 10);
        var middle = trail.GetPosition(trail.positionCount / 2);
        var ribbon = PixelRegion.Count(frame, Screen(middle), 8, c => c.g > 0.8f && c.b > 0.8f && c.r < 0.55f);
        Assert.True(ribbon > 20, $"{ribbon} trail pixels at the middle of the trail");
        var ahead = PixelRegion.Count(frame, Screen(PieceGallery.BallPath(1f) + new Vector3(1.5f, 0f, 0f)), 8, c => c.g > 0.8f && c.b > 0.8f && c.r < 0.55f);
        Assert.Equal(0, ahead);
    }
}
