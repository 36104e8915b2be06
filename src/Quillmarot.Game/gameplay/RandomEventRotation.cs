using Quillmarot.Protocol;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// Which random event the main scene shows next. The two kinds alternate (grab red packet, golden
/// egg, …); a kind whose daily cap is reached gives way to the other; nothing is shown once both caps
/// are reached or once the scene has shown more than its cap of events. The configured list is read
/// by position: entry 0 is the grab red packet, entry 1 the golden egg.
/// </summary>
public static class RandomEventRotation
{
    /// <summary>The kinds that exist; further configured entries are never chosen.</summary>
    public const int KindCount = 2;

    /// <summary>The scene's cap on events: the sum of the configured daily caps.</summary>
    public static int AllEventMax(IReadOnlyList<EventsRandom> events)
    {
        var sum = 0;
        foreach (var e in events)
        {
            sum += e.max_show;
        }
        return sum;
    }

    /// <summary>
    /// The next event, given today's counts of shown grab and egg events; <see cref="RangeEvent.none"/>
    /// when nothing more is shown (and for a list with fewer than the two kinds).
    /// <paramref name="rangeTypeIndex"/> is the kind the alternation last chose (0 before the first),
    /// <paramref name="allEventIndex"/> the events the scene has shown, <paramref name="allEventMax"/>
    /// the scene's cap; both indexes move as the scene's fields do.
    /// </summary>
    public static RangeEvent Next(ref int rangeTypeIndex, ref int allEventIndex, int allEventMax, int grabCount, int eggCount, IReadOnlyList<EventsRandom> events)
    {
        if (events.Count < KindCount)
        {
            return RangeEvent.none;
        }
        if (grabCount + eggCount <= allEventMax)
        {
            rangeTypeIndex += 1;
            if (rangeTypeIndex > KindCount)
            {
                rangeTypeIndex = 1;
            }
        }
        var grabFull = grabCount >= events[0].max_show;
        var eggFull = eggCount >= events[1].max_show;
        if (grabFull && eggFull)
        {
            return RangeEvent.none;
        }
        if (grabFull)
        {
            rangeTypeIndex = (int)RangeEvent.golden_egg;
        }
        if (eggFull)
        {
            rangeTypeIndex = (int)RangeEvent.grab_redpack;
        }
        if (allEventIndex > allEventMax)
        {
            return RangeEvent.none;
        }
        allEventIndex += 1;
        return (RangeEvent)rangeTypeIndex;
    }
}
