/*
 * Builds the two fragment views from bare scene objects and checks what they draw from the saved
 * record. PuzzleCenter is a slot that can offer a video for a missing fragment, and AllPuzzle is a
 * collection entry with a count badge. A test first saves the owned fragments, then creates views
 * and steps the game so that they draw. A granted fragment is written to the record and announced
 * through MsgDispatcher, which makes the living views redraw.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Player;

/// <summary>The collection and picture views of the puzzle fragments, and the video that grants a fragment.</summary>
public sealed class PuzzleViewTests : IDisposable
{
    private readonly PlayerGame _game = new();
    private readonly SceneObject _panel;

    public PuzzleViewTests()
    {
        // Common parent of the slots and collection entries that the helpers create.
        _panel = _game.World.CreateObject("Puzzle", rect: true);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fragments 1 and 2 must both be owned before anything is offered, and then only 4, 5 and 6
    /// can be. Fragment 3 never offers a video, even when it is the only one missing, as in the
    /// last row.
    /// </summary>
    public static TheoryData<int[], int[]> Offers => new()
    {
        // fragments owned, slots that offer a video
        { [], [] },
        { [1], [] },
        { [2, 4], [] },
        { [1, 2], [4, 5, 6] },
        { [1, 2, 3], [4, 5, 6] },
        { [1, 2, 5], [4, 6] },
        { [1, 2, 4, 5, 6], [] },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Missing_later_fragments_offer_a_video_once_the_first_two_are_owned(int[] owned, int[] offering)
    {
        Own(owned);
        // ToList creates the slots now; a lazy query would build new ones at each assertion, after
        // the frame had already run.
        var slots = Enumerable.Range(1, 6).Select(Slot).ToList();
        _game.Step();
        Assert.Equal(offering, slots.Where(s => s.OffersVideo).Select(s => s.index));
        Assert.Equal(owned.Order(), slots.Where(s => s.GetComponent<Toggle>()!.isOn).Select(s => s.index));
    }

    [Fact]
    public void The_collection_shows_each_owned_fragment_with_its_count()
    {
        // Repeated numbers add copies, so this means three of fragment 3 and one of fragment 6.
        Own([3, 3, 3, 6]);
        var three = Collected(3);
        var five = Collected(5);
        _game.Step();
        Assert.True(three.gameObject.GetComponentInChildren<Toggle>(true)!.isOn);
        Assert.True(three.transform.Find("Num")!.gameObject.activeSelf);
        Assert.Equal("x3", three.transform.Find("Num/Text")!.GetComponent<Text>()!.text);
        Assert.False(five.gameObject.GetComponentInChildren<Toggle>(true)!.isOn);
        // With no copies the badge is hidden altogether instead of showing a zero.
        Assert.False(five.transform.Find("Num")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_video_at_slot_four_grants_the_fragment_and_every_view_redraws()
    {
        Own([1, 2]);
        _game.StartAds(latencyMs: 50);
        var slot = Slot(4);
        var collected = Collected(4);
        // Listening starts before the video is shown, so the refresh message cannot be missed.
        var main = new MessageLog(EventConst.EVENT_REFRESH_PUZZLE_MAIN);
        _game.Step();
        Assert.True(slot.OffersVideo);
        // Loading takes time, so the game is pumped until a video is ready; otherwise showAd would
        // take the path without one.
        Assert.True(_game.Pump(() => AdManager.Instance!.hasRewardAd()));

        slot.showAd();
        // The message marks the end of the grant, so the record and both views can be checked from
        // here on.
        Assert.True(_game.Pump(() => main.Of(EventConst.EVENT_REFRESH_PUZZLE_MAIN).Count == 1));
        Assert.Equal(1, HttpDataManager.GetGameInfo().totalPuzzle.Single(p => p.id == 4).num);
        Assert.True(slot.GetComponent<Toggle>()!.isOn);
        Assert.False(slot.OffersVideo);
        Assert.Equal("x1", collected.transform.Find("Num/Text")!.GetComponent<Text>()!.text);
        Assert.Contains("rv_puzzle_split", _game.Analytics.EventNames);
    }

    [Fact]
    public void Without_a_video_the_slot_says_try_again_and_grants_nothing()
    {
        Own([1, 2]);
        var slot = Slot(5);
        _game.Step();
        // No ads were started in this test, so there is no video to show and the slot can only
        // raise a tip.
        slot.showAd();
        _game.Step(3);
        Assert.Equal(0, HttpDataManager.GetGameInfo().totalPuzzle.Single(p => p.id == 5).num);
        Assert.NotNull(LogicMgr.GetInstance!.GetLogic<LogicTips>().LastTips);
    }

    [Fact]
    public void Views_stop_listening_when_destroyed()
    {
        var slot = Slot(4);
        var collected = Collected(4);
        _game.Step();
        // One listener for each of the two views.
        Assert.Equal(2, MsgDispatcher.CountOf(EventConst.EVENT_REFRESH_PUZZLE));
        _game.World.Destroy(slot.gameObject);
        // The listener count is read after a frame has run, once the destroyed object has been
        // dealt with.
        _game.Step();
        Assert.Equal(1, MsgDispatcher.CountOf(EventConst.EVENT_REFRESH_PUZZLE));
        _game.World.Destroy(collected.gameObject);
        _game.Step();
        Assert.Equal(0, MsgDispatcher.CountOf(EventConst.EVENT_REFRESH_PUZZLE));
    }

    /// <summary>
    /// Fragment 4 has two entries, with 3 and 0 copies. The collection reads the first and shows
    /// x3, while the slot reads the last and so stays off and offers a video. The grant raises the
    /// last entry too, giving 3 and 1.
    /// </summary>
    [Fact]
    public void A_fragment_listed_twice_is_counted_by_its_first_entry_and_drawn_and_granted_by_its_last()
    {
        var record = new GameInfo
        {
            totalPuzzle = [new(1, 1), new(2, 1), new(4, 3), new(4, 0)],
        };
        HttpDataManager.saveGameInfo(record, false);
        var collected = Collected(4);
        var slot = Slot(4);
        _game.Step();
        Assert.Equal("x3", collected.transform.Find("Num/Text")!.GetComponent<Text>()!.text);
        Assert.False(slot.GetComponent<Toggle>()!.isOn);
        Assert.True(slot.OffersVideo);

        GameInfoManager.Instance.savePuzzleFragments(4);
        Assert.Equal([3, 1], HttpDataManager.GetGameInfo().totalPuzzle.Where(p => p.id == 4).Select(p => p.num));
    }

    /// <summary>
    /// The toggle and the child named video are in place before PuzzleCenter is added. The index is
    /// set only afterwards, so callers must not step the game in between.
    /// </summary>
    private PuzzleCenter Slot(int index)
    {
        var slot = _game.World.CreateObject("Slot" + index, _panel.transform, rect: true);
        slot.AddComponent<Toggle>();
        var video = _game.World.CreateObject("video", slot.transform, rect: true);
        video.AddComponent<Button>();
        var center = slot.AddComponent<PuzzleCenter>();
        center.index = index;
        return center;
    }

    /// <summary>
    /// The names Toggle, Num and Text form the paths by which the tests look up the parts, so
    /// renaming one here breaks those lookups.
    /// </summary>
    private AllPuzzle Collected(int index)
    {
        var item = _game.World.CreateObject("All" + index, _panel.transform, rect: true);
        _game.World.CreateObject("Toggle", item.transform, rect: true).AddComponent<Toggle>();
        var badge = _game.World.CreateObject("Num", item.transform, rect: true);
        _game.World.CreateObject("Text", badge.transform, rect: true).AddComponent<Text>();
        var view = item.AddComponent<AllPuzzle>();
        view.index = index;
        return view;
    }

    private static void Own(int[] fragments)
    {
        var record = new GameInfo();
        foreach (var id in fragments)
        {
            // Single throws unless the new record holds exactly one entry for the id, so a wrong
            // fragment number stops the test at once.
            record.totalPuzzle.Single(p => p.id == id).num++;
        }
        HttpDataManager.saveGameInfo(record, false);
    }
}
