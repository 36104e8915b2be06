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

    public static Mesh Build(float detail = 1f)
    {
        const int Slices = 35;
        const int Stacks = 14;
        var b = new MeshBuilder { Detail = detail };
        // Full detail: stripes two slices wide every five, swaying up the melon; coarse: every other slice.
        var full = b.Divisions(Slices) >= 20;
        var (period, dark) = full ? (5, 2) : (2, 1);
        b.Ellipsoid(Vector3.Zero, new Vector3(0.5f, 0.46f, 0.5f), Slices, Stacks, (band, slice) =>
        {
            var sway = full ? (int)MathF.Round(1.3f * MathF.Sin(band * 0.75f)) : 0;
            var k = ((slice + sway) % period + period) % period;
            return k < dark ? Dark : Light;
        });
        b.Paint = Stem;
        b.Cylinder(new Vector3(0f, 0.49f, 0f), 0.035f, 0.1f, 6);
        return b.Build("Melon");
    }
}
