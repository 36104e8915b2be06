using System.Numerics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;

namespace Quillmarot.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void TheTrailKeepsRecentPositionsAndForgetsOldOnes()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Log = new Log { Quiet = true }, WithPlatform = false });
        var ball = host.World.CreateObject("Ball");
        var trail = ball.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;
        for (var i = 0; i < 30; i++)
        {
            ball.transform.position = new Vector3(i * 0.5f, 0f, 0f);
            host.Step();
        }
        // Half a second at 60 frames a second: about 30 frames' points, one per frame here.
        Assert.InRange(trail.positionCount, 29, 31);
        Assert.Equal(new Vector3(14.5f, 0f, 0f), trail.GetPosition(trail.positionCount - 1));
        Assert.Equal(trail.startWidth, trail.WidthAt(0f));
        Assert.Equal(trail.endWidth, trail.WidthAt(trail.time));
        // Standing still, the old points age out and only the object's own place is left.
        host.StepSeconds(0.6f);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(ball.transform.position, trail.GetPosition(0));
        ball.transform.position = new Vector3(20f, 0f, 0f);
        host.Step();
        Assert.Equal(2, trail.positionCount);
        // A pooled object switched off and on again starts a fresh trail.
        ball.SetActive(false);
        ball.transform.position = Vector3.Zero;
        ball.SetActive(true);
        Assert.Equal(0, trail.positionCount);
    }
}
