/*
 * Pins down the order in which a world calls the hooks of its components, and what creation,
 * activation, cloning, destruction, quitting and failing hooks do to that order. Most tests attach
 * Probe components that share one journal list, act on the world, step it and compare the journal
 * with the expected entries; clearing the list between phases keeps each comparison to one phase.
 * Creation and activation take effect inside the call, while Destroy waits for the end of the next
 * step and DestroyImmediate does not. The last tests cover fixed-step timing and systems added in
 * the middle of a frame, the latter with two small journalling systems.
 */
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Scene;

public class LifecycleTests
{
    private static World NewWorld() => new(new WorldOptions { Seed = 1, Log = new Quillmarot.Engine.Platform.Log { Quiet = true } });

    [Fact]
    public void HooksRunInOrderAcrossFrames()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var o = world.CreateObject("A");
        o.AddComponent(new Probe { Journal = journal, Label = "a" });
        // Awake and OnEnable run inside AddComponent, before any step; Start is left to the next
        // frame.
        Assert.Equal(["a:Awake", "a:OnEnable"], journal);

        journal.Clear();
        // A frame of 0.02 s is exactly one fixed step long, so FixedUpdate appears once.
        world.Step(0.02f);
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], journal);

        journal.Clear();
        o.SetActive(false);
        o.SetActive(true);
        // Switching the object off and on reports at once and repeats neither Awake nor, as the
        // next step shows, Start.
        Assert.Equal(["a:OnDisable", "a:OnEnable"], journal);

        journal.Clear();
        world.Destroy(o);
        // Destroy only schedules the end. The object lives through one more full frame of updates,
        // and OnDisable and OnDestroy follow LateUpdate.
        Assert.False(o.IsDestroyed);
        world.Step(0.02f);
        Assert.True(o.IsDestroyed);
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], journal);
    }

    [Fact]
    public void AwakeWaitsUntilTheObjectIsFirstActive()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var parent = world.CreateObject("P");
        parent.SetActive(false);
        // The child is active itself, but its parent is not, and activity counts through the whole
        // chain of parents; so the probe added to it gets no hook at all, not even during a step.
        var child = world.CreateObject("C", parent.transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        world.Step(0.02f);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], journal);
        world.Step(0.02f);
        Assert.Contains("c:Start", journal);
    }

    [Fact]
    public void DisabledComponentWakesButStartsOnlyWhenEnabled()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var probe = new Probe { Journal = journal, Label = "p" };
        // The flag is cleared before the component is added, because AddComponent would otherwise
        // call OnEnable straight away. Awake depends only on the object being active, so it still
        // runs.
        probe.enabled = false;
        world.CreateObject("X").AddComponent(probe);
        world.Step(0.02f);
        Assert.Equal(["p:Awake"], journal);
        Assert.Equal(0, probe.Updates);

        probe.enabled = true;
        world.Step(0.02f);
        Assert.Equal(["p:Awake", "p:OnEnable", "p:Start", "p:FixedUpdate", "p:Update", "p:LateUpdate"], journal);
    }

    [Fact]
    public void EveryObjectOfACloneIsEnabledBeforeAnyStarts()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var root = world.CreateObject("Root");
        root.AddComponent(new Probe { Journal = journal, Label = "r" });
        var child = world.CreateObject("Child", root.transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        // The originals must have started before the clone is made; otherwise their own Start
        // entries, with the same labels, would mix with those of the clones.
        world.Step(0.02f);
        journal.Clear();

        world.Instantiate(root);
        // The hooks go parent first, with Awake and OnEnable of one object together before its
        // child's. The clones write to this list only because Probe hands its journal on in
        // OnCloned.
        Assert.Equal(["r:Awake", "r:OnEnable", "c:Awake", "c:OnEnable"], journal);
        journal.Clear();
        world.Step(0.02f);
        // Both clones start before any update of the frame.
        Assert.Equal(["r:Start", "c:Start"], journal.Where(j => j.EndsWith(":Start")).ToArray());
        // Originals and clones share labels, so this is the earliest update of either. Start of
        // the last clone lying before it proves that the whole start pass comes before updates.
        var firstUpdate = journal.FindIndex(j => j.EndsWith(":FixedUpdate") || j.EndsWith(":Update"));
        Assert.True(journal.IndexOf("c:Start") < firstUpdate);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsBeforeItsFirstUpdate()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var spawned = false;
        var spawner = new Probe { Journal = journal, Label = "s" };
        // The second probe is created from the first one's Start, while the world is in the middle
        // of its frame.
        spawner.OnStartAction = p => p.World.CreateObject("Later").AddComponent(new Probe { Journal = journal, Label = "n" });
        world.CreateObject("S").AddComponent(spawner);
        world.Step(0.02f);
        // The new probe wakes within the same step, since AddComponent calls Awake directly. Its
        // Start may fall in this frame or the next; the test only asks that it comes before its
        // first Update.
        spawned = journal.Contains("n:Awake");
        Assert.True(spawned);
        world.Step(0.02f);
        var start = journal.IndexOf("n:Start");
        var update = journal.IndexOf("n:Update");
        // IndexOf gives -1 for a missing entry, so this condition also fails when either Start or
        // Update did not happen.
        Assert.True(start >= 0 && start < update);
    }

    [Fact]
    public void AnOnDestroyThatDestroysAnotherTreeAtOnceLeavesBothTreesWhole()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var other = world.CreateObject("Other");
        other.AddComponent(new Probe { Journal = journal, Label = "o" });
        world.CreateObject("OtherChild", other.transform).AddComponent(new Probe { Journal = journal, Label = "oc" });
        var first = world.CreateObject("First");
        // This destroys a second tree while the first is halfway through its own teardown, so the
        // world's destruction code is entered again from inside itself.
        first.AddComponent(new Probe { Journal = journal, Label = "f", OnDestroyAction = _ => world.DestroyImmediate(other) });
        var child = world.CreateObject("Child", first.transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        journal.Clear();

        world.Destroy(first);
        world.Step(0.02f);
        // A tree is first disabled as a whole and then destroyed parent first. The nested call
        // runs its four hooks to the end between f:OnDestroy and c:OnDestroy, and the outer
        // teardown then picks up where it was. The filter drops the Start and update entries of
        // the same frame.
        Assert.Equal(["f:OnDisable", "c:OnDisable", "f:OnDestroy", "o:OnDisable", "oc:OnDisable", "o:OnDestroy", "oc:OnDestroy", "c:OnDestroy"],
            journal.Where(l => l.EndsWith("OnDisable") || l.EndsWith("OnDestroy")));
        Assert.All([first, child, other], o => Assert.True(o.IsDestroyed));
        Assert.Empty(world.Roots);

        // The next destruction starts from empty lists.
        var later = world.CreateObject("Later");
        later.AddComponent(new Probe { Journal = journal, Label = "l" });
        journal.Clear();
        // DestroyImmediate needs no step. Exactly two entries show that nothing from the nested
        // teardown above is still queued and gets reported again.
        world.DestroyImmediate(later);
        Assert.Equal(["l:OnDisable", "l:OnDestroy"], journal);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void DestroyedObjectIsNoLongerFound()
    {
        var world = NewWorld();
        var a = world.CreateObject("Target");
        world.CreateObject("Inner", a.transform);
        Assert.Same(a, world.Find("Target"));
        world.Destroy(a);
        // Until the frame ends the object counts as alive and lookups still return it.
        Assert.Same(a, world.Find("Target"));
        world.Step(0.02f);
        Assert.Null(world.Find("Target"));
        Assert.Null(world.Find("Inner"));
        // The link from the destroyed parent to its child is still readable, which lets the test
        // see that the child was destroyed along with it.
        Assert.True(a.transform.GetChild(0).gameObject.IsDestroyed);
        Assert.DoesNotContain(a, world.Roots);
    }

    [Fact]
    public void DestroyingAComponentKeepsTheObject()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var o = world.CreateObject("O");
        var probe = (Probe)o.AddComponent(new Probe { Journal = journal, Label = "p" });
        world.Step(0.02f);
        world.Destroy(probe);
        // Removing a component is deferred like removing an object, so it can still be fetched
        // until the step is over.
        Assert.NotNull(o.GetComponent<Probe>());
        world.Step(0.02f);
        Assert.Null(o.GetComponent<Probe>());
        Assert.True(probe.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Equal("p:OnDestroy", journal[^1]);
    }

    [Fact]
    public void ThrowingHookIsLoggedAndTheFrameGoesOn()
    {
        var log = new Quillmarot.Engine.Platform.Log { Quiet = true };
        var errors = new List<string>();
        // Quiet does not keep Written from being raised, so the test can collect errors through
        // the event.
        log.Written += (level, text) => { if (level == Quillmarot.Engine.Platform.LogLevel.Error) { errors.Add(text); } };
        var world = new World(new WorldOptions { Log = log });
        var bad = new Probe { Label = "bad", OnStartAction = _ => throw new InvalidOperationException("boom") };
        var good = new Probe { Label = "good" };
        // The failing object is created first, so if its exception cut the frame short, the good
        // probe would have no update to count.
        world.CreateObject("Bad").AddComponent(bad);
        world.CreateObject("Good").AddComponent(good);
        world.Step(0.02f);
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        Assert.Equal(1, good.Updates);
    }

    [Fact]
    public void QuitCallsEveryAwokenComponent()
    {
        var world = NewWorld();
        var journal = new List<string>();
        world.CreateObject("A").AddComponent(new Probe { Journal = journal, Label = "a" });
        var hidden = world.CreateObject("B");
        // The object is inactive before the probe is added, so that probe has not been awoken and
        // must not hear of the quit.
        hidden.SetActive(false);
        hidden.AddComponent(new Probe { Journal = journal, Label = "b" });
        world.Quit();
        Assert.True(world.QuitRequested);
        Assert.Contains("a:OnApplicationQuit", journal);
        Assert.DoesNotContain("b:OnApplicationQuit", journal);
    }

    [Fact]
    public void FixedStepsCatchUpButAStallIsBounded()
    {
        var world = new World(new WorldOptions { MaxFixedStepsPerFrame = 8, Log = new Quillmarot.Engine.Platform.Log { Quiet = true } });
        var journal = new List<string>();
        world.CreateObject("A").AddComponent(new Probe { Journal = journal, Label = "a" });
        // With a fixed step of 0.02 s, a frame of 0.05 s holds two steps and carries 0.01 s over
        // to the next frame.
        world.Step(0.05f);
        Assert.Equal(2, journal.Count(j => j == "a:FixedUpdate"));
        journal.Clear();
        world.Step(0.05f);
        // 0.01 s left over from the first frame plus 0.05 s: three steps.
        Assert.Equal(3, journal.Count(j => j == "a:FixedUpdate"));
        journal.Clear();
        // Ten seconds would be 500 fixed steps; MaxFixedStepsPerFrame cuts them to 8.
        world.Step(10f);
        Assert.Equal(8, journal.Count(j => j == "a:FixedUpdate"));
        journal.Clear();
        // A single fixed step here shows that the time beyond the limit was dropped. Had it been
        // carried over, this frame would run 8 again.
        world.Step(0.02f);
        Assert.Equal(1, journal.Count(j => j == "a:FixedUpdate"));
    }

    [Fact]
    public void ASystemAddedDuringAFrameJoinsItInsteadOfBreakingIt()
    {
        var world = NewWorld();
        var journal = new List<string>();
        world.AddSystem(new AddingSystem(world, journal));
        world.Step(0.02f);
        world.Step(0.02f);
        // The added system's BeforeUpdate comes right after the one that added it, in the same
        // pass, and the second frame repeats the same three entries.
        Assert.Equal(["first:BeforeUpdate", "added:BeforeUpdate", "added:AfterUpdate", "first:BeforeUpdate", "added:BeforeUpdate", "added:AfterUpdate"], journal);
    }

    /// <summary>Adds a second system from its first input pass, as a tap that starts a world's first tween or body does.</summary>
    private sealed class AddingSystem(World world, List<string> journal) : IWorldSystem
    {
        private bool _added;

        public void BeforeUpdate()
        {
            journal.Add("first:BeforeUpdate");
            // Without the flag another JournalSystem would be added every frame, and the second
            // frame would show extra entries.
            if (!_added)
            {
                _added = true;
                world.AddSystem(new JournalSystem(journal));
            }
        }
    }

    private sealed class JournalSystem(List<string> journal) : IWorldSystem
    {
        public void BeforeUpdate() => journal.Add("added:BeforeUpdate");

        public void AfterUpdate() => journal.Add("added:AfterUpdate");
    }
}
