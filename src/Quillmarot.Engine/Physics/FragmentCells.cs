using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Physics;

/// <summary>Cuts a box into uneven smaller boxes that fill it: the cells a broken piece falls apart into.</summary>
internal static class FragmentCells
{
    /// <summary>Splits the largest cell across its longest side, at 35 to 65 %, until there are <paramref name="count"/>.</summary>
    public static List<Bounds> Split(Bounds whole, int count, IRandomSource random)
    {
        var cells = new List<Bounds>(count) { whole };
        while (cells.Count < count)
        {
            var largest = 0;
            for (var i = 1; i < cells.Count; i++)
            {
                if (Volume(cells[i]) > Volume(cells[largest]))
                {
                    largest = i;
                }
            }
            var cell = cells[largest];
            var axis = LongestAxis(cell.size);
            var cut = Component(cell.min, axis) + Component(cell.size, axis) * random.Range(0.35f, 0.65f);
            cells[largest] = Bounds.FromMinMax(cell.min, With(cell.max, axis, cut));
            cells.Add(Bounds.FromMinMax(With(cell.min, axis, cut), cell.max));
        }
        return cells;
    }

    public static float Volume(Bounds b) => b.size.X * b.size.Y * b.size.Z;

    /// <summary>The cell holding the point, or the one whose centre is nearest when none does.</summary>
    public static int CellOf(List<Bounds> cells, Vector3 point)
    {
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].Contains(point))
            {
                return i;
            }
            var d = Vector3.DistanceSquared(cells[i].center, point);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    private static int LongestAxis(Vector3 size) => size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
