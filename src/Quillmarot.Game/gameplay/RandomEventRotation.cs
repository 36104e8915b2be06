using Quillmarot.Protocol;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// Which random event the main scene shows next. The two kinds alternate (grab red packet, golden
/// egg, …); a kind whose daily cap is reached gives way to the other; nothing is shown once both caps
/// are reached or once this scene has shown more than <see cref="AllEventMax"/> events. The
/// configured list is read by position: entry 0 is the grab red packet, entry 1 the golden egg.
/// </summary>
public sealed class RandomEventRotation
{
    /// <summary>The kinds that exist; further configured entries are never chosen.</summary>
    public const int KindCount = 2;

    /// <summary>The kind last chosen by the alternation (0 before the first).</summary>
    public int RangeTypeIndex;

    /// <summary>Events shown in this scene.</summary>
    public int AllEventIndex;

    /// <summary>Cap on the events of this scene: the sum of the configured daily caps.</summary>
    public int AllEventMax;

    /// <summary>Sets the scene's cap from the configured events.</summary>
    public void Configure(IReadOnlyList<EventsRandom> events)
    {
        var sum = 0;
        foreach (var e in events)
        {
            sum += e.max_show;
        }
        AllEventMax = sum;
    }

    /// <summary>
    /// The next event, given today's counts of shown grab and egg events; <see cref="RangeEvent.none"/>
    /// when nothing more is shown (and for a list with fewer than the two kinds).
    /// </summary>
    public RangeEvent Next(int grabCount, int eggCount, IReadOnlyList<EventsRandom> events)
    {
        if (events.Count < KindCount)
        {
            return RangeEvent.none;
        }
        if (grabCount + eggCount <= AllEventMax)
        {
            RangeTypeIndex += 1;
            if (RangeTypeIndex > KindCount)
            {
                RangeTypeIndex = 1;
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
            RangeTypeIndex = (int)RangeEvent.golden_egg;
        }
        if (eggFull)
        {
            RangeTypeIndex = (int)RangeEvent.grab_redpack;
        }
        if (AllEventIndex > AllEventMax)
        {
            return RangeEvent.none;
        }
        AllEventIndex += 1;
        return (RangeEvent)RangeTypeIndex;
    }
}
