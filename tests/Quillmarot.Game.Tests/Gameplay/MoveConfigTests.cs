/*
 * Checks how MoveConfig swings and spins platforms over simulated time. Holder builds a parent
 * with numbered platforms, the test sets the mover's fields, and only then does the first Step
 * run, so the settings are in place when motion starts. xUnit creates a new instance for each
 * test, which gives each its own LevelField.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Tests.Gameplay;

public sealed class MoveConfigTests : IDisposable
{
    private readonly LevelField _field = new();

    public void Dispose() => _field.Dispose();

    [Fact]
    public void The_first_platform_swings_between_five_and_minus_five_from_one_second_after_the_start()
    {
        // With a duration of 2 each leg takes two seconds: after the one-second wait the platform
        // is near 2.5 at 2 s, 5 at 3 s, 0 at 4 s, -5 at 5 s and 5 again at 7 s.
        var (mover, platforms) = Holder(2);
        mover.isMove = true;
        mover.moveDuration = 2f;
        mover.moveCurve = MoveEase.Linear;
        _field.Game.Step();
        _field.StepSeconds(0.9f);
        Assert.Equal(0f, platforms[0].localPosition.X);
        _field.StepSeconds(0.1f + 1f);
        Assert.InRange(platforms[0].localPosition.X, 2f, 3f);
        _field.StepSeconds(1f);
        Assert.InRange(platforms[0].localPosition.X, 4.7f, 5f);
        _field.StepSeconds(1f);
        Assert.InRange(platforms[0].localPosition.X, -0.5f, 0.5f);
        _field.StepSeconds(1f);
        Assert.InRange(platforms[0].localPosition.X, -5f, -4.7f);
        _field.StepSeconds(2f);
        Assert.InRange(platforms[0].localPosition.X, 4.7f, 5f);
        Assert.Equal(0f, platforms[1].localPosition.X);
    }

    [Fact]
    public void Platforms_spin_at_the_shared_speed_or_each_at_its_own()
    {
        var (shared, same) = Holder(2);
        shared.isRotate = true;
        shared.rotateSpeed = 30f;
        var (detailed, own) = Holder(2);
        detailed.isRotate = true;
        detailed.rotateDetail = [new RotateConfig { rotateSpeed = 10f }, new RotateConfig { rotateSpeed = -20f }];
        _field.Game.Step();
        _field.StepSeconds(1f);
        Assert.Equal(0f, Yaw(same[0]), 1);
        // Three seconds in total less the one-second wait leave two of turning: 30 × 2 = 60, and
        // -20 × 2 = -40.
        _field.StepSeconds(2f);
        Assert.Equal(60f, Yaw(same[0]), 0);
        Assert.Equal(60f, Yaw(same[1]), 0);
        Assert.Equal(20f, Yaw(own[0]), 0);
        Assert.Equal(-40f, Yaw(own[1]), 0);
    }

    [Fact]
    public void A_speed_list_that_does_not_match_the_platforms_logs_every_frame_and_spins_nothing()
    {
        var (mover, platforms) = Holder(3);
        mover.isRotate = true;
        mover.rotateDetail = [new RotateConfig { rotateSpeed = 10f }, new RotateConfig { rotateSpeed = 10f }];
        _field.Game.Step();
        // Runs past the starting wait, then clears the log, so the five steps must give exactly
        // five errors.
        _field.StepSeconds(1.5f);
        _field.Game.ClearLines();
        _field.Game.Step(5);
        Assert.Equal(5, _field.Game.Lines.Count(l => l.StartsWith("Error") && l.Contains(MoveConfig.RotateCountError)));
        Assert.All(platforms, p => Assert.Equal(Quaternion.Identity, p.localRotation));
    }

    /// <summary>
    /// Maps an angle above 180 to its negative twin, so a turn of -40 read as 320 compares as -40.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var y = t.localEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    private (MoveConfig, List<Transform>) Holder(int count)
    {
        var holder = _field.World.CreateObject("Holder");
        // Kept inactive until the platforms and the mover exist, so activation finds the children
        // complete.
        holder.SetActive(false);
        var platforms = new List<Transform>();
        for (var i = 0; i < count; i++)
        {
            platforms.Add(_field.World.CreateObject("Stand_" + (i + 1), holder.transform).transform);
        }
        var mover = holder.AddComponent<MoveConfig>();
        holder.SetActive(true);
        return (mover, platforms);
    }
}
