/*
 * Checks the daily task panel: row order, progress text, claiming, and the stored state behind
 * each row. Cases write task records into the preferences first, then open the panel, since its
 * rows are built from those records. A record holds a state and a count, where state 0 is in
 * progress, 1 claimable and 2 claimed. Claiming moves 1 to 2, opens the multi red panel and sends
 * the badge message.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Panels;

public sealed class PanelTaskTests : IDisposable
{
    private readonly PanelGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Writes the record in its stored form: state 1 and count 10 become "1_10". Call it before
    /// opening the panel.
    /// </summary>
    private void Store(string key, int state, int count) => _g.Player.Prefs.SetString(key, state + "_" + count);

    /// <summary>
    /// Names of the rows in child order, which is their order on screen. Inactive children are
    /// skipped, so only rows in use are counted.
    /// </summary>
    private List<string> RowOrder(Panel_Task panel)
    {
        var content = panel.skinTrs!.SeachTrs<Transform>("Content")!;
        var names = new List<string>();
        for (var i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i).gameObject is { activeSelf: true } row)
            {
                names.Add(row.name);
            }
        }
        return names;
    }

    /// <summary>
    /// Rows are named after their task key; a key without a row fails here on the null result.
    /// </summary>
    private SceneObject Row(Panel_Task panel, string key) => panel.skinTrs!.SeachTrs<Transform>("Content")!.Find(key)!.gameObject;

    /// <summary>
    /// Expects exactly one button per row, searching inactive objects too, and throws otherwise.
    /// </summary>
    private static Button RowButton(SceneObject row) => row.GetComponentsInChildren<Button>(true).Single();

    [Fact]
    public void Rows_follow_the_catalogue_with_claimable_ones_first_and_claimed_ones_last()
    {
        Store(HttpDataManager.KEY_TASK_LEVEL_10, 1, 10);
        Store(HttpDataManager.KEY_TASK_RAIN, 1, 1);
        Store(HttpDataManager.KEY_TASK_ONSTACLES, 2, 61);
        var panel = _g.Open<Panel_Task>(PanelName.Panel_Task);
        var catalogue = _g.Common.Quests.quests.Select(q => q.type).ToList();
        var order = RowOrder(panel);
        Assert.Equal(catalogue.Count, order.Count);
        // The rain task comes first although it was stored second, so the order among claimable
        // rows does not follow the order of writing.
        Assert.Equal([HttpDataManager.KEY_TASK_RAIN, HttpDataManager.KEY_TASK_LEVEL_10], order.Take(2));
        Assert.Equal(HttpDataManager.KEY_TASK_ONSTACLES, order[^1]);
        Assert.Equal(Panel_Task.TITLE, _g.Text("Title"));
        Assert.Contains("daily_quest_show", _g.Analytics.EventNames);
        Assert.False(RowButton(Row(panel, HttpDataManager.KEY_TASK_ONSTACLES)).interactable);
        // The button's object name carries the task state as text, here "2" for claimed. Renaming
        // these objects would break that link.
        Assert.Equal("2", RowButton(Row(panel, HttpDataManager.KEY_TASK_ONSTACLES)).gameObject.name);
    }

    [Fact]
    public void Progress_is_capped_at_the_goal_and_a_task_found_complete_becomes_claimable_in_place_without_a_badge_message()
    {
        var goal = _g.Common.Quests.quests.Single(q => q.type == HttpDataManager.KEY_TASK_TURNTABLE).objective;
        // The count goes past the goal on purpose: with a goal of 5 the record would be "0_9" and
        // the bar must read "5/5".
        Store(HttpDataManager.KEY_TASK_TURNTABLE, 0, goal + 4);
        var panel = _g.Open<Panel_Task>(PanelName.Panel_Task);
        var row = Row(panel, HttpDataManager.KEY_TASK_TURNTABLE);
        Assert.Equal($"{goal}/{goal}", row.transform.SeachTrs<Text>("TextBar")!.text);
        Assert.Equal("1", RowButton(row).gameObject.name);
        Assert.Equal(1, Panel_Task.GetShow(HttpDataManager.KEY_TASK_TURNTABLE, 0));
        Assert.Empty(_g.Messages.Of(EventConst.SHOW_TASK_NUM));
        var catalogue = _g.Common.Quests.quests.Select(q => q.type).ToList();
        // Opening the panel raised the state to 1, yet the row keeps its catalogue place and is
        // not moved up among the claimable ones.
        Assert.Equal(catalogue.IndexOf(HttpDataManager.KEY_TASK_TURNTABLE), RowOrder(panel).IndexOf(HttpDataManager.KEY_TASK_TURNTABLE));
        var quest = _g.Common.Quests.quests.Single(q => q.type == HttpDataManager.KEY_TASK_TURNTABLE);
        Assert.Equal(Panel_Task.TaskText(quest), row.transform.SeachTrs<Text>("InfoName")!.text);
    }

    [Fact]
    public void Claiming_marks_the_task_once_opens_the_multi_red_packet_once_and_lowers_the_badge_once()
    {
        Store(HttpDataManager.KEY_TASK_RAIN, 1, 1);
        var panel = _g.Open<Panel_Task>(PanelName.Panel_Task);
        var button = RowButton(Row(panel, HttpDataManager.KEY_TASK_RAIN)).gameObject;
        _g.Tap(button);
        Assert.Equal(2, Panel_Task.GetShow(HttpDataManager.KEY_TASK_RAIN, 0));
        Assert.True(_g.IsOpen(PanelName.Panel_MultiRed));
        Assert.Equal([RewardLocation.rv_quest], PanelMgr.Instance.panels[PanelName.Panel_MultiRed].panelArgs!);
        Assert.Equal([["-"]], _g.Messages.Of(EventConst.SHOW_TASK_NUM));
        // Removes the reward panel so that a second opening by the repeated clicks below would be
        // noticed.
        PanelMgr.Instance.DestroyPanel(PanelName.Panel_MultiRed);
        // Repeats the claim by both routes, the panel's own click handler and the button's event.
        // The stored state is already 2, so neither may open the reward or lower the badge again.
        panel.OnClick(button.transform);
        RowButton(Row(panel, HttpDataManager.KEY_TASK_RAIN)).onClick.Invoke();
        Assert.False(_g.IsOpen(PanelName.Panel_MultiRed));
        Assert.Single(_g.Messages.Of(EventConst.SHOW_TASK_NUM));
    }

    [Fact]
    public void A_task_in_progress_does_not_react_and_the_close_button_closes()
    {
        Store(HttpDataManager.KEY_TASK_LEVEL_30, 0, 4);
        var panel = _g.Open<Panel_Task>(PanelName.Panel_Task);
        // Invokes the event directly, so it is the claim logic that must refuse state 0, whether
        // or not the button could be tapped.
        RowButton(Row(panel, HttpDataManager.KEY_TASK_LEVEL_30)).onClick.Invoke();
        Assert.False(_g.IsOpen(PanelName.Panel_MultiRed));
        Assert.Equal(0, Panel_Task.GetShow(HttpDataManager.KEY_TASK_LEVEL_30, 0));
        _g.Tap("Btn_Close");
        _g.Step(2);
        Assert.False(_g.IsOpen(PanelName.Panel_Task));
    }

    public static TheoryData<string, int> StateChanges => new()
    {
        // Key, count after SetShow(key, 2) from "1_5".
        { HttpDataManager.KEY_TASK_LOGIN, 5 },
        { HttpDataManager.KEY_TASK_EGG, 6 },
        { HttpDataManager.KEY_TASK_GETRED_NORMAL, 6 },
    };

    /// <summary>
    /// Starting from "1_5", the egg task becomes "2_6", while the login task becomes "2_5" because
    /// its count is left alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(StateChanges))]
    public void A_state_change_counts_one_more_except_for_the_login_task(string key, int count)
    {
        Store(key, 1, 5);
        Panel_Task.SetShow(key, 2);
        Assert.Equal((2, count), (Panel_Task.GetShow(key, 0), Panel_Task.GetShow(key, 1)));
    }

    [Fact]
    public void An_unknown_task_shows_nothing_done_and_logs_it()
    {
        // The type has no counter behind it, so progress must fall back to 0. The name tests the
        // placeholder too: {x} is replaced by the objective 2 in red.
        _g.UseCommon(c => c.Quests.quests.Add(new QuestsClass { name = "Mystery {x}", type = "quest_unknown", redpack = "normal", objective = 2, hasProgressBar = true }));
        var panel = _g.Open<Panel_Task>(PanelName.Panel_Task);
        var row = Row(panel, "quest_unknown");
        Assert.Equal("0/2", row.transform.SeachTrs<Text>("TextBar")!.text);
        Assert.Equal(" Mystery  <color=#FF0000>2</color> ", row.transform.SeachTrs<Text>("InfoName")!.text);
        Assert.Contains(_g.Player.Game.Lines, l => l.Contains("类型不存在"));
    }

    [Fact]
    public void With_no_daily_task_reward_configured_a_claim_keeps_the_task_claimable()
    {
        var config = HttpDataManager.GetRewardConfig();
        // Without quest rewards there is nothing to pay, so the claim must stop before changing
        // the state; otherwise the task would be spent for nothing.
        config.QuestReward.rewards.Clear();
        HttpDataManager.saveRewardConfig(config);
        Store(HttpDataManager.KEY_TASK_RAIN, 1, 1);
        var panel = _g.Open<Panel_Task>(PanelName.Panel_Task);
        RowButton(Row(panel, HttpDataManager.KEY_TASK_RAIN)).onClick.Invoke();
        Assert.Equal(1, Panel_Task.GetShow(HttpDataManager.KEY_TASK_RAIN, 0));
        Assert.False(_g.IsOpen(PanelName.Panel_MultiRed));
        Assert.Empty(_g.Messages.Of(EventConst.SHOW_TASK_NUM));
    }
}
