/*
 * Pins down how BetterList grows, pools its arrays, sorts, edits and enumerates. The tests look
 * straight at buffer, size and Capacity, because the identity and length of the backing array are
 * part of what is checked. Released and outgrown arrays go to pools that outlive a single list, so
 * the constructor and Dispose both empty them. Without that, an array left by one test could serve
 * the first Add of another and change its capacity.
 */
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class BetterListTests : IDisposable
{
    public BetterListTests()
    {
        // Static state belongs to each closed generic type, so int and string have to be cleared
        // separately.
        BetterList<int>.ClearPools();
        BetterList<string>.ClearPools();
    }

    public void Dispose()
    {
        BetterList<int>.ClearPools();
        BetterList<string>.ClearPools();
    }

    /// <summary>
    /// Fills the list through Add, so its buffer comes from normal growth or the pool and is
    /// usually longer than the items.
    /// </summary>
    private static BetterList<int> Of(params int[] items)
    {
        var list = new BetterList<int>();
        foreach (var i in items)
        {
            list.Add(i);
        }
        return list;
    }

    [Fact]
    public void Growth_starts_at_32_and_doubles()
    {
        var list = new BetterList<int>();
        list.Add(1);
        Assert.Equal(32, list.Capacity);
        for (var i = 2; i <= 32; i++)
        {
            list.Add(i);
        }
        Assert.Equal(32, list.Capacity);
        list.Add(33);
        Assert.Equal(64, list.Capacity);
        Assert.Equal(Enumerable.Range(1, 33), list.buffer!.Take(list.size));

        var big = new BetterList<int>();
        // Without the exact flag a request for 100 slots is rounded up to 192; with it, 40 stays
        // 40.
        big.AllocateMore(100, false);
        Assert.Equal(192, big.Capacity);
        var exact = new BetterList<int>();
        exact.AllocateMore(40, true);
        Assert.Equal(40, exact.Capacity);
    }

    [Fact]
    public void Released_and_outgrown_arrays_are_reused_by_later_lists()
    {
        var first = Of(1, 2, 3);
        // Kept because Release sets buffer to null; the reference is needed to recognise the array
        // in the next list.
        var released = first.buffer;
        first.Release();
        Assert.Null(first.buffer);
        Assert.Equal(0, first.size);

        var second = Of(9);
        Assert.Same(released, second.buffer);

        // Growing past 32 hands the 32-slot array back; the next list of 32 takes it.
        var grower = Of(Enumerable.Range(0, 32).ToArray());
        var small = grower.buffer;
        // The 33rd element no longer fits, which makes the list move to a larger array and give up
        // the one held in small.
        grower.Add(32);
        var third = Of(5);
        Assert.Same(small, third.buffer);
    }

    [Fact]
    public void A_steady_pattern_of_growth_and_release_stops_allocating()
    {
        var list = new BetterList<int>();
        void Cycle()
        {
            // Seventy elements outgrow 32 and 64 and end in 128 slots, so every round takes and
            // returns all three sizes.
            for (var i = 0; i < 70; i++)
            {
                list.Add(i);
            }
            list.Release();
        }

        // The first rounds fill the pool with arrays of 32, 64 and 128 slots and spare list nodes.
        Cycle();
        Cycle();
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            Cycle();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_growing_list_takes_the_shortest_pooled_array_that_is_long_enough()
    {
        var big = new BetterList<int>();
        // An exact 80 is a length that normal growth from 32 does not give, so seeing it again
        // below points to the pooled array.
        big.AllocateMore(80, true);
        var pooled = big.buffer;
        big.Release();

        // Nothing of 32 is pooled, so the next node up serves the first Add.
        var list = Of(1, 2);
        Assert.Same(pooled, list.buffer);
        Assert.Equal(80, list.Capacity);
        Assert.Equal([1, 2], list.buffer!.Take(list.size));
    }

    [Fact]
    public void ToArray_trims_to_the_elements_and_gives_null_when_empty()
    {
        var list = Of(1, 2, 3);
        var array = list.ToArray();
        Assert.Equal([1, 2, 3], array!);
        // The trimmed array becomes the list's own buffer, so writing into the result also changes
        // the list.
        Assert.Same(array, list.buffer);
        Assert.Null(new BetterList<int>().ToArray());
        var emptied = Of(1);
        // Covers the second kind of empty: a list that once had an element, besides the one never
        // filled.
        emptied.Pop();
        Assert.Null(emptied.ToArray());
    }

    [Fact]
    public void Sort_orders_and_keeps_equal_elements_in_their_order()
    {
        var words = new BetterList<string>();
        foreach (var w in new[] { "pear", "fig", "apple", "kiwi", "plum", "date", "lime" })
        {
            words.Add(w);
        }
        // Compares by length only, so the five four-letter words are equal and must stay in the
        // order they were added.
        words.Sort((a, b) => a.Length - b.Length);
        Assert.Equal(["fig", "pear", "kiwi", "plum", "date", "lime", "apple"], words.buffer!.Take(words.size));

        var numbers = Of(5, 1, 4, 2, 8, 0, 3, 3, 9, 7, 6);
        numbers.Sort((a, b) => a - b);
        Assert.Equal([0, 1, 2, 3, 3, 4, 5, 6, 7, 8, 9], numbers.buffer!.Take(numbers.size));
    }

    [Fact]
    public void Insertion_and_removal_keep_order_and_clear_freed_slots()
    {
        var list = Of(1, 2, 3);
        list.Insert(1, 9);
        // An index past the end appends: the list has four elements here, and 7 lands fifth.
        list.Insert(10, 7);
        Assert.Equal([1, 9, 2, 3, 7], list.buffer!.Take(list.size));
        // Inserts at 2, reading the collection from its index 1; the count of 5 is cut to the two
        // elements left, 200 and 300.
        list.InsertRange(2, 1, [100, 200, 300], 5);
        Assert.Equal([1, 9, 200, 300, 2, 3, 7], list.buffer!.Take(list.size));
        Assert.True(list.Remove(200));
        Assert.False(list.Remove(12345));
        // Indexes outside the list are ignored without an exception; the contents compared below
        // show that nothing was removed.
        list.RemoveAt(-1);
        list.RemoveAt(list.size);
        Assert.Equal(7, list.Pop());
        Assert.Equal([1, 9, 300, 2, 3], list.buffer!.Take(list.size));
        // The slot freed by Pop lies just past the size and must be back at the default value.
        Assert.Equal(0, list.buffer![list.size]);
        Assert.True(list.Contains(300));
        Assert.Equal(-1, new BetterList<int>().IndexOf(1));
        // On an empty list Pop returns the default and does not throw.
        Assert.Equal(0, new BetterList<int>().Pop());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.InsertRange(list.size + 1, [1], 1));

        // Start indexes beyond this list's own size but inside the collection are valid.
        var fresh = new BetterList<int>();
        fresh.InsertRange(0, 2, [1, 2, 3, 4], 2);
        Assert.Equal([3, 4], fresh.buffer!.Take(fresh.size));
    }

    [Fact]
    public void AddRange_of_another_list_grows_to_exactly_the_total()
    {
        var list = Of(Enumerable.Range(0, 32).ToArray());
        list.AddRange(Of(40, 41));
        // Here 32 and 2 give exactly 34, where adding a 33rd element singly would double to 64.
        Assert.Equal(34, list.Capacity);
        Assert.Equal(34, list.size);
        Assert.Equal(41, list[33]);
    }

    [Fact]
    public void Enumeration_reads_the_size_at_each_step()
    {
        var list = Of(1, 2, 3, 4);
        var seen = new List<int>();
        foreach (var i in list)
        {
            seen.Add(i);
            if (i == 2)
            {
                // Drops the 4 while the loop stands at 2; the size is now 3, so 3 is still visited
                // and the loop then ends.
                list.Pop();
            }
        }
        Assert.Equal([1, 2, 3], seen);
        Assert.Empty(EnumerateEmpty());

        static IEnumerable<int> EnumerateEmpty()
        {
            // A new list has no elements to offer, so the loop body must not run.
            foreach (var i in new BetterList<int>())
            {
                yield return i;
            }
        }
    }
}
