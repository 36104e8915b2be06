using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A gold piggy bank 1.45 long, facing the camera (its snout towards −Z), centred on the origin:
/// round body on four stubby legs, snout with nostrils, ears, eyes, a curly tail and a coin slot.
/// The gold is tinted by the material (a white material keeps it gold; a texture such as cracks
/// shows on it); eyes, nostrils and slot keep their own dark colour.
/// </summary>
public static class PiggyBankMesh
{
    private static readonly Color Gold = MeshBuilder.Hex("#F5C02F", tinted: true);
    private static readonly Color PaleGold = MeshBuilder.Hex("#FAD766", tinted: true);
    private static readonly Color Dark = MeshBuilder.Hex("#4A3208");
    private static readonly Color Shine = MeshBuilder.Hex("#FFFFFF");

    public static Mesh Build(float detail = 1f)
    {
        var b = new MeshBuilder { Detail = detail };
        b.Push(Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        b.Paint = Gold;
        b.Ellipsoid(new Vector3(0f, 0.52f, 0f), new Vector3(0.5f, 0.44f, 0.6f), 20, 12);
        foreach (var x in (ReadOnlySpan<float>)[-0.27f, 0.27f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-0.3f, 0.3f])
            {
                b.Cylinder(new Vector3(x, 0.13f, z), 0.11f, 0.26f, 8);
            }
        }
        // Snout: a short rod pointing at the camera, a paler disc in front, two nostrils.
        b.Paint = PaleGold;
        b.Push(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.5f, -0.6f));
        b.Cylinder(Vector3.Zero, 0.17f, 0.16f, 16);
        b.Pop();
        // Nostrils, and eyes with a white glint; the coarse copy, drawn small, keeps only the eyes.
        var fine = detail >= 1f;
        b.Paint = Dark;
        foreach (var x in fine ? (ReadOnlySpan<float>)[-0.065f, 0.065f] : [])
        {
            b.Ellipsoid(new Vector3(x, 0.5f, -0.68f), new Vector3(0.032f, 0.05f, 0.012f), 8, 6);
        }
        foreach (var x in (ReadOnlySpan<float>)[-0.2f, 0.2f])
        {
            b.Paint = Dark;
            b.Ellipsoid(new Vector3(x, 0.7f, -0.45f), new Vector3(0.05f, 0.06f, 0.04f), fine ? 10 : 5, fine ? 8 : 4);
            if (fine)
            {
                b.Paint = Shine;
                b.Ellipsoid(new Vector3(x - 0.015f, 0.72f, -0.485f), new Vector3(0.015f), 6, 4);
            }
        }
        // Ears: four-sided points leaning out and forward.
        b.Paint = Gold;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Push(Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateRotationZ(-side * 0.45f) * Matrix4x4.CreateRotationX(-0.35f)
                * Matrix4x4.CreateTranslation(side * 0.24f, 0.86f, -0.22f));
            ReadOnlySpan<Vector2> ear = [new(0f, -0.05f), new(0.11f, -0.05f), new(0f, 0.2f)];
            b.Lathe(ear, 4);
            b.Pop();
        }
        // A curly tail behind.
        var previous = new Vector3(0f, 0.6f, 0.58f);
        var curls = fine ? 10 : 5;
        for (var i = 1; i <= curls; i++)
        {
            var a = i * 7f / curls;
            var next = new Vector3(0.06f * MathF.Sin(a), 0.62f + 0.06f * MathF.Cos(a), 0.6f + 0.12f * i / curls);
            b.Rod(previous, next, 0.022f, fine ? 6 : 4);
            previous = next;
        }
        b.Paint = Dark;
        b.Box(new Vector3(0f, 0.955f, 0.05f), new Vector3(0.24f, 0.02f, 0.05f));
        b.Pop();
        return b.Build("PiggyBank");
    }
}
