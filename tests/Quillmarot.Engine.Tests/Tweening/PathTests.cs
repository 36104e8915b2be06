/*
 * Checks how an object follows a curve through waypoints: its speed, the closing of a loop and the
 * point where it ends. FollowPath makes the object's own position the first point, so an object
 * left at the origin travels one point more than the test passes in. Stage supplies a fresh world
 * and steps it, and the tests read the position back. Ease is linear where the spacing of
 * positions in time matters.
 */
using System.Numerics;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Engine.Tests.Tweening;

public class PathTests
{
    private static readonly Vector3[] Ring =
    [
        new(4f, 1f, 0f),
        new(4f, 2f, 4f),
        new(0f, 3f, 4f),
    ];

    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 3f)]
    [InlineData(1f, 4f)]
    public void ThePathIsTravelledAtASteadySpeed(float at, float expectedX)
    {
        // Unevenly spaced points on a line: the curve stays on it, and time follows distance, not points.
        var stage = new Stage();
        var o = stage.Object();
        o.FollowPath([new Vector3(1f, 0f, 0f), new Vector3(1.5f, 0f, 0f), new Vector3(4f, 0f, 0f)], 1f, resolution: 20)
            .SetEase(Ease.Linear);
        // The line is 4 long and takes 1 s, so x is four times the time: 1 at 0.25 s. Sharing time
        // equally among the three segments would give 0.75 there.
        stage.Run(at);
        Stage.Near(new Vector3(expectedX, 0f, 0f), o.position, 2e-3f);
    }

    [Fact]
    public void AClosedPathPassesThroughEveryWaypointAndComesBackToItsStart()
    {
        var stage = new Stage();
        var o = stage.Object();
        var start = new Vector3(0f, 0f, 0f);
        o.FollowPath(Ring, 3f, closed: true, resolution: 20).SetEase(Ease.Linear);
        var nearest = new float[Ring.Length];
        Array.Fill(nearest, float.MaxValue);
        for (var i = 0; i < 3 * 600; i++)
        {
            stage.World.Step(1f / 600f);
            for (var w = 0; w < Ring.Length; w++)
            {
                nearest[w] = MathF.Min(nearest[w], Vector3.Distance(Ring[w], o.position));
            }
        }
        // The 1800 samples lie roughly 0.01 apart on the curve, so a waypoint can fall between two
        // of them; the limit of 0.02 allows for that.
        Assert.All(nearest, d => Assert.True(d < 0.02f, $"passed {d} from a waypoint"));
        Stage.Near(start, o.position);
    }

    [Fact]
    public void AClosedLoopJoinsLikeEveryOtherWaypoint()
    {
        // A ring whose half-turn about its centre maps the start onto the third corner: travelling
        // round without end, the turn across the join equals the turn across that corner.
        var stage = new Stage();
        var o = stage.Object();
        Vector3[] corners = [new(4f, 1f, 0f), new(4f, 0f, 4f), new(0f, 1f, 4f)];
        o.FollowPath(corners, 1f, closed: true, resolution: 20).SetEase(Ease.Linear).SetLoops(-1);
        var positions = new List<Vector3>();
        for (var i = 0; i < 101; i++)
        {
            stage.World.Step(0.01f);
            positions.Add(o.position); // positions[i] at (i + 1) / 100 s
        }
        Vector3 Step(int i) => positions[i] - positions[i - 1];

        // By symmetry the third corner is reached at 0.5 s, positions[49], and the join at 1 s,
        // positions[99]. Steps 49 and 99 lead in, steps 50 and 100 lead out.
        Stage.Near(Step(49).Length(), Step(99).Length(), 1e-3f);
        Stage.Near(Step(50).Length(), Step(100).Length(), 1e-3f);
        Stage.Near(Vector3.Dot(Vector3.Normalize(Step(49)), Vector3.Normalize(Step(50))),
            Vector3.Dot(Vector3.Normalize(Step(99)), Vector3.Normalize(Step(100))), 1e-3f);
    }

    [Fact]
    public void AnOpenPathEndsAtItsLastWaypoint()
    {
        var stage = new Stage();
        var o = stage.Object();
        o.FollowPath(Ring, 2f);
        stage.Run(2f);
        Assert.Equal(Ring[^1], o.position);
    }

    [Fact]
    public void AnObjectStandingOnTheFirstWaypointIsNotCountedTwice()
    {
        var stage = new Stage();
        var o = stage.Object();
        o.position = Ring[0];
        var tween = o.FollowPath(Ring, 2f, closed: true);
        stage.World.Step(0.1f);
        // Adding the start as a separate point would give four. A closed path has as many segments
        // as points, since the last one leads back to the first.
        Assert.Equal(Ring.Length, tween.Path!.Points.Count);
        Assert.Equal(Ring.Length, tween.Path.SegmentCount);
    }
}
