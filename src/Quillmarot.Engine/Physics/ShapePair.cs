namespace Quillmarot.Engine.Physics;

/// <summary>Two shapes by id, the smaller id first, so a pair reads the same from either side.</summary>
internal readonly record struct ShapePair(ulong First, ulong Second)
{
    public static ShapePair Of(ulong a, ulong b) => a < b ? new ShapePair(a, b) : new ShapePair(b, a);

    public bool Contains(ulong id) => First == id || Second == id;
}
