/*
 * Checks on a whole PhysicsPlayground level that settled pieces stop being simulated until
 * something hits them, and that a run can be repeated exactly. Both tests alternate Run with Fire,
 * and the timing of those calls is part of the input.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>Resting pieces sleep; the same seed and inputs give the same positions.</summary>
public sealed class SleepAndRepeatTests
{
    [Fact]
    public void A_level_at_rest_falls_asleep_and_a_shot_wakes_it()
    {
        var playground = new PhysicsPlayground();
        playground.Run(4f);

        Assert.Equal(0, playground.Physics.AwakeCount);
        Assert.All(playground.SolidPieces, p => Assert.True(p.GetComponent<Rigidbody>()!.IsSleeping, $"{p.name} is awake"));

        // The shot comes only after the level is proved asleep, so any awake bodies counted
        // afterwards were roused by it or are the ball itself. Needing more than 3 means the ball
        // alone cannot pass the test.
        playground.Fire(new Vector3(-2.5f, PhysicsPlayground.PlatformTop + 0.8f, 0f));
        playground.Run(0.5f);
        Assert.True(playground.Physics.AwakeCount > 3);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_end_with_identical_positions()
    {
        // Builds a fresh playground per call, so nothing carries over between the runs.
        static Vector3[] Play()
        {
            var playground = new PhysicsPlayground(seed: 7);
            playground.Run(1f);
            playground.Fire(new Vector3(-2.5f, PhysicsPlayground.PlatformTop + 0.8f, 0f));
            playground.Run(0.5f);
            playground.Fire(new Vector3(2f, PhysicsPlayground.PlatformTop + 0.4f, 0.8f));
            playground.Run(3f);
            return playground.Positions().Concat(playground.Balls.Select(b => b.transform.position)).ToArray();
        }

        var first = Play();
        var second = Play();

        Assert.Equal(first, second);
        // Guards against an empty comparison: at least one position must have ended well below the
        // platform, so the shots really changed something.
        Assert.Contains(first, p => p.Y < PhysicsPlayground.PlatformTop - 0.5f);
    }
}
