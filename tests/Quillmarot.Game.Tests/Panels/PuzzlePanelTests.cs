/*
 * Follows complete puzzle sets through the panel: a check finds one copy of all six pieces, spends
 * them, shortens the stored target time and shows the reward box. Checks run when the panel opens
 * and when EVENT_REFRESH_PUZZLE_MAIN arrives while it is open, and one check grants at most one
 * set. Own writes the starting pieces and login days to the stored record, so it has to run before
 * the panel opens or the message is sent.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>The puzzle panel: a complete set shortens the days before withdrawal once, at the check that finds it.</summary>
public sealed class PuzzlePanelTests : IDisposable
{
    private readonly PanelGame _g = new();

    public PuzzlePanelTests()
    {
        // The first set takes 5 days off and the second 2.5, so the stored target goes from 60 to
        // 55 and then to 52.5.
        _g.UseCommon(c => c.Boost.boosts = [new CommBoostItem { id = 1, day = 5 }, new CommBoostItem { id = 2, day = 2.5m }]);
    }

    public void Dispose() => _g.Dispose();

    [Fact]
    public void A_complete_set_is_granted_once_and_announced()
    {
        // One full set and 12 login days: 60 - 5 - 12 leaves the 43 days shown in the tip.
        Own([1, 1, 1, 1, 1, 1], loggedIn: 12);
        _g.Open<Panel_Puzzle>(PanelName.Panel_Puzzle);
        Assert.NotNull(_g.Control("GetPuzzle"));
        Assert.Equal("5Days", _g.Text("win_num"));
        Assert.Equal("<color=#FFF514>There are<color=#93ff4b> 43 </color>days before you can withdraw<color=#93ff4b> $100 </color></color>",
            _g.Text("time_tip"));
        Assert.Single(_g.Messages.Of(EventConst.EVENT_REFRESH_PUZZLE));
        _g.Tap("Btn_get_day");
        Assert.Null(_g.Control("GetPuzzle"));
        _g.Tap("Btn_Close");
        _g.Seconds(1);
        Assert.False(_g.IsOpen(PanelName.Panel_Puzzle));

        // Opening again runs the check again. The pieces were spent by the first grant, so the
        // target stays at 55 and speedPage at 1.
        _g.Open<Panel_Puzzle>(PanelName.Panel_Puzzle);
        Assert.Null(_g.Control("GetPuzzle"));
        Assert.Equal(("55", 1), (HttpDataManager.GetGameInfo().targetTime, HttpDataManager.GetGameInfo().speedPage));
        Assert.Contains(" 43 ", _g.Text("time_tip"));
    }

    [Fact]
    public void A_second_set_is_granted_at_the_next_check_and_the_piece_views_redraw()
    {
        // Enough for two sets with one copy of piece 4 left over: the first check leaves 1, 1, 1,
        // 2, 1, 1 and the second 0, 0, 0, 1, 0, 0.
        Own([2, 2, 2, 3, 2, 2], loggedIn: 0);
        _g.Open<Panel_Puzzle>(PanelName.Panel_Puzzle);
        Assert.Equal("5Days", _g.Text("win_num"));
        _g.Step();
        Assert.Equal("x2", Badge(4));

        // Stands for the next check without reopening the panel; the badges must follow the spent
        // pieces, so piece 4 drops to x1 and piece 1 loses its badge.
        MsgDispatcher.SendMsg(null, EventConst.EVENT_REFRESH_PUZZLE_MAIN, []);
        _g.Step();
        Assert.Equal("2.5Days", _g.Text("win_num"));
        Assert.Equal("x1", Badge(4));
        Assert.Null(Badge(1));

        // A third check finds only a single piece 4, grants nothing and hides the reward box.
        MsgDispatcher.SendMsg(null, EventConst.EVENT_REFRESH_PUZZLE_MAIN, []);
        _g.Step();
        Assert.Null(_g.Control("GetPuzzle"));
        Assert.Equal(("52.5", 2), (HttpDataManager.GetGameInfo().targetTime, HttpDataManager.GetGameInfo().speedPage));
        Assert.Equal(2, _g.Messages.Of(EventConst.EVENT_REFRESH_PUZZLE).Count);
    }

    [Fact]
    public void Buying_the_last_piece_with_a_video_completes_the_set_while_the_panel_is_open()
    {
        // Only piece 4 is missing, so its slot is the one that offers a video.
        Own([1, 1, 1, 0, 1, 1], loggedIn: 0);
        Assert.True(_g.WaitForVideo());
        _g.Open<Panel_Puzzle>(PanelName.Panel_Puzzle);
        Assert.Null(_g.Control("GetPuzzle"));
        // Includes inactive children in the search, and matches on index, which counts from 1 like
        // the piece ids.
        var slot = PanelMgr.Instance.panels[PanelName.Panel_Puzzle].skinTrs!.GetComponentsInChildren<PuzzleCenter>(true).Single(v => v.index == 4);
        Assert.True(slot.OffersVideo);
        _g.Tap(slot.transform.Find("video")!.gameObject);
        Assert.True(_g.Until(() => _g.Control("GetPuzzle") is not null));
        Assert.Equal("5Days", _g.Text("win_num"));
        Assert.Equal(("55", 1), (HttpDataManager.GetGameInfo().targetTime, HttpDataManager.GetGameInfo().speedPage));
        // The bought piece is spent together with the other five, so no copies remain.
        Assert.All(HttpDataManager.GetGameInfo().totalPuzzle, p => Assert.Equal(0, p.num));
        Assert.Contains("rv_puzzle_split", _g.Analytics.EventNames);
    }

    [Fact]
    public void An_incomplete_set_grants_nothing_and_a_closed_panel_stops_listening()
    {
        // With 65 login days against a target of 60 the tip shows -5: the difference is not held
        // at zero.
        Own([1, 1, 1, 1, 1, 0], loggedIn: 65);
        _g.Open<Panel_Puzzle>(PanelName.Panel_Puzzle);
        Assert.Null(_g.Control("GetPuzzle"));
        Assert.Contains(" -5 ", _g.Text("time_tip"));
        // One listener while open and none after closing show that the panel removes its own
        // registration.
        Assert.Equal(1, MsgDispatcher.CountOf(EventConst.EVENT_REFRESH_PUZZLE_MAIN));
        _g.Tap("Btn_Close");
        _g.Seconds(1);
        Assert.Equal(0, MsgDispatcher.CountOf(EventConst.EVENT_REFRESH_PUZZLE_MAIN));

        // The set is complete now, yet no panel is listening, so the message grants nothing and
        // the target stays at 60.
        Own([1, 1, 1, 1, 1, 1], loggedIn: 65);
        MsgDispatcher.SendMsg(null, EventConst.EVENT_REFRESH_PUZZLE_MAIN, []);
        Assert.Equal("60", HttpDataManager.GetGameInfo().targetTime);
    }

    /// <summary>The count badge of a piece of the collection row, or null while it is hidden.</summary>
    private static string? Badge(int piece)
    {
        // Panel_Puzzle must be open, since the view is taken from the list of shown panels;
        // inactive views are searched too.
        var view = PanelMgr.Instance.panels[PanelName.Panel_Puzzle].skinTrs!.GetComponentsInChildren<AllPuzzle>(true).Single(v => v.index == piece);
        var badge = view.transform.Find("Num")!;
        return badge.gameObject.activeSelf ? badge.Find("Text")!.GetComponent<Engine.UI.Text>()!.text : null;
    }

    /// <summary>
    /// Replaces the stored pieces altogether. Position i becomes piece i + 1, so the fourth number
    /// in the array is the count of piece 4.
    /// </summary>
    private static void Own(int[] copies, int loggedIn)
    {
        var record = HttpDataManager.GetGameInfo();
        record.totalPuzzle = [.. copies.Select((num, i) => new GamePuzzle(i + 1, num))];
        record.loginTime = loggedIn;
        HttpDataManager.saveGameInfo(record, false);
    }
}
