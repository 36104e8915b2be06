/*
 * Checks the plain calculations behind the level flow without building a scene. LevelCycle places
 * a level in cycles of nine, HudText and TwoDecimals write the texts, LevelPassReward picks the
 * panel for a reward kind, and ForceShowPicker chooses a forced panel from a list of entries. The
 * picker also carries a rotation counter by reference, so the order of its calls matters. Cycle
 * builds the nine-entry cycles for the configuration test.
 */
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The decisions of the level cycle, the head-up texts and the forced panels, as tables of cases.</summary>
public sealed class LevelArithmeticTests
{
    /// <summary>
    /// A cycle has nine levels, and its last one is the bonus. For level 14, 13 divided by 9 gives
    /// cycle 1 with remainder 4, hence entry 4 and slot 5. Backgrounds repeat after four cycles, so
    /// level 37 is in cycle 4 but has background 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, false, 0, 0)]
    [InlineData(8, 8, 7, false, 0, 0)]
    [InlineData(9, 9, 8, true, 0, 0)]
    [InlineData(10, 1, 0, false, 1, 1)]
    [InlineData(14, 5, 4, false, 1, 1)]
    [InlineData(18, 9, 8, true, 1, 1)]
    [InlineData(27, 9, 8, true, 2, 2)]
    [InlineData(36, 9, 8, true, 3, 3)]
    [InlineData(37, 1, 0, false, 4, 0)]
    public void A_level_has_its_place_in_the_cycle(int level, int slot, int entry, bool bonus, int cycle, int background)
    {
        Assert.Equal(slot, LevelCycle.Slot(level));
        Assert.Equal(entry, LevelCycle.EntryIndex(level));
        Assert.Equal(bonus, LevelCycle.IsBonus(level));
        Assert.Equal(cycle, LevelCycle.CycleIndex(level));
        Assert.Equal(background, LevelCycle.Background(level));
    }

    /// <summary>
    /// Levels 1 and 10 open a cycle and rebuild in any case. Level 14 is in the middle of one and
    /// rebuilds only because it is the first load.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(10, false, true)]
    [InlineData(11, false, false)]
    [InlineData(17, false, false)]
    [InlineData(18, false, false)]
    [InlineData(14, true, true)]
    public void The_strip_is_rebuilt_at_a_cycle_start_and_at_the_first_load(int level, bool firstLoad, bool rebuilds)
    {
        Assert.Equal(rebuilds, LevelCycle.RebuildsStrip(level, firstLoad));
    }

    /// <summary>
    /// Counting starts again at 1 after the highest id: 37 gives 1 and 40 gives 4 when the last id
    /// is 36. A highest id of 0 leaves the level as it is.
    /// </summary>
    [Theory]
    [InlineData(36, 36, 36)]
    [InlineData(37, 36, 1)]
    [InlineData(40, 36, 4)]
    [InlineData(5, 0, 5)]
    public void A_level_past_the_configuration_wraps(int level, int maxId, int wrapped)
    {
        Assert.Equal(wrapped, LevelCycle.Wrap(level, maxId));
    }

    [Fact]
    public void The_last_id_of_the_last_cycle_bounds_the_configuration_and_a_missing_cycle_reads_as_none()
    {
        // The two cycles hold the ids 1 to 9 and 10 to 18.
        var config = new LevelConfig { cycle = [Cycle(1), Cycle(10)] };
        Assert.Equal(18, LevelCycle.MaxId(config));
        Assert.Same(config.cycle[1].levels, LevelCycle.CycleOf(config, 12));
        Assert.Null(LevelCycle.CycleOf(config, 19));
        // Removes id 18 and leaves eight entries. Level 12 still has its own entry, yet the cycle
        // as a whole now reads as missing because it is incomplete.
        config.cycle[1].levels.RemoveAt(8);
        Assert.Null(LevelCycle.CycleOf(config, 12));
        // Four cycles of nine end at level 36, so 37 is the first level past the end.
        Assert.True(LevelCycle.PastEnd(37, 4));
        Assert.False(LevelCycle.PastEnd(36, 4));
    }

    /// <summary>
    /// The current level counts on both sides: at level 5 the entry with id 5 is still the next one
    /// and is 1 level away, and from 3 to 5 there are 3 levels. Beyond the last id there is no next
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 5, 1)]
    [InlineData(6, 7, 2)]
    [InlineData(8, 9, 2)]
    public void The_next_reward_line_counts_the_levels_to_the_next_reward_entry(int level, int id, int levels)
    {
        var rewards = new List<Bullet> { new() { id = 2 }, new() { id = 5 }, new() { id = 7 }, new() { id = 9 } };
        var next = LevelCycle.NextReward(rewards, level);
        Assert.Equal(id, next!.id);
        Assert.Equal(levels, LevelCycle.LevelsTo(next.id, level));
        Assert.Null(LevelCycle.NextReward(rewards, 10));
    }

    /// <summary>
    /// Only 999 reads as endless; 998 is still written as a number. A count below zero is shown as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(999, "×∞")]
    [InlineData(5, "×5")]
    [InlineData(0, "×0")]
    [InlineData(-1, "×0")]
    [InlineData(998, "×998")]
    public void The_ball_count_reads_as_a_times_sign_and_the_count(int balls, string text)
    {
        Assert.Equal(text, HudText.Balls(balls));
    }

    /// <summary>
    /// The last row is 2 to the power of 24, the limit up to which a float holds every whole
    /// number. It must appear in full, without an exponent or grouping.
    /// </summary>
    [Theory]
    [InlineData(3.456f, "3.46")]
    [InlineData(12.5f, "12.50")]
    [InlineData(0f, "0.00")]
    [InlineData(1234.5f, "1234.50")]
    [InlineData(16777216f, "16777216.00")]
    public void The_balance_has_two_decimals_and_nothing_else(float balance, string text)
    {
        Assert.Equal(text, HudText.Money(balance));
        // Shown on a label: written when it differs, left as it is when it reads the same already.
        var label = new Quillmarot.Engine.UI.Text { text = "99.99" };
        HudText.ShowMoney(label, balance);
        Assert.Equal(text, label.text);
        // The second call finds the text already in place and must leave it unchanged.
        HudText.ShowMoney(label, balance);
        Assert.Equal(text, label.text);
    }

    /// <summary>
    /// 0.005 lies exactly halfway and must round up to 0.01, where rounding to even would give
    /// 0.00. The long prefix makes sure that the text is not cut off.
    /// </summary>
    [Theory]
    [InlineData("", 0.005, "0.01")]
    [InlineData("$", 12.5, "$12.50")]
    [InlineData("$", 1234567.891, "$1234567.89")]
    [InlineData("a prefix longer than half the room it is written in", 1, "a prefix longer than half the room it is written in1.00")]
    public void Counted_amounts_show_two_decimals_after_their_prefix(string prefix, double amount, string shown)
    {
        var label = new Quillmarot.Engine.UI.Text { text = "$0.00" };
        Quillmarot.Game.FrameWork.TwoDecimals.Show(label, prefix, (decimal)amount);
        Assert.Equal(shown, label.text);
        Quillmarot.Game.FrameWork.TwoDecimals.Show(label, prefix, (decimal)amount);
        Assert.Equal(shown, label.text);
    }

    /// <summary>
    /// A single plus or minus moves the shown number by one: 0 gives 1 and 2 gives 1. An empty
    /// change takes the stored count, 7, and any other text clears the badge to 0. An empty badge
    /// counts as 0 before the plus.
    /// </summary>
    [Theory]
    [InlineData("0", "+", 7, 1)]
    [InlineData("2", "-", 7, 1)]
    [InlineData("2", "", 7, 7)]
    [InlineData("2", "x", 7, 0)]
    [InlineData("2", "++", 7, 0)]
    [InlineData("", "+", 7, 1)]
    public void The_task_badge_moves_by_one_reloads_or_clears(string shown, string change, int stored, int count)
    {
        Assert.Equal(count, HudText.TaskBadge(shown, change, () => stored));
    }

    /// <summary>
    /// In these rows only the bonus kind depends on the balance: below the target it opens the red
    /// panel with kind 1, otherwise the piggy bank panel.
    /// </summary>
    [Theory]
    [InlineData("normal", true, PanelName.Panel_Red, 1)]
    [InlineData("boss", false, PanelName.Panel_Red, 1)]
    [InlineData("big", false, PanelName.Panel_Red, 2)]
    [InlineData("super", false, PanelName.Panel_Red, 3)]
    [InlineData("rain", false, PanelName.Panel_Red, 4)]
    [InlineData("bonus", true, PanelName.Panel_Red, 1)]
    [InlineData("bonus", false, PanelName.Panel_PigWin, 0)]
    [InlineData("puzzle", false, PanelName.Panel_Speed, 0)]
    [InlineData("turntable", false, PanelName.Panel_Turntable, 0)]
    public void A_passed_level_opens_the_panel_of_its_reward_kind(string kind, bool belowTarget, PanelName panel, int redKind)
    {
        var request = LevelPassReward.For(kind, belowTarget)!.Value;
        Assert.Equal(panel, request.Panel);
        // A redKind of 0 in the table means that the panel is opened without arguments.
        Assert.Equal(redKind == 0 ? [] : new object[] { redKind }, request.Args);
    }

    [Fact]
    public void An_unknown_reward_kind_opens_nothing()
    {
        Assert.Null(LevelPassReward.For("jackpot", false));
    }

    [Fact]
    public void A_looping_forced_entry_matches_its_level_index_and_every_gap_after_it()
    {
        // The first match is at 3 and then every 4 levels: 3, 7, 11.
        var entry = new ForceShowEvent { type = ["daily_quest"], force = true, loop = true, levelIndex = 3, levelGap = 4 };
        var record = 0;
        var matched = Enumerable.Range(1, 12).Where(s => ForceShowPicker.Pick([entry], s, ref record) == PanelName.Panel_Task).ToArray();
        Assert.Equal([3, 7, 11], matched);
        // With a gap of 0 there is nothing to repeat by, so even a looping entry matches only its
        // own index.
        var once = new ForceShowEvent { type = ["daily_quest"], force = true, loop = true, levelIndex = 2, levelGap = 0 };
        Assert.Equal([2], Enumerable.Range(1, 6).Where(s => ForceShowPicker.Pick([once], s, ref record) == PanelName.Panel_Task).ToArray());
    }

    [Fact]
    public void A_forced_entry_with_two_kinds_alternates_them_on_every_visit_and_a_disabled_one_is_passed_by()
    {
        // The same as the entry after it except for force, so if it were not passed by it would
        // take the match first.
        var off = new ForceShowEvent { type = ["golden_egg", "grab_redpack"], force = false, loop = true, levelIndex = 1, levelGap = 1 };
        var both = new ForceShowEvent { type = ["golden_egg", "grab_redpack"], force = true, loop = true, levelIndex = 1, levelGap = 1 };
        var record = 0;
        var panels = Enumerable.Range(1, 5).Select(s => ForceShowPicker.Pick([off, both], s, ref record)).ToArray();
        Assert.Equal([PanelName.Panel_Egg, PanelName.Panel_GrabRed, PanelName.Panel_Egg, PanelName.Panel_GrabRed, PanelName.Panel_Egg], panels);
        // Five picks advance the counter by five, so the disabled entry has not touched it.
        Assert.Equal(5, record);

        // A visit that does not match still advances the rotation.
        var late = new ForceShowEvent { type = ["golden_egg", "grab_redpack"], force = true, loop = false, levelIndex = 2 };
        record = 0;
        Assert.Equal(PanelName.None, ForceShowPicker.Pick([late], 1, ref record));
        // The visit at level 1 moved the counter from 0 to 1, which selects the second kind here
        // although no panel was shown before.
        Assert.Equal(PanelName.Panel_GrabRed, ForceShowPicker.Pick([late], 2, ref record));
    }

    [Fact]
    public void At_most_one_forced_panel_opens_and_an_entry_without_kinds_is_skipped()
    {
        var empty = new ForceShowEvent { type = [], force = true, levelIndex = 1 };
        var quest = new ForceShowEvent { type = ["daily_quest"], force = true, levelIndex = 1 };
        var egg = new ForceShowEvent { type = ["golden_egg", "golden_egg"], force = true, levelIndex = 1 };
        var record = 0;
        // The entry without kinds is passed over, the quest matches and the search ends there. The
        // egg entry has two kinds and would have moved the counter if it had been reached; an
        // entry with one kind leaves it alone, so it stays 0.
        Assert.Equal(PanelName.Panel_Task, ForceShowPicker.Pick([empty, quest, egg], 1, ref record));
        Assert.Equal(0, record);
    }

    /// <summary>
    /// Nine entries with consecutive ids, so Cycle(10) holds 10 to 18.
    /// </summary>
    private static Level Cycle(int firstId) => new()
    {
        levels = Enumerable.Range(firstId, 9).Select(id => new Bullet { id = id, bullet = 5, type = "normal" }).ToList(),
    };
}
