/*
 * Checks the kinds of singleton and the queue that hands work to the main thread. A plain
 * singleton is created on first use, a placed one is the component a test adds to the world, and
 * an on-demand one is put on a shared root object when first read. Instances belong to the current
 * world, so each test opens its own TestGame before reading any.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class SingletonTests
{
    private sealed class Plain : Singleton<Plain>
    {
    }

    private sealed class Placed : SingletonGetComponent<Placed>
    {
        public int Awakes;
        public int Starts;

        protected override void OnAwake() => Awakes++;

        protected override void OnStart() => Starts++;
    }

    private sealed class OnDemandA : SingletonComponent<OnDemandA>
    {
    }

    private sealed class OnDemandB : SingletonComponent<OnDemandB>
    {
    }

    [Fact]
    public void A_plain_singleton_is_made_once_per_world()
    {
        Plain first;
        // The first game is disposed before the second starts, so the comparison is between two
        // worlds and not two reads in one.
        using (new TestGame())
        {
            first = Plain.Instance;
            Assert.Same(first, Plain.Instance);
        }
        using (new TestGame())
        {
            Assert.NotSame(first, Plain.Instance);
        }
    }

    [Fact]
    public void The_first_placed_component_is_the_instance_and_a_second_only_runs_its_hooks()
    {
        using var game = new TestGame();
        // Reading the instance does not create one: it is null until a component is placed.
        Assert.Null(Placed.Instance);
        var first = game.World.CreateObject("One").AddComponent<Placed>();
        var second = game.World.CreateObject("Two").AddComponent<Placed>();
        game.Step();
        Assert.Same(first, Placed.Instance);
        Assert.Equal((1, 1), (second.Awakes, second.Starts));
        Assert.Equal((1, 1), (first.Awakes, first.Starts));

        // Reading the instance from another thread sees the same component.
        Placed? seen = null;
        var worker = new Thread(() => seen = Placed.Instance);
        worker.Start();
        worker.Join();
        Assert.Same(first, seen);
    }

    [Fact]
    public void On_demand_singletons_share_one_root_object_that_is_kept_for_the_run()
    {
        using var game = new TestGame();
        var a = OnDemandA.Instance;
        var b = OnDemandB.Instance;
        Assert.Same(a, OnDemandA.Instance);
        Assert.Same(a.gameObject, b.gameObject);
        Assert.Equal("ComponentSingletionRoot", a.gameObject.name);
        Assert.True(a.gameObject.DontDestroyOnLoad);
        Assert.Single(game.World.Roots, r => r.name == "ComponentSingletionRoot");
    }

    [Fact]
    public void Queued_actions_from_another_thread_run_one_per_frame_in_order()
    {
        using var game = new TestGame();
        var manager = game.World.CreateObject("ThreadManager").AddComponent<ThreadManager>();
        var ran = new List<(int Action, int Frame)>();
        var worker = new Thread(() =>
        {
            for (var i = 1; i <= 3; i++)
            {
                // The copy gives each action its own number; capturing i itself would make all
                // three read 4 by the time they run.
                var n = i;
                ThreadManager.Instance!.runOnMainThread(() => ran.Add((n, game.World.Time.frameCount)));
            }
        });
        worker.Start();
        worker.Join();
        Assert.Empty(ran);
        Assert.Equal(3, manager.PendingCount);
        // Three actions at one per frame need three frames; the fourth is spare.
        game.Step(4);
        Assert.Equal([1, 2, 3], ran.Select(r => r.Action));
        Assert.Equal(1, ran[1].Frame - ran[0].Frame);
        Assert.Equal(1, ran[2].Frame - ran[1].Frame);

        var now = false;
        // Called on the main thread, the action runs before the call returns, with no frame step
        // needed.
        manager.runOnMainThread(() => now = true);
        Assert.True(now);
    }

    [Fact]
    public void A_failing_queued_action_is_logged_and_the_next_one_still_runs()
    {
        using var game = new TestGame();
        var manager = game.World.CreateObject("ThreadManager").AddComponent<ThreadManager>();
        var ran = false;
        var worker = new Thread(() =>
        {
            manager.runOnMainThread(() => throw new InvalidOperationException("callback failed"));
            manager.runOnMainThread(() => ran = true);
        });
        worker.Start();
        worker.Join();
        // Two frames for two actions: the first throws and is logged, and the second runs on the
        // next frame.
        game.Step(2);
        Assert.True(ran);
        Assert.Contains(game.Lines, l => l.StartsWith("Error") && l.Contains("callback failed"));
    }
}
