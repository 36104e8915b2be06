using System.Globalization;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Panels;

/// <summary>
/// The daily task list: one row per configured task with its progress, claimable rows first and
/// claimed ones last. Claiming a finished task marks it claimed and opens the multi red packet,
/// which pays it. The close button plays no sound.
/// </summary>
public sealed class Panel_Task : GamePanel
{
    public const string TITLE = "Task refresh at 0:00 every day\r\nComplete more tasks get more cash bonus";

    public List<QuestsClass> m_Quests = [];

    /// <summary>
    /// Each row with the state read from storage while it was built. BuildRows uses the list to
    /// order the rows once they all exist, then empties it.
    /// </summary>
    private readonly List<(SceneObject Row, int State)> itemStates = [];
    private SceneObject? m_Item;
    private Transform? m_Content;
    private Text? m_Title;

    protected override PanelName Name => PanelName.Panel_Task;

    protected override void InitData(object[] args)
    {
        Dot("daily_quest_show", DottingType.Analytics);
        m_Quests = Common.Quests?.quests ?? [];
        m_Item = FindObj("Item");
        m_Content = Find<Transform>("Content");
        m_Title = Find<Text>("Title");
        Button("Btn_Close", () => Leave(), ClickSound.None);
        SetText(m_Title, Localization.GameTexts.TaskTitle);
        BuildRows();
    }

    /// <summary>The task's name in the game's language, with each "{x}" replaced by the goal in red.</summary>
    public static string TaskText(QuestsClass quest) =>
        " " + Localization.GameTexts.Say(Localization.GameTexts.Task(quest.type, quest.name)).Replace("{x}", " <color=#FF0000>" + quest.objective.ToString(CultureInfo.InvariantCulture) + "</color> ", StringComparison.Ordinal);

    /// <summary>Part 0 (state) or 1 (count) of a task's record; 0 with an error line for an unknown key.</summary>
    public static int GetShow(string key, int part)
    {
        if (!TaskCounter.Known.TryGetValue(key, out var counter))
        {
            DebugUtil.LogError("类型不存在", key);
            return 0;
        }
        return counter.Part(part);
    }

    /// <summary>Stores a task's new state.</summary>
    public static void SetShow(string key, int state)
    {
        DebugUtil.Log(nameof(Panel_Task), key + " -> " + state.ToString(CultureInfo.InvariantCulture));
        if (TaskCounter.Known.TryGetValue(key, out var counter))
        {
            counter.SetState(state);
        }
        else
        {
            DebugUtil.LogError("类型不存在", key);
        }
    }

    private void BuildRows()
    {
        if (m_Item is null || m_Content is null)
        {
            return;
        }
        // A re-opening starts from the template alone.
        for (var i = m_Content.childCount - 1; i >= 0; i--)
        {
            if (m_Content.GetChild(i).gameObject is var child && child != m_Item)
            {
                // Detached first, so the row leaves the content's child list here and not whenever
                // Destroy takes effect. Counting down keeps the remaining indexes valid as
                // children go.
                child.transform.SetParent(null, false);
                World.Destroy(child);
            }
        }
        foreach (var quest in m_Quests)
        {
            BuildRow(quest);
        }
        // Ordering waits until all rows exist, because a row added later would land behind the
        // claimed ones. Claimable rows end up in reverse order, as each goes in front of the last:
        // states A1, B0, C1, D2 give C, A, B, D.
        foreach (var (row, state) in itemStates)
        {
            if (state == 1)
            {
                row.transform.SetAsFirstSibling();
            }
            else if (state == 2)
            {
                row.transform.SetAsLastSibling();
            }
        }
        itemStates.Clear();
    }

    private void BuildRow(QuestsClass quest)
    {
        var key = quest.type;
        var row = World.Instantiate(m_Item!, m_Content);
        // The template may be inactive, and a clone copies that, so the row is switched on
        // explicitly.
        row.SetActive(true);
        // Claim passes this name to SetShow, so it must stay the exact task key.
        row.name = key;
        var goal = quest.objective;
        // Keys containing "passLevel" share one icon; other keys name their own sprite.
        SetImage(row, "Icon", "Task/" + (key.Contains("passLevel", StringComparison.Ordinal) ? "quest_passLevel" : key));
        SetText(row.transform.SeachTrs<Text>("InfoName"), TaskText(quest));
        // Read before SetShow can change the record, so the bar, the label and the goal check
        // agree on one count.
        var count = GetShow(key, 1);
        if (row.transform.SeachTrs<Slider>("InfoSlider") is { } slider)
        {
            slider.gameObject.SetActive(quest.hasProgressBar);
            // The limits go in before the value, so the value is held to this quest's range and
            // not to the template's.
            slider.minValue = 0;
            slider.maxValue = goal;
            slider.value = count;
        }
        var stored = GetShow(key, 0);
        itemStates.Add((row, stored));
        DebugUtil.Log(nameof(Panel_Task), key + " state " + stored.ToString(CultureInfo.InvariantCulture));
        var state = stored;
        // With a goal of 5, a count of 5 and stored state 0, the record becomes 1 and the button
        // claimable. State 2 is left alone however high the count is, so a claimed task does not
        // reopen.
        if (stored is 0 or 1 && count >= goal)
        {
            SetShow(key, 1);
            state = 1;
        }
        // The count is capped for display: 7 of 5 reads "5/5".
        SetText(row.transform.SeachTrs<Text>("TextBar"),
            Math.Min(count, goal).ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture));
        SetImage(row, "RedType", "Task/Red_" + quest.redpack);
        if (row.transform.SeachTrs<Button>("Btn_Click") is { } button)
        {
            button.interactable = stored != 2;
            SetButton(button, state);
            button.onClick.AddListener(() => Claim(row, button));
        }
    }

    /// <summary>Claims a finished task once: marks it claimed, then opens the packet that pays it.</summary>
    private void Claim(SceneObject row, Button button)
    {
        // The name "1" is the claimable state written by SetButton. A second click finds "2" and
        // stops here.
        if (IsLeaving || button.gameObject.name != "1")
        {
            return;
        }
        if (HttpDataManager.GetRewardConfig().QuestReward.rewards.Count == 0)
        {
            // No reward configured: the task stays claimable rather than being spent for nothing.
            DebugUtil.LogError(nameof(Panel_Task), "no daily task reward is configured; " + row.name + " stays claimable");
            return;
        }
        // Button and record both turn to claimed before the packet opens, so nothing that happens
        // in the packet can leave this task claimable again.
        SetButton(button, 2);
        button.interactable = false;
        SetShow(row.name, 2);
        PanelMgr.Instance.ShowPanel(PanelName.Panel_MultiRed, [RewardLocation.rv_quest]);
        SendMsg(EventConst.SHOW_TASK_NUM, ["-"]);
    }

    /// <summary>The button's look and word for a state: in progress, claimable, claimed.</summary>
    private static void SetButton(Button button, int state)
    {
        var text = state.ToString(CultureInfo.InvariantCulture);
        button.gameObject.name = text;
        SetImage(button.gameObject, null, "Task/button_" + text);
        if (button.transform.Find("Click_Text")?.gameObject.GetComponent<Text>() is { } label)
        {
            SetText(label, Localization.GameTexts.TaskButtons[Math.Clamp(state, 0, 2)]);
            label.color = state == 2 ? DoneInk : Color.white;
        }
    }

    private static readonly Color DoneInk = new(0x6B / 255f, 0x72 / 255f, 0x80 / 255f);

    private static void SetImage(SceneObject owner, string? child, string sprite)
    {
        // A null child means the image sits on the owner itself. If the child or its Image is
        // missing, nothing changes.
        var target = child is null ? owner.transform : owner.transform.SeachTrs<Transform>(child);
        if (target?.gameObject.GetComponent<Image>() is { } image)
        {
            image.sprite = ResourceMgr.GetInstance.Load<Sprite>(sprite, true);
        }
    }
}
