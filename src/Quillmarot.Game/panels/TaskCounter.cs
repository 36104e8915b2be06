/*
 * Ties each daily task key to one function that reads its stored text and one that writes its
 * state. The constructor is private, so the instances are those built for Known, where Panel_Task
 * looks up a key before calling Part or SetState. Nothing is cached: each Part call runs the read
 * function again and so sees the latest record.
 */
using Quillmarot.Game.Data;

namespace Quillmarot.Game.Panels;

/// <summary>A daily task's stored record: how to read it and how to change its state.</summary>
public sealed class TaskCounter
{
    private readonly Func<string> _read;
    /// <summary>
    /// Takes the count first and the state second, the reverse of their order in the stored text.
    /// </summary>
    private readonly Action<int, int> _setState;

    private TaskCounter(Func<string> read, Action<int, int> setState)
    {
        _read = read;
        _setState = setState;
    }

    /// <summary>The twelve task keys the game counts, by key.</summary>
    public static readonly IReadOnlyDictionary<string, TaskCounter> Known = new Dictionary<string, TaskCounter>(StringComparer.Ordinal)
    {
        [HttpDataManager.KEY_TASK_LOGIN] = new(HttpDataManager.getTaskLogin, (count, state) => HttpDataManager.SetTaskLogin(count, state)),
        [HttpDataManager.KEY_TASK_ONSTACLES] = Counted(HttpDataManager.getTaskObstaclesCount, HttpDataManager.addTaskObstaclesCount),
        [HttpDataManager.KEY_TASK_GETRED_NORMAL] = Counted(HttpDataManager.getTaskGetNormalRedCount, HttpDataManager.addTaskGetNormalRedCount),
        [HttpDataManager.KEY_TASK_GETRED_BIG] = Counted(HttpDataManager.getTaskGetBigRedCount, HttpDataManager.addTaskGetBigRedCount),
        [HttpDataManager.KEY_TASK_GETRED_SUPER] = Counted(HttpDataManager.getTaskGetSuperRedCount, HttpDataManager.addTaskGetSuperRedCount),
        [HttpDataManager.KEY_TASK_LEVEL_10] = Counted(HttpDataManager.getTaskLevelCount_10, HttpDataManager.addTaskLevelCount_10),
        [HttpDataManager.KEY_TASK_LEVEL_30] = Counted(HttpDataManager.getTaskLevelCount_30, HttpDataManager.addTaskLevelCount_30),
        [HttpDataManager.KEY_TASK_TURNTABLE] = Counted(HttpDataManager.getTaskTurnTableCount, HttpDataManager.addTaskTurnTableCount),
        [HttpDataManager.KEY_TASK_RAIN] = Counted(HttpDataManager.getTaskRainCount, HttpDataManager.addTaskRainCount),
        [HttpDataManager.KEY_TASK_EGG] = Counted(HttpDataManager.getTaskEggCount, HttpDataManager.addTaskEggCount),
        [HttpDataManager.KEY_TASK_GRABRED] = Counted(HttpDataManager.getTaskGrabRedCount, HttpDataManager.addTaskGrabRedCount),
        [HttpDataManager.KEY_TASK_BONUS] = Counted(HttpDataManager.getTaskBonusCount, HttpDataManager.addTaskBonusCount),
    };

    /// <summary>The stored text, "state_count".</summary>
    public string Read() => _read();

    /// <summary>Part 0 (state) or 1 (count) of the stored text.</summary>
    public int Part(int part)
    {
        // The text "1_5" splits into "1" and "5", so part 0 gives state 1 and part 1 gives count
        // 5. The index must not be negative, as only the upper bound is checked.
        var parts = Read().Split('_');
        // A missing part, text that is no number or a number too large for an int gives 0, so a
        // damaged record reads as state 0 or count 0 and does not throw.
        return part < parts.Length && int.TryParse(parts[part], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    /// <summary>Stores a new state (the login task keeps its count; the others count one more).</summary>
    public void SetState(int state) => _setState(Part(1), state);

    /// <summary>
    /// Fits the three-argument add functions to the two-argument form that SetState calls, with the
    /// last argument fixed to true. The login entry has its own lambda, since SetTaskLogin is
    /// called with two arguments.
    /// </summary>
    private static TaskCounter Counted(Func<string> read, Action<int, int, bool> add) =>
        new(read, (count, state) => add(count, state, true));
}
