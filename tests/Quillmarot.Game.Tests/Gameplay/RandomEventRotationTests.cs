/*
 * Checks RandomEventRotation on its own, without a scene, by calling it repeatedly and recording
 * the kinds it returns. Rotation holds the two indices that Next changes by reference, plus the
 * cap worked out once from the events. PlayDay adds the daily counters, raising one after each
 * event until none comes back. Two limits are therefore tested: the daily cap of each kind, and
 * the cap on how many events one scene shows.
 */
using Quillmarot.Game.Gameplay;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>Which random event comes next, over the daily caps and the scene's cap.</summary>
public sealed class RandomEventRotationTests
{
    /// <summary>
    /// Takes a daily cap for each kind; a test that needs further entries adds them to the returned
    /// list.
    /// </summary>
    private static List<EventsRandom> Events(int grabMax, int eggMax) =>
    [
        new EventsRandom { name = "grab", type = "grab_redpack", max_show = grabMax, duration = 60 },
        new EventsRandom { name = "egg", type = "golden_egg", max_show = eggMax, duration = 60 },
    ];

    /// <summary>The scene's rotation state.</summary>
    private sealed class Rotation(IReadOnlyList<EventsRandom> events)
    {
        /// <summary>
        /// A field, not a property, because Next passes it by ref; the same goes for EventIndex.
        /// </summary>
        public int TypeIndex;
        public int EventIndex;
        public readonly int Max = RandomEventRotation.AllEventMax(events);

        public RangeEvent Next(int grab, int egg) => RandomEventRotation.Next(ref TypeIndex, ref EventIndex, Max, grab, egg, events);
    }

    /// <summary>Plays a day: each chosen event raises its own daily counter, as the scene does.</summary>
    private static List<RangeEvent> PlayDay(List<EventsRandom> events, int grab = 0, int egg = 0, int tries = 30)
    {
        // One Rotation serves the whole day, since each choice depends on the indices left by the
        // previous one.
        var rotation = new Rotation(events);
        var shown = new List<RangeEvent>();
        // The bound on tries ends the loop even if none never comes; a test expecting n events
        // needs tries above n to see the stop.
        for (var i = 0; i < tries; i++)
        {
            var next = rotation.Next(grab, egg);
            if (next == RangeEvent.none)
            {
                break;
            }
            shown.Add(next);
            if (next == RangeEvent.grab_redpack)
            {
                grab++;
            }
            else
            {
                egg++;
            }
        }
        return shown;
    }

    [Fact]
    public void The_kinds_alternate_from_the_grab_red_packet_until_both_daily_caps_are_reached()
    {
        var shown = PlayDay(Events(3, 3));
        Assert.Equal(
            [RangeEvent.grab_redpack, RangeEvent.golden_egg, RangeEvent.grab_redpack, RangeEvent.golden_egg, RangeEvent.grab_redpack, RangeEvent.golden_egg],
            shown);
    }

    [Fact]
    public void Once_the_grab_cap_is_reached_every_further_event_is_a_golden_egg()
    {
        // Two grab events already shown today, cap 2.
        var shown = PlayDay(Events(2, 4), grab: 2);
        // Grab starts at its cap of 2, so the four eggs allowed follow one another without a gap
        // for the skipped kind.
        Assert.Equal([RangeEvent.golden_egg, RangeEvent.golden_egg, RangeEvent.golden_egg, RangeEvent.golden_egg], shown);
    }

    [Fact]
    public void Once_the_egg_cap_is_reached_every_further_event_is_a_grab_red_packet()
    {
        // The egg cap of 1 is used up by the second event, so the third and fourth are both grabs,
        // reaching 3.
        var shown = PlayDay(Events(3, 1));
        Assert.Equal([RangeEvent.grab_redpack, RangeEvent.golden_egg, RangeEvent.grab_redpack, RangeEvent.grab_redpack], shown);
    }

    /// <summary>
    /// The last row starts both counters at 1: grab has 1 - 1 = 0 left, and egg has 0 - 1 = -1,
    /// which the expectation clamps to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(1, 0, 1)]
    public void A_day_shows_each_kind_up_to_its_cap_and_no_more(int grabMax, int eggMax, int alreadyShown)
    {
        var shown = PlayDay(Events(grabMax, eggMax), grab: alreadyShown, egg: alreadyShown);
        Assert.Equal(Math.Max(0, grabMax - alreadyShown), shown.Count(e => e == RangeEvent.grab_redpack));
        Assert.Equal(Math.Max(0, eggMax - alreadyShown), shown.Count(e => e == RangeEvent.golden_egg));
    }

    [Fact]
    public void The_scene_shows_at_most_one_more_event_than_the_sum_of_the_caps()
    {
        // The daily counters were reset while the scene ran: the scene's own cap still holds.
        var rotation = new Rotation(Events(1, 1));
        Assert.Equal(2, rotation.Max);
        // Both counters stay at 0, so the daily caps never bite. TakeWhile is lazy and stops at
        // the first none, which makes four calls in all: three events, then a none that leaves
        // EventIndex at 3.
        var shown = Enumerable.Range(0, 10).Select(_ => rotation.Next(0, 0)).TakeWhile(e => e != RangeEvent.none).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Equal(3, rotation.EventIndex);
    }

    [Fact]
    public void A_configuration_without_both_kinds_shows_nothing()
    {
        // The single entry has no type and room for 5 shows, yet gives none; the empty list below
        // must give none too, without throwing.
        Assert.Equal(RangeEvent.none, new Rotation([new EventsRandom { max_show = 5, duration = 10 }]).Next(0, 0));
        Assert.Equal(RangeEvent.none, new Rotation([]).Next(0, 0));
    }

    [Fact]
    public void Extra_configured_entries_never_make_an_unknown_kind()
    {
        var events = Events(3, 3);
        events.Add(new EventsRandom { name = "other", max_show = 3, duration = 10 });
        var shown = PlayDay(events);
        Assert.All(shown, e => Assert.True(e is RangeEvent.grab_redpack or RangeEvent.golden_egg));
        // 3 + 3 = 6: the extra entry's max_show of 3 adds no shows, although 30 tries leave room
        // for them.
        Assert.Equal(6, shown.Count);
    }
}
