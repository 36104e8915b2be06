using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A round watermelon about 1 across, centred on the origin: wavy dark-green stripes from pole to
/// pole on light green, with a short stem on top. Its colours are its own.
/// </summary>
public static class MelonMesh
{
    private static readonly Color Light = MeshBuilder.Hex("#8BCB4A");
    private static readonly Color Dark = MeshBuilder.Hex("#2F7D32");
    private static readonly Color Stem = MeshBuilder.Hex("#7A5A2B");

    public static Mesh Build()
    {
        const int Slices = 40;
        const int Stacks = 18;
        var b = new MeshBuilder();
        b.Ellipsoid(Vector3.Zero, new Vector3(0.5f, 0.46f, 0.5f), Slices, Stacks, (band, slice) =>
        {
            // Stripes four slices apart, two wide, swaying from side to side up the melon.
            var sway = (int)MathF.Round(1.3f * MathF.Sin(band * 0.75f));
            var k = ((slice + sway) % 5 + 5) % 5;
            return k < 2 ? Dark : Light;
        });
        b.Paint = Stem;
        b.Cylinder(new Vector3(0f, 0.49f, 0f), 0.035f, 0.1f, 6);
        return b.Build("Melon");
    }
}
