namespace Quillmarot.Game.FrameWork;

/// <summary>
/// A growable list that exposes its backing array. Arrays it discards go to a pool shared by all
/// lists of the same element type, keyed by length, and the pool's own list nodes are recycled, so a
/// steady pattern of growth and release stops allocating. Not thread-safe.
/// </summary>
public sealed class BetterList<T>
{
    private const int MinCapacity = 32;

    private static readonly LinkedList<BufferPoolNode<T>> _bufferMap = new();
    private static readonly LinkedList<T[]?> _invalidNode = new();

    /// <summary>Backing array; its length is the capacity. Slots from <see cref="size"/> on mean nothing.</summary>
    public T[]? buffer;

    /// <summary>Number of elements in use.</summary>
    public int size;

    /// <summary>Compares two elements: positive when the first sorts after the second.</summary>
    public delegate int CompareFunc(T left, T right);

    public int Capacity => buffer?.Length ?? 0;

    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    public IEnumerator<T> GetEnumerator()
    {
        if (buffer is null)
        {
            yield break;
        }
        for (var i = 0; i < size; i++)
        {
            yield return buffer[i];
        }
    }

    public void Clear() => size = 0;

    /// <summary>Empties the list and gives its array back to the pool.</summary>
    public void Release()
    {
        size = 0;
        RecycleBuffer(buffer);
        buffer = null;
    }

    public void Add(T item)
    {
        if (buffer is null || size == buffer.Length)
        {
            AllocateMore(1, false);
        }
        buffer![size++] = item;
    }

    public void AddRange(T[]? array, int rangeCount) => InsertRange(size, 0, array, rangeCount);

    public void AddRange(BetterList<T> other)
    {
        var otherSize = other.size;
        if (otherSize == 0)
        {
            return;
        }
        var needed = size + otherSize;
        if (Capacity < needed)
        {
            Array.Resize(ref buffer, needed);
        }
        Array.Copy(other.buffer!, 0, buffer!, size, otherSize);
        size = needed;
    }

    public void Insert(int index, T item)
    {
        if (buffer is null || size == buffer.Length)
        {
            AllocateMore(1, false);
        }
        if (index >= 0 && index < size)
        {
            Array.Copy(buffer!, index, buffer!, index + 1, size - index);
            buffer![index] = item;
            size++;
        }
        else
        {
            Add(item);
        }
    }

    public void InsertRange(int index, T[]? collection, int rangeCount) => InsertRange(index, 0, collection, rangeCount);

    /// <summary>
    /// Inserts up to <paramref name="rangeCount"/> elements of <paramref name="collection"/>, starting at
    /// <paramref name="collectionStartIndex"/>, at <paramref name="index"/>.
    /// </summary>
    public void InsertRange(int index, int collectionStartIndex, T[]? collection, int rangeCount)
    {
        if (collection is null)
        {
            return;
        }
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, size);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(collectionStartIndex, collection.Length);
        var n = Math.Min(rangeCount, collection.Length - collectionStartIndex);
        if (n <= 0)
        {
            return;
        }
        if (Capacity < n + size)
        {
            AllocateMore(n + size, false);
        }
        Array.Copy(buffer!, index, buffer!, index + n, size - index);
        Array.Copy(collection, collectionStartIndex, buffer!, index, n);
        size += n;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item)
    {
        if (buffer is null)
        {
            return -1;
        }
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < size; i++)
        {
            if (comparer.Equals(buffer[i], item))
            {
                return i;
            }
        }
        return -1;
    }

    public bool Remove(T item)
    {
        var at = IndexOf(item);
        if (at < 0)
        {
            return false;
        }
        RemoveAt(at);
        return true;
    }

    public void RemoveAt(int index)
    {
        if (buffer is null || index < 0 || index >= size)
        {
            return;
        }
        size--;
        Array.Copy(buffer, index + 1, buffer, index, size - index);
        buffer[size] = default!;
    }

    /// <summary>The last element, removed; the default value when the list is empty.</summary>
    public T Pop()
    {
        if (buffer is null || size == 0)
        {
            return default!;
        }
        var item = buffer[--size];
        buffer[size] = default!;
        return item;
    }

    /// <summary>The elements in an array of exactly their number (the list keeps it); null when empty.</summary>
    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    /// <summary>Stable bubble sort whose passes start just before the first swap of the last pass.</summary>
    public void Sort(CompareFunc compare)
    {
        if (buffer is null)
        {
            return;
        }
        var start = 0;
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var i = start; i < size - 1; i++)
            {
                if (compare(buffer[i], buffer[i + 1]) > 0)
                {
                    (buffer[i], buffer[i + 1]) = (buffer[i + 1], buffer[i]);
                    changed = true;
                }
                else if (!changed)
                {
                    start = i == 0 ? 0 : i - 1;
                }
            }
        }
    }

    /// <summary>Grows the backing array: doubling from 32, or to <paramref name="min"/> (at least 32) when <paramref name="precise"/>.</summary>
    public void AllocateMore(int min, bool precise)
    {
        int length;
        if (precise)
        {
            length = Math.Max(min, MinCapacity);
        }
        else
        {
            length = buffer is null ? MinCapacity : Math.Max(2 * buffer.Length, MinCapacity);
            if (length < min)
            {
                length = Math.Max(MinCapacity, min) / MinCapacity * 64;
            }
        }
        var node = GetCachedBufferPoolNode(length, false);
        var spare = node.bufferPool.First;
        T[] next;
        if (spare is not null)
        {
            node.bufferPool.RemoveFirst();
            next = spare.Value!;
            spare.Value = null;
            _invalidNode.AddLast(spare);
        }
        else
        {
            next = new T[length];
        }
        if (buffer is not null && size > 0)
        {
            Array.Copy(buffer, next, size);
        }
        RecycleBuffer(buffer);
        buffer = next;
    }

    /// <summary>Shrinks the backing array to the elements in use (none when empty), pooling the old one.</summary>
    public void Trim()
    {
        if (size > 0)
        {
            if (size < buffer!.Length)
            {
                var exact = new T[size];
                Array.Copy(buffer, exact, size);
                RecycleBuffer(buffer);
                buffer = exact;
            }
        }
        else
        {
            RecycleBuffer(buffer);
            buffer = null;
        }
    }

    /// <summary>Puts an array in the pool for its exact length.</summary>
    internal static void RecycleBuffer(T[]? array)
    {
        if (array is null)
        {
            return;
        }
        AppendBufferNode(GetCachedBufferPoolNode(array.Length, true), array);
    }

    /// <summary>
    /// The pool for <paramref name="length"/> (strict) or the shortest at least that long; a missing one
    /// is made and kept in length order.
    /// </summary>
    internal static BufferPoolNode<T> GetCachedBufferPoolNode(int length, bool strict)
    {
        for (var n = _bufferMap.First; n is not null; n = n.Next)
        {
            var len = n.Value.bufferLength;
            if (strict ? len == length : len >= length)
            {
                return n.Value;
            }
        }
        var created = new BufferPoolNode<T>(length);
        for (var n = _bufferMap.First; n is not null; n = n.Next)
        {
            if (n.Value.bufferLength > length)
            {
                _bufferMap.AddBefore(n, created);
                return created;
            }
        }
        _bufferMap.AddLast(created);
        return created;
    }

    internal static void AppendBufferNode(BufferPoolNode<T> node, T[] array)
    {
        var spare = _invalidNode.Last;
        if (spare is null)
        {
            node.bufferPool.AddLast(array);
            return;
        }
        _invalidNode.RemoveLast();
        spare.Value = array;
        node.bufferPool.AddLast(spare);
    }

    /// <summary>Empties the shared pools of this element type (tests start from a clean pool).</summary>
    internal static void ClearPools()
    {
        _bufferMap.Clear();
        _invalidNode.Clear();
    }
}
