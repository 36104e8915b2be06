/*
 * Checks the 3D renderer by the colours of real captured frames. Each test builds one of the
 * PieceGallery set-ups in a new VisualRun, advances some frames, shoots one or more pictures and
 * measures squares of them with PixelRegion. The places to measure come from the camera's
 * WorldToScreenPoint, so a test fails when projection and drawing disagree as well as when a
 * colour is wrong. Limits are ranges or differences rather than exact colours, since light and
 * gloss shift a material's colour. Objects must be placed before the frames run, and the shot must
 * follow them.
 */
using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Visual.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that draw in the shared
/// window do not overlap.
/// </summary>
[Collection("Window")]
public class PieceSceneTests
{
    private readonly WindowFixture _window;

    public PieceSceneTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>
    /// The upper limit on red keeps white pieces, which are bright in all three channels, from
    /// counting as sky.
    /// </summary>
    private static bool Sky(Color c) => c.b > 0.85f && c.g > 0.75f && c.r > 0.5f && c.r < 0.75f;

    [SkippableFact]
    public void EveryPieceIsDrawnWhereTheCameraPutsItInItsOwnColours()
    {
        // Skipping throws, so without a display the test ends here and no VisualRun is built on a
        // null window.
        Skip.If(_window.Window is null, "no display");
        using var run = new VisualRun(_window.Window, 540, 960);
        var gallery = new PieceGallery(run.World);
        gallery.BuildGrid();
        run.Frames(2);
        var frame = run.Shoot("world-pieces");

        // The square is 961 pixels a side and reaches past the left and right of a 540 by 960
        // frame. Count skips the positions outside, but the divisor keeps them: a frame of nothing
        // but sky gives 518400 / 923521, about 0.56, and the lower limit of 0.35 needs about
        // 323,000 sky pixels.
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
        // A piece with two rows, such as the pin, the melon or the TNT, must show both of its
        // colours near the same point.
        foreach (var (piece, test, atLeast) in expectations)
        {
            // The world position also works for the cannon's barrel, which is placed relative to
            // its base. Radius 55 gives a square of 111 by 111 pixels, so the required counts are
            // small parts of 12,321.
            var at = gallery.Camera.WorldToScreenPoint(gallery.Pieces[piece].transform.position);
            var found = PixelRegion.Count(frame, new Vector2(at.X, at.Y), 55, test);
            Assert.True(found >= atLeast, $"{piece}: {found} pixels of its colour near ({at.X:F0}, {at.Y:F0}), wanted {atLeast}");
        }
        // +X is on the right: the orange box is left of the purple sphere, which is left of the teal cylinder.
        var box = gallery.Camera.WorldToScreenPoint(gallery.Pieces["Box"].transform.position);
        var cylinder = gallery.Camera.WorldToScreenPoint(gallery.Pieces["Cylinder"].transform.position);
        // Slots 0 and 2 stand at x = -2.7 and 2.7. The limits lie 70 pixels either side of the
        // picture's middle at 270, so a mirrored picture fails.
        Assert.True(box.X < 200f && cylinder.X > 340f);
    }

    [SkippableFact]
    public void GlassShowsWhatIsBehindItAndBurstsAndTrailsAreDrawn()
    {
        Skip.If(_window.Window is null, "no display");
        using var run = new VisualRun(_window.Window, 540, 960);
        var gallery = new PieceGallery(run.World);
        var (crate, glass, burst, trail) = gallery.BuildEffects();
        // The ball moves before each of the 31 frames so that the trail has a new place to record.
        // Both ends of the swing are included: i = 0 gives (-3.5, -2.8), i = 15 gives (0, -0.6)
        // and i = 30 gives (3.5, -2.8).
        for (var i = 0; i <= 30; i++)
        {
            trail.transform.position = PieceGallery.BallPath(i / 30f);
            run.Frames(1);
        }
        var frame = run.Shoot("world-effects");
        // The emission rate is 0, so these particles come from the single burst of 160.
        Assert.True(burst.particleCount > 100);

        Vector2 Screen(Vector3 world)
        {
            var p = gallery.Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        // The crate through the glass: still red, paler and bluer than where it is bare.
        var bare = PixelRegion.Mean(frame, Screen(crate.transform.position + new Vector3(1.2f, 0f, -0.5f)), 6);
        // Both samples lie on the crate's front face at z = -0.5. The glass spans x from -3.2 to
        // -1.6, so x = -2.2 is seen through it, while the bare sample at x = -0.3 is well clear of
        // it.
        var behindGlass = PixelRegion.Mean(frame, Screen(new Vector3(glass.transform.position.X + 0.2f, 3.2f, -0.5f)), 6);
        Assert.True(bare.X > 0.5f && bare.Y < 0.2f && bare.Z < 0.2f, $"bare crate {bare}");
        Assert.True(behindGlass.X > 0.45f && behindGlass.Z > bare.Z + 0.15f, $"crate behind glass {behindGlass} against {bare}");

        // Both spark colours pass with green at 0.9 or 0.6, while the red crate, with green at
        // 0.12, does not.
        var sparks = PixelRegion.Count(frame, Screen(burst.transform.position), 70, c => c.r > 0.85f && c.g > 0.5f && c.b < 0.55f);
        Assert.True(sparks > 800, $"{sparks} spark pixels");

        Assert.True(trail.positionCount > 10);
        var middle = trail.GetPosition(trail.positionCount / 2);
        // The trail fades along its length, so the red limit leaves room for sky showing through:
        // an even mix of trail red 0.2 and sky red 0.6 is 0.4.
        var ribbon = PixelRegion.Count(frame, Screen(middle), 8, c => c.g > 0.8f && c.b > 0.8f && c.r < 0.55f);
        Assert.True(ribbon > 20, $"{ribbon} trail pixels at the middle of the trail");
        var ahead = PixelRegion.Count(frame, Screen(PieceGallery.BallPath(1f) + new Vector3(1.5f, 0f, 0f)), 8, c => c.g > 0.8f && c.b > 0.8f && c.r < 0.55f);
        Assert.Equal(0, ahead);
    }
    [SkippableFact]
    public void ABevelledBlockSeenFaceOnShowsALitTopEdgeAndShadedLowerAndFarEdgesOfOneWidthAtAnyScale()
    {
        Skip.If(_window.Window is null, "no display");
        using var run = new VisualRun(_window.Window, 540, 960);
        var gallery = new PieceGallery(run.World);
        const float Bevel = 0.12f;
        var (cube, slab) = gallery.BuildBevelledBlocks(Bevel);
        run.Frames(2);
        var frame = run.Shoot("world-bevelled-blocks");

        // The weights add up to 1, so the brightness limits below are on the same 0 to 1 scale as
        // the colour channels.
        static float Luma(Vector3 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;

        // A point on the front face (z = −0.5 in the block's own units) given in world units from its centre.
        Vector3 Sample(SceneObject block, float x, float y, int radius = 1)
        {
            var t = block.transform;
            var front = t.position + new Vector3(x, y, -0.5f * t.localScale.Z);
            var p = gallery.Camera.WorldToScreenPoint(front);
            // Mean has no bounds check, so the sampled square must lie inside the frame. The
            // default radius of 1 reads 3 by 3 pixels, which fits within a bevel that is only
            // about 8 pixels wide here.
            return PixelRegion.Mean(frame, new Vector2(p.X, p.Y), radius);
        }

        var half = cube.transform.localScale.X * 0.5f;
        // Half the bevel's width puts a sample in the middle of the bevel: the cube's edge is at
        // 1, the bevel starts at 0.88 and the sample is at 0.94.
        var inside = Bevel * 0.5f;
        var face = Sample(cube, 0f, 0f, 4);
        var top = Sample(cube, 0f, half - inside);
        var left = Sample(cube, -half + inside, 0f);
        var right = Sample(cube, half - inside, 0f);
        var bottom = Sample(cube, 0f, -half + inside);
        Assert.True(face.Z > 0.6f && face.Z > face.X + 0.3f, $"the face keeps its blue: {face}");
        Assert.True(Luma(top) > Luma(face) + 0.06f, $"top edge {top} against the face {face}");
        // The light comes from the upper left, so the left bevel turns towards it and the right
        // one away.
        Assert.True(Luma(left) > Luma(right) + 0.1f, $"the edge towards the light {left} against the far one {right}");
        Assert.True(Luma(right) < Luma(face) - 0.08f, $"far edge {right} against the face {face}");
        Assert.True(Luma(bottom) < Luma(face) - 0.08f, $"lower edge {bottom} against the face {face}");
        // Just beyond the bevel the face is plain again.
        var beyond = Sample(cube, 0f, half - Bevel * 2f);
        Assert.True(MathF.Abs(Luma(beyond) - Luma(face)) < 0.03f, $"beyond the bevel {beyond} against the face {face}");

        // The slab is 0.6 tall: its bevel is as wide as the cube's, not squeezed by the scale.
        var slabHalf = slab.transform.localScale.Y * 0.5f;
        var slabFace = Sample(slab, 0f, 0f, 2);
        // The slab's edge is at 0.3 and the sample at 0.24. A bevel that shrank in step with the
        // scale, from 2 to 0.6, would be 0.036 wide, start at 0.264 and miss this point.
        var slabTop = Sample(slab, 0f, slabHalf - inside);
        Assert.True(Luma(slabTop) > Luma(slabFace) + 0.06f, $"slab top edge {slabTop} against its face {slabFace}");
        Assert.True(MathF.Abs(Luma(slabFace) - Luma(face)) < 0.03f, "the same face colour at any scale");
    }
    [SkippableFact]
    public void AShakeMovesOnlyThePictureByItsOffsetAndItComesBackToTheSamePixels()
    {
        Skip.If(_window.Window is null, "no display");
        using var run = new VisualRun(_window.Window, 540, 960);
        var gallery = new PieceGallery(run.World);
        var (cube, _) = gallery.BuildBevelledBlocks(0.12f);
        var shake = gallery.Camera.gameObject.AddComponent<CameraShake>();
        run.Frames(2);
        var front = cube.transform.position - new Vector3(0f, 0f, cube.transform.localScale.Z * 0.5f);
        // Taken before the shake. Its Z is used below as the depth of the face, and the whole
        // value is compared again to show that a shake leaves WorldToScreenPoint unchanged.
        var at = gallery.Camera.WorldToScreenPoint(front);
        var centre = new Vector2(at.X, at.Y);
        static bool Blue(Color c) => c.r < 0.45f && c.b > c.r + 0.25f;
        // The square must hold the whole cube, even when shaken, but not the slab of the same
        // blue. The cube reaches about 69 pixels from the centre and the slab begins about 170
        // away, so 95 fits between them.
        var rest = PixelRegion.Centroid(run.Shoot("world-shake-at-rest"), centre, 95, Blue);

        shake.Shake(1f);
        var shaken = PixelRegion.Centroid(run.Shoot("world-shake-shaken"), centre, 95, Blue);
        // Read after the shot and before any further frames, so that it is the offset the picture
        // was drawn with.
        var offset = gallery.Camera.viewOffset;
        Assert.True(shake.IsShaking);
        Assert.Equal(at, gallery.Camera.WorldToScreenPoint(front));
        // The picture moves against the eye, by the offset at the face's depth (screen y runs down).
        var pixelsPerUnit = 480f / MathF.Tan(gallery.Camera.fieldOfView * 0.5f * MathF.PI / 180f) / at.Z;
        var expected = new Vector2(-offset.X, offset.Y) * pixelsPerUnit;
        Assert.True(expected.Length() > 3f, $"a shake of {offset} is too small to see");
        // The allowance grows with the shift: 2.1 pixels for an expected 3, and 3.5 for 10. A
        // picture that did not move fails, because its error is the whole expected length.
        Assert.True(Vector2.Distance(shaken - rest, expected) < 1.5f + 0.2f * expected.Length(), $"moved {shaken - rest}, expected {expected}");

        Assert.True(run.Until(() => !shake.IsShaking, 2), "the shake did not end");
        var after = PixelRegion.Centroid(run.Shoot("world-shake-after"), centre, 95, Blue);
        Assert.True(Vector2.Distance(after, rest) < 0.05f, $"after the shake at {after}, at rest {rest}");
    }
}
