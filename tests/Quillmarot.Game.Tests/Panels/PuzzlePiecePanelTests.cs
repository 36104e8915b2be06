/*
 * Covers the two dialogs that hand out puzzle pieces and shows that they share one event line,
 * whose stored position decides the next piece. A normal run waits for a video, opens the dialog,
 * taps Btn_open and waits until the panel has closed; only then are money, pieces and messages
 * compared. The theories run the same steps on both dialogs for double taps, giving up and a
 * missing video, where nothing extra may be paid.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>The piggy-bank win (a piece and a packet) and the speed-up piece (a piece alone): each pays once, after a video.</summary>
public sealed class PuzzlePiecePanelTests : IDisposable
{
    private readonly PanelGame _g = new();

    public PuzzlePiecePanelTests()
    {
        // The event line hands out pieces 3, 5, 2, then 2 again.
        _g.UseCommon(c => c.Puzzle.puzzles = [.. new[] { 3, 5, 2 }.Select(n => new Quillmarot.Protocol.CommPuzzleItem { puzzle = n })]);
    }

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_piggy_bank_pays_a_piece_and_a_packet_together_once()
    {
        Assert.True(_g.WaitForVideo());
        var panel = _g.Open<Panel_PigWin>(PanelName.Panel_PigWin);
        // At opening the close button is hidden; it can be used only after the delay that the
        // giving-up test waits out.
        Assert.Null(_g.Control("Btn_Close"));
        var before = PanelGame.Balance;
        _g.Tap("Btn_open");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_PigWin)));
        _g.Seconds(1);

        // The packet's size is read from the panel and not fixed here, so the balance and the fly
        // message are checked against the same number.
        var amount = panel.money!.reward;
        Assert.True(amount > 0);
        Assert.Equal(before + amount, PanelGame.Balance);
        Assert.Equal(3, panel.piece!.number);
        // The first entry of the line is piece 3, so the third count becomes 1.
        Assert.Equal([0, 0, 1, 0, 0, 0], Copies());
        Assert.Equal(1, HttpDataManager.getPuzzleFromEventLineAd());
        // The second value is the money and the third the piece number, which other tests rely on
        // when they read this message.
        Assert.Equal([3, amount, 3], Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT)));
        Assert.Equal([true], Assert.Single(_g.Messages.Of(EventConst.EVENT_SPEED_POINT)));
        Assert.Single(_g.Messages.Of(EventConst.LOAD_LEVEL));
        Assert.Contains("rv_pig", _g.Analytics.EventNames);
    }

    [Fact]
    public void The_target_check_follows_the_next_level()
    {
        var record = HttpDataManager.GetGameInfo();
        // A target of 0 is met by the balance, so the check after the payout has something to
        // announce.
        record.targetMoney = 0;
        HttpDataManager.saveGameInfo(record, false);
        Assert.True(_g.WaitForVideo());
        _g.Open<Panel_PigWin>(PanelName.Panel_PigWin);
        _g.Tap("Btn_open");
        Assert.True(_g.Until(() => _g.Messages.Of(EventConst.EVENT_REFRESH_VISIBLE).Count == 1));
        // Keeps just the two messages of interest, in the order sent, because the target check
        // must come after the next level was requested.
        var order = _g.Messages.Order.Where(n => n is EventConst.LOAD_LEVEL or EventConst.EVENT_REFRESH_VISIBLE).ToList();
        Assert.Equal([EventConst.LOAD_LEVEL, EventConst.EVENT_REFRESH_VISIBLE], order);
    }

    [Fact]
    public void The_speed_piece_pays_a_piece_and_no_money_once()
    {
        Assert.True(_g.WaitForVideo());
        var panel = _g.Open<Panel_Speed>(PanelName.Panel_Speed);
        Assert.Null(_g.Control("Btn_Close"));
        var before = PanelGame.Balance;
        _g.Tap("Btn_open");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Speed)));
        _g.Seconds(1);

        Assert.Equal(before, PanelGame.Balance);
        Assert.Equal(3, panel.reward!.number);
        Assert.Equal([0, 0, 1, 0, 0, 0], Copies());
        var fly = Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT));
        Assert.Equal([2, 0, 3], fly);
        // The payload travels as objects, so the zero's type matters as well as its value: it must
        // be an int, not a decimal.
        Assert.IsType<int>(fly[1]);
        // Fixes the order of the three messages: the speed point first, then the next level, and
        // the fly effect last.
        Assert.Equal([EventConst.EVENT_SPEED_POINT, EventConst.LOAD_LEVEL, EventConst.FLY_EFFECT],
            _g.Messages.Order.Where(n => n is EventConst.EVENT_SPEED_POINT or EventConst.LOAD_LEVEL or EventConst.FLY_EFFECT));
        Assert.Contains("rv_puzzle_event", _g.Analytics.EventNames);
    }

    public static TheoryData<PanelName> PiecePanels => new() { PanelName.Panel_PigWin, PanelName.Panel_Speed };

    [Theory]
    [MemberData(nameof(PiecePanels))]
    public void A_second_tap_while_the_video_plays_pays_nothing_more(PanelName name)
    {
        Assert.True(_g.WaitForVideo());
        // The panel is known only by name in this theory, so it is shown through the manager,
        // followed by one step before the first tap.
        PanelMgr.Instance.ShowPanel(name, []);
        _g.Step();
        _g.Tap("Btn_open");
        // The button may be gone after the first tap. The second tap is made only where it is
        // still there, and the checks hold either way.
        if (_g.Control("Btn_open") is not null)
        {
            _g.Tap("Btn_open");
        }
        Assert.True(_g.Until(() => !_g.IsOpen(name)));
        // Leaves time for a late second payment to appear before the counts are compared.
        _g.Seconds(2);
        Assert.Equal(1, Copies().Sum());
        Assert.Single(_g.Messages.Of(EventConst.LOAD_LEVEL));
        Assert.Single(_g.Messages.Of(EventConst.FLY_EFFECT));
    }

    [Theory]
    [MemberData(nameof(PiecePanels))]
    public void Giving_up_pays_nothing_and_loads_the_next_level(PanelName name)
    {
        PanelMgr.Instance.ShowPanel(name, []);
        _g.Step();
        var before = PanelGame.Balance;
        // The close button must have appeared before the tap, so the wait is a little over three
        // seconds.
        _g.Seconds(3.1f);
        _g.Tap("Btn_Close");
        Assert.True(_g.Until(() => !_g.IsOpen(name)));
        Assert.Equal(before, PanelGame.Balance);
        Assert.Equal(0, Copies().Sum());
        // Giving up does not move the event line, so the same piece is still next for a later
        // dialog.
        Assert.Equal(0, HttpDataManager.getPuzzleFromEventLineAd());
        Assert.Single(_g.Messages.Of(EventConst.LOAD_LEVEL));
        Assert.Empty(_g.Messages.Of(EventConst.FLY_EFFECT));
    }

    [Theory]
    [MemberData(nameof(PiecePanels))]
    public void Without_a_video_the_tip_shows_and_the_panel_stays(PanelName name)
    {
        // The shared game has ads, so this case creates one without any and does its taps and
        // checks there.
        using var g = new PanelGame(adFill: 0);
        PanelMgr.Instance.ShowPanel(name, []);
        g.Step();
        g.Tap("Btn_open");
        g.Step();
        Assert.Equal([Config.NO_AD_TIP], g.Tips);
        Assert.True(g.IsOpen(name));
        Assert.Empty(g.Messages.Of(EventConst.LOAD_LEVEL));
    }

    [Fact]
    public void Both_panels_advance_one_line_of_event_pieces()
    {
        Assert.True(_g.WaitForVideo());
        var pieces = new List<int>();
        // Alternates the dialogs so that separate counters would be noticed: they would give 3, 3,
        // 5, 5 instead of 3, 5, 2, 2.
        foreach (var name in new[] { PanelName.Panel_Speed, PanelName.Panel_PigWin, PanelName.Panel_Speed, PanelName.Panel_PigWin })
        {
            // A payout uses up a video, so another has to be ready before the next round.
            Assert.True(_g.WaitForVideo());
            PanelMgr.Instance.ShowPanel(name, []);
            _g.Step();
            _g.Tap("Btn_open");
            Assert.True(_g.Until(() => !_g.IsOpen(name)));
            _g.Seconds(1);
            // Takes the newest fly message, whose third value is the piece number.
            pieces.Add((int)_g.Messages.Of(EventConst.FLY_EFFECT)[^1][2]);
        }
        Assert.Equal([3, 5, 2, 2], pieces);
        // The counter goes on to 4 although the line has three entries; past the end the last
        // piece, 2, is given again.
        Assert.Equal(4, HttpDataManager.getPuzzleFromEventLineAd());
        Assert.Equal([0, 2, 1, 0, 1, 0], Copies());
    }

    /// <summary>
    /// Sorts by id before taking the counts, so position 0 is piece 1 whatever order the record is
    /// stored in.
    /// </summary>
    private static int[] Copies() => [.. HttpDataManager.GetGameInfo().totalPuzzle.OrderBy(p => p.id).Select(p => p.num)];
}
