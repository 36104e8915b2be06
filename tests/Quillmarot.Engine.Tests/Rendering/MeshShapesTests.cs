/*
 * Checks the built-in meshes that MeshShapes hands out by name. Shapes feeds the names in
 * MeshShapes.Names to the well-formedness test, so a newly listed shape is covered without a new
 * case. That test passes both the full mesh and its lowDetail version to CheckFaces, which
 * compares winding with normals. The other tests pin stated sizes, caching with a single warning
 * for unknown names, and vertex colours.
 */
using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Tests.Platform;

namespace Quillmarot.Engine.Tests.Rendering;

public class MeshShapesTests
{
    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>();
        foreach (var name in MeshShapes.Names)
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeIsWellFormedWithItsFacesTurnedOut(string name)
    {
        var full = new MeshShapes(new LogRecorder().Log).Get(name);
        Assert.NotNull(full);
        Assert.Equal(name, full.name);
        var low = full.lowDetail;
        Assert.NotNull(low);
        Assert.True(low.triangleCount <= full.triangleCount);
        // The same piece, only with coarser round parts: its size changes by a few per cent at most.
        var shrink = low.bounds.size / full.bounds.size;
        // Dividing the sizes gives a ratio per axis: a full width of 1 allows a low-detail width
        // from 0.85 to 1.02. Y is not compared; for a flat shape such as Plane it would be 0 / 0,
        // which is NaN and fails any range.
        Assert.True(shrink.X is >= 0.85f and <= 1.02f && shrink.Z is >= 0.85f and <= 1.02f, $"{name} low detail is {low.bounds.size}, full {full.bounds.size}");
        foreach (var mesh in new[] { full, low })
        {
            CheckFaces(name, mesh);
        }
    }

    private static void CheckFaces(string name, Mesh mesh)
    {
        // Four vertices is the least accepted, as for a single quad; the upper limit keeps vertex
        // indices within 16 bits.
        Assert.InRange(mesh.vertexCount, 4, ushort.MaxValue);
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            var b = mesh.vertices[t[i + 1]];
            var c = mesh.vertices[t[i + 2]];
            // The cross product's direction follows the winding and its length is twice the area,
            // so zero length means a degenerate triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"{name}: triangle {i / 3} has no area");
            // The winding's front and the stored normals agree, so culling keeps the side lit.
            var normal = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            // The sum of the three corner normals stands for the triangle's direction, so smooth
            // shapes, whose corners differ, pass as long as the sum points to the front.
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }
        foreach (var n in mesh.normals)
        {
            Assert.Equal(1f, n.Length(), 0.001f);
        }
    }

    [Theory]
    [InlineData("Box", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 2f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Plane", 10f, 0f, 10f)]
    [InlineData("TNT", 1f, 1f, 1f)]
    [InlineData("BowlingPin", 0.51f, 1.6f, 0.51f)]
    public void ShapesHaveTheirStatedSizeAroundTheOrigin(string name, float x, float y, float z)
    {
        var bounds = new MeshShapes(new LogRecorder().Log).Get(name)!.bounds;
        Assert.Equal(x, bounds.size.X, 0.01f);
        Assert.Equal(y, bounds.size.Y, 0.01f);
        Assert.Equal(z, bounds.size.Z, 0.01f);
        Assert.True(bounds.center.Length() < 0.01f, $"{name} is centred at {bounds.center}");
    }

    [Fact]
    public void ShapesAreBuiltOnceAndUnknownNamesWarnOnce()
    {
        var log = new LogRecorder();
        var shapes = new MeshShapes(log.Log);
        Assert.Same(shapes.Get("Melon"), shapes.Get("Melon"));
        Assert.Null(shapes.Get("Teapot"));
        // The second miss must also return null, but without logging again.
        Assert.Null(shapes.Get("Teapot"));
        Assert.Single(log.Lines(Quillmarot.Engine.Platform.LogLevel.Warning));
    }

    [Fact]
    public void ThePinsBandsAndTheMelonsStripesAreTheirOwnColours()
    {
        var shapes = new MeshShapes(new LogRecorder().Log);
        var pin = shapes.Get("BowlingPin")!;
        // The coloured band has alpha 0 and the white body alpha 1, so alpha is part of what tells
        // them apart.
        Assert.Contains(pin.colors, c => c.r > 0.8f && c.g < 0.4f && c.a == 0f);
        Assert.Contains(pin.colors, c => c.r == 1f && c.g == 1f && c.a == 1f);
        var melon = shapes.Get("Melon")!;
        // First the dark green stripe, then the light yellow-green one; both carry alpha 0.
        Assert.Contains(melon.colors, c => c.g > 0.4f && c.r < 0.25f && c.a == 0f);
        Assert.Contains(melon.colors, c => c.g > 0.7f && c.r > 0.45f && c.b < 0.4f && c.a == 0f);
    }
}
