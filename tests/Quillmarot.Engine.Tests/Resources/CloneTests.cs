/*
 * Checks what World.Instantiate copies. The tests build a small tree carrying Linker components,
 * clone it and compare the copy with the source. References to objects inside the cloned tree must
 * be redirected to their copies, while references leading outside it are kept. Active and enabled
 * flags carry over, and a clone placed under a parent keeps the source's local placement.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Resources;

public class CloneTests
{
    private static World NewWorld() => new(new WorldOptions { Log = new Quillmarot.Engine.Platform.Log { Quiet = true } });

    [Fact]
    public void InsideReferencesPointAtTheCopiesAndOutsideOnesStay()
    {
        var world = NewWorld();
        var outside = world.CreateObject("Outside");
        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child", root.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var childLinker = child.AddComponent<Linker>();
        var linker = root.AddComponent<Linker>();
        linker.number = 7;
        linker.money = 12.34m;
        linker.mode = LinkerMode.Fast;
        linker.other = child;
        linker.otherTransform = child.transform;
        linker.otherLinker = childLinker;
        // Mixes a child, an outsider and the root itself in one list, so redirecting is decided
        // per element and not per field.
        linker.many = [child, outside, root];
        linker.numbers = [1, 2];
        linker.settings = new LinkerSettings { count = 3, target = child };
        linker.Hidden = 9;
        linker.scratch.Add(1);
        linker.callback = () => { };
        // The reverse of linker.other: a component inside the tree that points out of it.
        childLinker.other = outside;

        var copy = world.Instantiate(root);
        Assert.Equal("Root(Clone)", copy.name);
        var copyChild = copy.transform.Find("Child")!.gameObject;
        var copied = copy.GetComponent<Linker>()!;
        Assert.NotSame(linker, copied);
        Assert.Equal(7, copied.number);
        Assert.Equal(12.34m, copied.money);
        Assert.Equal(LinkerMode.Fast, copied.mode);
        Assert.Same(copyChild, copied.other);
        Assert.Same(copyChild.transform, copied.otherTransform);
        Assert.Same(copyChild.GetComponent<Linker>(), copied.otherLinker);
        // Child and root are replaced by their copies; outside stays the same object, and the
        // order is kept.
        Assert.Equal(new[] { copyChild, outside, copy }, copied.many);
        // Arrays and settings objects are duplicated, so changing the copy's values cannot reach
        // the source.
        Assert.NotSame(linker.numbers, copied.numbers);
        Assert.Equal(new[] { 1, 2 }, copied.numbers);
        Assert.NotSame(linker.settings, copied.settings);
        Assert.Equal(3, copied.settings.count);
        Assert.Same(copyChild, copied.settings.target);
        // Hidden reads a private field marked Serialized, which is copied like the public ones.
        Assert.Equal(9, copied.Hidden);
        // The readonly list is not a stored field: the copy has the empty one from its own
        // construction, without the 1 added above.
        Assert.Empty(copied.scratch);
        // Delegates are not carried over either.
        Assert.Null(copied.callback);
        Assert.Same(outside, copyChild.GetComponent<Linker>()!.other);
        Assert.Equal(new Vector3(1, 2, 3), copyChild.transform.localPosition);
        // The original is untouched.
        Assert.Same(child, linker.other);
    }

    [Fact]
    public void CloneKeepsInactiveChildrenAndDisabledComponentsAsTheyWere()
    {
        var world = NewWorld();
        var root = world.CreateObject("Root");
        var hidden = world.CreateObject("Hidden", root.transform);
        hidden.SetActive(false);
        var off = root.AddComponent<Linker>();
        off.enabled = false;

        var copy = world.Instantiate(root, parent: null);
        Assert.False(copy.transform.Find("Hidden")!.gameObject.activeSelf);
        Assert.False(copy.GetComponent<Linker>()!.enabled);
        // The inactive child and the disabled component do not make the copied root inactive.
        Assert.True(copy.activeInHierarchy);
    }

    [Fact]
    public void CloneUnderAParentTakesLocalPlacement()
    {
        var world = NewWorld();
        var parent = world.CreateObject("Parent");
        parent.transform.position = new Vector3(100, 0, 0);
        var source = world.CreateObject("Source");
        source.transform.position = new Vector3(1, 0, 0);
        var copy = world.Instantiate(source, parent.transform);
        // The source's local (1, 0, 0) is applied under a parent at x = 100, giving 101; keeping
        // the world position would have given 1.
        Assert.Equal(new Vector3(101, 0, 0), copy.transform.position);
        Assert.Same(parent.transform, copy.transform.parent);
    }
}
