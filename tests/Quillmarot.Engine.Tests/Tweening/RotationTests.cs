/*
 * Checks which way round a rotation tween turns and where it ends. Shortest treats the target as
 * an orientation, while FullAngles blends the angle numbers themselves, so turns beyond 180
 * degrees survive. Angles read back from a transform lose their sign and whole turns, so the tests
 * pass them through Stage.Signed or compare quaternions.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Engine.Tests.Tweening;

public class RotationTests
{
    // From (0, 0, 0) to (0, 0, 350) over 1 s, linear, seen at 0.5 s.
    [Theory]
    [InlineData(RotateMode.Shortest, -5f)] // the short way round: back through -10 degrees
    [InlineData(RotateMode.FullAngles, 175f)] // the numbers themselves: forward through 350 degrees
    public void TheModeChoosesTheWayRound(RotateMode mode, float expectedZ)
    {
        var stage = new Stage();
        var o = stage.Object();
        o.RotateLocalTo(new Vector3(0f, 0f, 350f), 1f, mode).SetEase(Ease.Linear);
        stage.World.Step(0.5f);
        Stage.Near(expectedZ, Stage.Signed(o.localEulerAngles.Z), 1e-3f);
    }

    [Fact]
    public void FullAnglesTo720TurnTwice()
    {
        var stage = new Stage();
        var o = stage.Object();
        o.RotateLocalTo(new Vector3(0f, 0f, 720f), 1f, RotateMode.FullAngles).SetEase(Ease.Linear);
        var turned = 0f;
        var last = o.localEulerAngles.Z;
        for (var i = 0; i < 60; i++)
        {
            stage.World.Step(1f / 60f);
            var z = o.localEulerAngles.Z;
            // The end rotation equals the start, so only the summed steps show the two turns. A
            // step is 12 degrees, far below 180, so Signed undoes the wrap: from 348 to 0 the
            // difference of -348 becomes 12.
            turned += Stage.Signed(z - last);
            last = z;
        }
        Stage.Near(720f, turned, 0.05f);
        Stage.SameRotation(Quaternion.Identity, o.localRotation);
    }

    [Fact]
    public void AGivenStartKeepsItsSignThroughTheTurn()
    {
        // -90 reads back from the transform as 270; given as -90, the turn to 90 passes through 0.
        var stage = new Stage();
        var o = stage.Object();
        o.RotateLocalTo(new Vector3(0f, 0f, 90f), 1f, RotateMode.FullAngles).SetEase(Ease.Linear)
            .SetStart(new Vector3(0f, 0f, -90f));
        stage.World.Step(0.25f);
        // Starting from the read-back 270 instead would give 225 here, which is -135 when signed.
        Stage.Near(-45f, Stage.Signed(o.localEulerAngles.Z), 1e-3f);
        stage.World.Step(0.25f);
        Stage.Near(0f, Stage.Signed(o.localEulerAngles.Z), 1e-3f);
    }

    [Theory]
    [InlineData(RotateMode.Shortest)]
    [InlineData(RotateMode.FullAngles)]
    public void WorldRotationIsReachedUnderATurnedParent(RotateMode mode)
    {
        var stage = new Stage();
        var parent = stage.Object("Parent");
        parent.localEulerAngles = new Vector3(0f, 45f, 0f);
        var child = stage.Object("Child", parent);
        child.RotateTo(new Vector3(0f, 90f, 0f), 1f, mode);
        stage.Run(1f);
        Stage.SameRotation(EulerAngles.ToQuaternion(0f, 90f, 0f), child.rotation);
        // The parent already supplies 45 of the 90 degrees about y, so the child's local rotation
        // must hold the other 45.
        Stage.SameRotation(EulerAngles.ToQuaternion(0f, 45f, 0f), child.localRotation);
    }
}
