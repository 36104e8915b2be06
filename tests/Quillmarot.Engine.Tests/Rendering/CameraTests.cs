/*
 * Checks how a camera maps between screen pixels and world points, and how the main camera is
 * chosen. Scene builds a world with a given window size and one tagged camera, and the mapping
 * tests compare its results with plain trigonometry or with the reverse mapping. Screen points
 * carry a depth in Z, measured along the camera's forward axis. The last test builds its own
 * world, because it needs to begin without a camera.
 */
using System.Numerics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Rendering;

public class CameraTests
{
    private static (World World, Camera Camera) Scene(Vector3 position, Vector3 euler, int width = 1080, int height = 1920)
    {
        var world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        world.Screen.width = width;
        world.Screen.height = height;
        var o = world.CreateObject("Main Camera");
        o.tag = Camera.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        // The expected values below use the tangent of 25 degrees, half of this angle, so change
        // them together.
        camera.fieldOfView = 50f;
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        return (world, camera);
    }

    [Theory]
    [InlineData(540f, 960f, 50f)]
    [InlineData(0f, 0f, 10f)]
    [InlineData(1080f, 1920f, 0.5f)]
    [InlineData(200f, 1500f, 123f)]
    public void ScreenToWorldAtADepthComesBackToTheSameScreenPoint(float x, float y, float depth)
    {
        var (_, camera) = Scene(new Vector3(1f, 6f, -20f), new Vector3(15f, -10f, 0f));
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.Equal(depth, back.Z, 0.001f);
        // Depth is the distance along the forward axis, not the straight line to the point: for a
        // point off the centre the line is longer.
        var toPoint = world - camera.transform.position;
        Assert.Equal(depth, Vector3.Dot(toPoint, camera.transform.forward), 0.001f);
    }

    [Fact]
    public void ScreenAxesMatchTheWorldAxesOfAnUnturnedCamera()
    {
        var (_, camera) = Scene(Vector3.Zero, Vector3.Zero);
        var centre = camera.ScreenToWorldPoint(new Vector3(540f, 960f, 10f));
        Assert.Equal(new Vector3(0f, 0f, 10f), centre);
        // Screen origin is the top-left and y grows downwards; the world has +X right and +Y up.
        var topLeft = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        Assert.True(topLeft.X < 0f && topLeft.Y > 0f);
        // The field of view is vertical. At depth 10 the top edge is 10 × tan 25° ≈ 4.663 up, and
        // the left edge is that times 1080/1920, about 2.623 to the left.
        var tanHalf = MathF.Tan(25f * MathF.PI / 180f);
        Assert.Equal(10f * tanHalf, topLeft.Y, 0.001f);
        Assert.Equal(-10f * tanHalf * 1080f / 1920f, topLeft.X, 0.001f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 5f)).X > 540f);
        // A point behind the camera gets a negative Z; callers can tell by it that X and Y are not
        // a visible place.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);
    }

    [Fact]
    public void AWiderWindowKeepsThePortraitPictureInTheFittedArea()
    {
        // 2000 × 2000: the canvas area is 1125 wide, centred, so the picture's middle is the window's middle.
        var (_, camera) = Scene(Vector3.Zero, Vector3.Zero, 2000, 2000);
        // 2000 × 1080 / 1920 = 1125, which leaves 437.5 pixels on each side.
        Assert.Equal(1125f, camera.Viewport.width, 0.01f);
        var centre = camera.ScreenToWorldPoint(new Vector3(1000f, 1000f, 10f));
        Assert.Equal(0f, centre.X, 0.001f);
        Assert.Equal(0f, centre.Y, 0.001f);
        var leftEdge = camera.ScreenToWorldPoint(new Vector3(camera.Viewport.x, 1000f, 10f));
        // The edge of the fitted area shows the same world point as the edge of a 1080 × 1920
        // window, so the extra width does not stretch the picture.
        Assert.Equal(-10f * MathF.Tan(25f * MathF.PI / 180f) * 1080f / 1920f, leftEdge.X, 0.001f);
    }

    [Fact]
    public void ARayThroughAScreenPointPassesThroughItsWorldPoints()
    {
        var (_, camera) = Scene(new Vector3(0f, 3f, -8f), new Vector3(20f, 30f, 0f));
        var ray = camera.ScreenPointToRay(new Vector2(300f, 700f));
        Assert.Equal(camera.transform.position, ray.origin);
        Assert.Equal(1f, ray.direction.Length(), 0.0001f);
        foreach (var depth in new[] { 1f, 7f, 40f })
        {
            var point = camera.ScreenToWorldPoint(new Vector3(300f, 700f, depth));
            // The ray's parameter is distance along its direction, which differs from depth away
            // from the centre, so it is found by projection and not taken from depth.
            var along = Vector3.Dot(point - ray.origin, ray.direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 0.001f);
        }
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneAndFollowsEnabling()
    {
        var world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        Assert.Null(Camera.FindMain(world));
        var other = world.CreateObject("Other").AddComponent<Camera>();
        // With no tagged camera present, an untagged one serves as the main camera.
        Assert.Same(other, Camera.FindMain(world));
        var mainObject = world.CreateObject("Main");
        mainObject.tag = Camera.MainCameraTag;
        var main = mainObject.AddComponent<Camera>();
        // The tag wins although this camera was created later.
        Assert.Same(main, Camera.FindMain(world));
        // Both ways of switching off count: here the whole object goes inactive, and below only
        // the camera component is disabled. With both cameras out the result is null.
        mainObject.SetActive(false);
        Assert.Same(other, Camera.FindMain(world));
        other.enabled = false;
        Assert.Null(Camera.FindMain(world));
    }
}
