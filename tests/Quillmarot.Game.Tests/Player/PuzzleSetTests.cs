/*
 * Checks how PuzzleSet turns a full set of fragments into fewer required days. Each test saves a
 * record through HttpDataManager, calls Redeem and reads the record back, because the result is
 * stored there: one copy of each fragment is spent, targetTime falls and speedPage rises by one. A
 * call redeems at most one set and returns the days saved, or null when no set is complete.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Player;

/// <summary>A complete set of puzzle fragments and the logged-in days it saves.</summary>
public sealed class PuzzleSetTests : IDisposable
{
    private readonly PlayerGame _game = new();

    public PuzzleSetTests()
    {
        // Two different values reveal which entry was used: page 0 saves 5 days, and page 1 and
        // later save 2.5.
        _game.UseCommon(common => common.Boost.boosts = [new CommBoostItem { id = 1, day = 5 }, new CommBoostItem { id = 2, day = 2.5m }]);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The position in the array gives the fragment, so the first number belongs to fragment 1.
    /// Only listed fragments are examined, which makes two entries enough for a set, yet an empty
    /// list is not complete.
    /// </summary>
    public static TheoryData<int[], bool> Sets => new()
    {
        // copies of fragments 1..6, complete
        { [1, 1, 1, 1, 1, 1], true },
        { [2, 1, 3, 1, 1, 4], true },
        { [1, 1, 1, 1, 1, 0], false },
        { [0, 0, 0, 0, 0, 0], false },
        { [], false },
        { [1, 1], true },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void A_set_is_complete_when_every_listed_fragment_is_owned(int[] copies, bool complete)
    {
        Assert.Equal(complete, PuzzleSet.IsComplete(Record(copies)));
    }

    [Fact]
    public void A_complete_set_shortens_the_days_once_and_only_once()
    {
        Save(Record([1, 1, 1, 1, 1, 1]));
        Assert.Equal(5m, PuzzleSet.Redeem());
        for (var check = 0; check < 3; check++)
        {
            Assert.Null(PuzzleSet.Redeem());
        }
        var record = HttpDataManager.GetGameInfo();
        // The required days start at 60, and 60 less 5 leaves 55, stored as text.
        Assert.Equal(("55", 1), (record.targetTime, record.speedPage));
        Assert.All(record.totalPuzzle, p => Assert.Equal(0, p.num));
    }

    [Fact]
    public void Two_copies_of_every_fragment_make_two_sets_redeemed_one_check_at_a_time()
    {
        // Each redemption takes one copy of all six: after two, only the third copy of fragment 5
        // is left. The days go from 60 to 55 and then to 52.5, as the second set uses the second
        // table entry.
        Save(Record([2, 2, 2, 2, 3, 2]));
        Assert.Equal(5m, PuzzleSet.Redeem());
        Assert.Equal("55", HttpDataManager.GetGameInfo().targetTime);
        Assert.Equal(2.5m, PuzzleSet.Redeem());
        Assert.Null(PuzzleSet.Redeem());
        var record = HttpDataManager.GetGameInfo();
        Assert.Equal(("52.5", 2), (record.targetTime, record.speedPage));
        Assert.Equal([0, 0, 0, 0, 1, 0], record.totalPuzzle.Select(p => p.num));
    }

    [Fact]
    public void Pages_past_the_end_of_the_table_save_the_last_entrys_days()
    {
        var record = Record([1, 1, 1, 1, 1, 1]);
        // Page 7 lies beyond the two entries, so the last one applies: 60 less 2.5 is 57.5.
        record.speedPage = 7;
        Save(record);
        Assert.Equal(2.5m, PuzzleSet.Redeem());
        Assert.Equal("57.5", HttpDataManager.GetGameInfo().targetTime);
    }

    [Fact]
    public void A_record_without_fragment_entries_never_shortens_the_days()
    {
        var record = Record([]);
        Save(record);
        for (var check = 0; check < 3; check++)
        {
            Assert.Null(PuzzleSet.Redeem());
        }
        Assert.Equal(("60", 0), (HttpDataManager.GetGameInfo().targetTime, HttpDataManager.GetGameInfo().speedPage));
    }

    [Theory]
    [InlineData("60", 0, 60)]
    [InlineData("55", 12, 43)]
    [InlineData("52.5", 10, 42.5)]
    [InlineData("5", 5, 0)]
    [InlineData("5", 9, -4)]
    public void The_days_left_are_the_days_required_less_the_days_counted(string target, int counted, double left)
    {
        // Attribute arguments cannot be decimal, hence the cast. The result is not held at zero: 5
        // required and 9 counted give -4.
        Assert.Equal((decimal)left, PuzzleSet.DaysLeft(new GameInfo { targetTime = target, loginTime = counted }));
    }

    private static GameInfo Record(int[] copies) =>
        new() { totalPuzzle = copies.Select((num, i) => new GamePuzzle(i + 1, num)).ToList() };

    private static void Save(GameInfo record) => HttpDataManager.saveGameInfo(record, false);
}
