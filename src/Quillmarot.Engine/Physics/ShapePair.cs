namespace Quillmarot.Engine.Physics;

/// <summary>
/// Two shapes by id, the smaller id first, so a pair reads the same from either side. Pairs order by
/// their ids, which follow the order the shapes were made in.
/// </summary>
internal readonly record struct ShapePair(ulong First, ulong Second) : IComparable<ShapePair>
{
    public static ShapePair Of(ulong a, ulong b) => a < b ? new ShapePair(a, b) : new ShapePair(b, a);

    public int CompareTo(ShapePair other)
    {
        var first = First.CompareTo(other.First);
        return first != 0 ? first : Second.CompareTo(other.Second);
    }

    public bool Contains(ulong id) => First == id || Second == id;

    /// <summary>Removes every pair with shape <paramref name="id"/> from <paramref name="pairs"/>, through an empty <paramref name="scratch"/> list.</summary>
    public static void RemoveWith(HashSet<ShapePair> pairs, ulong id, List<ShapePair> scratch)
    {
        foreach (var pair in pairs)
        {
            if (pair.Contains(id))
            {
                scratch.Add(pair);
            }
        }
        foreach (var pair in scratch)
        {
            pairs.Remove(pair);
        }
        scratch.Clear();
    }

    /// <summary>Removes every pair with shape <paramref name="id"/> from <paramref name="pairs"/>, keeping the others' order.</summary>
    public static void RemoveWith(List<ShapePair> pairs, ulong id)
    {
        var kept = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            if (!pairs[i].Contains(id))
            {
                pairs[kept++] = pairs[i];
            }
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }
}
