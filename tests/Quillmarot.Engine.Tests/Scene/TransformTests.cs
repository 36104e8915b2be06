/*
 * Checks how transforms turn angles, positions and parents into world placement, how they are
 * found and ordered among siblings, and how a RectTransform gets its size and place from its
 * anchors. Each world test builds a small hierarchy, sets local or world values and compares the
 * derived ones through Near, because rotation leaves small rounding errors. Several tests change a
 * parent after the child has been read, so a stale cached value would be noticed.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.Scene;

public class TransformTests
{
    private static World NewWorld() => new(new WorldOptions { Log = new Quillmarot.Engine.Platform.Log { Quiet = true } });

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are in degrees and an unturned object faces +Z. A yaw of 90 turns forward to +X, and
    /// a pitch of -90 raises it to +Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void EulerAnglesTurnForwardTheLeftHandedWay(float x, float y, float z, float fx, float fy, float fz)
    {
        var world = NewWorld();
        var t = world.CreateObject("T").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 270f, 5f)]
    [InlineData(0f, 359f, 181f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // The angles themselves may come back in another form, so rotations are compared instead.
        // A quaternion and its negative are the same rotation, hence the absolute value; a dot
        // product near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void WorldPlacementComposesThroughParents()
    {
        var world = NewWorld();
        var parent = world.CreateObject("P").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("C", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0)
        // and moved by the parent's 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.position);

        child.position = new Vector3(10, 4, 0);
        // Setting the world position works backwards: (10, 4, 0) less the parent's position is (0,
        // 4, 0), the yaw leaves Y alone, and halving for the scale gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.localPosition);

        // Moving the parent moves the cached child.
        parent.localPosition = Vector3.Zero;
        Near(new Vector3(0, 4, 0), child.position);
    }

    [Fact]
    public void SetParentKeepsOrDropsTheWorldPlacement()
    {
        var world = NewWorld();
        var a = world.CreateObject("A").transform;
        a.position = new Vector3(5, 0, 0);
        var b = world.CreateObject("B").transform;
        b.position = new Vector3(1, 1, 1);
        // Keeping the world place means a new local one: 1 - 5 = -4 on X. In the second case below
        // the local (1, 0, 0) is kept instead, and the object moves to 5 + 1 = 6.
        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), b.position);
        Near(new Vector3(-4, 1, 1), b.localPosition);

        var c = world.CreateObject("C").transform;
        c.localPosition = new Vector3(1, 0, 0);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(6, 0, 0), c.position);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var world = NewWorld();
        var t = world.CreateObject("T").transform;
        t.position = new Vector3(0, 0, -10);
        t.LookAt(new Vector3(10, 0, 0));
        // The direction is target minus position, (10, 0, 10), brought to length one. It is level,
        // so up must stay on +Y.
        Near(Vector3.Normalize(new Vector3(10, 0, 10)), t.forward);
        Near(Vector3.UnitY, t.up, 1e-3f);
    }

    [Fact]
    public void FindByPathAndSiblingOrder()
    {
        var world = NewWorld();
        var root = world.CreateObject("Root").transform;
        var a = world.CreateObject("A", root).transform;
        var b = world.CreateObject("B", root).transform;
        var leaf = world.CreateObject("Leaf", a).transform;
        // The leaf is inactive to show the difference between the lookups: a path from a transform
        // still finds it, while world.Find passes over it.
        leaf.gameObject.SetActive(false);
        Assert.Same(leaf, root.Find("A/Leaf"));
        Assert.Null(root.Find("B/Leaf"));
        // Each ".." goes up one parent: from Leaf to A, then to Root, and from there down to B.
        Assert.Same(b, leaf.Find("../../B"));
        Assert.Null(world.Find("Leaf"));
        Assert.Same(a.gameObject, world.Find("Root/A"));

        a.SetAsLastSibling();
        Assert.Equal(new[] { b, a }, new[] { root.GetChild(0), root.GetChild(1) });
        Assert.Equal(1, a.GetSiblingIndex());
        a.SetSiblingIndex(0);
        Assert.Same(a, root.GetChild(0));
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var world = NewWorld();
        var a = world.CreateObject("A").transform;
        var b = world.CreateObject("B", a).transform;
        a.SetParent(b);
        // The refusal is silent: the call returns normally and both parents stay as they were, so
        // no cycle arises.
        Assert.Null(a.parent);
        Assert.Same(a, b.parent);
    }

    [Fact]
    public void RectTransformPlacesByAnchorsAndPivot()
    {
        var world = NewWorld();
        var canvas = world.CreateObject("Canvas", rect: true).rectTransform!;
        canvas.sizeDelta = new Vector2(1080, 1920);
        var bar = world.CreateObject("Bar", canvas.transform, rect: true).rectTransform!;
        // Stretched across the top with 200 units of height.
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(-80, 200);
        // The anchors span the full width, so sizeDelta adds to it: 1080 - 80 = 1000. They
        // coincide vertically, so the height is sizeDelta's 200 alone.
        Assert.Equal(new Vector2(1000, 200), bar.Size);
        // Local positions count from the canvas centre, and the bar's pivot is on its top edge,
        // which gives 1920 / 2 = 960.
        Near(new Vector3(0, 960, 0), bar.localPosition);
        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right: half the width to either side,
        // and from 960 - 200 = 760 up to 960.
        Near(new Vector3(-500, 760, 0), corners[0]);
        Near(new Vector3(500, 960, 0), corners[2]);

        canvas.sizeDelta = new Vector2(1080, 2000);
        // Nothing on the bar was touched; its place follows from the new canvas height, 2000 / 2 =
        // 1000.
        Near(new Vector3(0, 1000, 0), bar.localPosition);
    }
}
