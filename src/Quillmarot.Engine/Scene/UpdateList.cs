namespace Quillmarot.Engine.Scene;

/// <summary>
/// The components that receive one per-frame hook, in the order they were enabled. Removal during
/// iteration leaves a hole that is compacted afterwards; additions during iteration run next time.
/// </summary>
internal sealed class UpdateList
{
    private readonly int _slot;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public UpdateList(int slot)
    {
        _slot = slot;
    }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (c._listSlots[_slot] >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        c._listSlots[_slot] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        var index = c._listSlots[_slot];
        if (index < 0)
        {
            return;
        }
        _items[index] = null;
        c._listSlots[_slot] = -1;
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    /// <summary>Number of entries to walk this round; entries added during the walk are not reached.</summary>
    public int BeginIteration()
    {
        _iterating++;
        return _count;
    }

    public Component? this[int index] => _items[index];

    public void EndIteration()
    {
        _iterating--;
        if (_iterating == 0 && _holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        // Cheap enough to do lazily: only when holes make up a noticeable share.
        if (_holes == 0 || (_holes < 32 && _holes * 8 < _count))
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }
            _items[write] = c;
            c._listSlots[_slot] = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
