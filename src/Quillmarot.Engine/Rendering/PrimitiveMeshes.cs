using System.Numerics;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// The plain shapes, white and fully tinted by their material: a unit cube, a sphere of diameter 1,
/// a cylinder and a capsule of diameter 1 and height 2 standing on Y, and a 10 × 10 plane facing up.
/// All are centred on the origin.
/// </summary>
public static class PrimitiveMeshes
{
    public static Mesh Box(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail };
        b.Box(Vector3.Zero, Vector3.One);
        return b.Build("Box");
    }

    public static Mesh Sphere(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail };
        b.Ellipsoid(Vector3.Zero, new Vector3(0.5f), 28, 18);
        return b.Build("Sphere");
    }

    public static Mesh Cylinder(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail };
        b.Cylinder(Vector3.Zero, 0.5f, 2f, 24);
        return b.Build("Cylinder");
    }

    public static Mesh Capsule(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail };
        var cap = b.Divisions(8);
        Span<Vector2> profile = stackalloc Vector2[2 * (cap + 1)];
        for (var k = 0; k <= cap; k++)
        {
            var phi = MathF.PI * 0.5f * k / cap;
            profile[k] = new Vector2(0.5f * MathF.Sin(phi), -0.5f - 0.5f * MathF.Cos(phi));
            profile[2 * cap + 1 - k] = new Vector2(0.5f * MathF.Sin(phi), 0.5f + 0.5f * MathF.Cos(phi));
        }
        b.Lathe(profile, 20, creaseDegrees: 89f);
        return b.Build("Capsule");
    }

    public static Mesh Plane(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail };
        b.Rectangle(Vector3.Zero, new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, 5f), Vector3.UnitY);
        return b.Build("Plane");
    }
}
