using System.Globalization;
using System.Text.Json;
using Quillmarot.Protocol;

using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Server;

namespace Quillmarot.Game.Data;

/// <summary>
/// Everything from the server or counted per day, in the preference store: the log-in record, the
/// game record, the three configurations (parsed again at every read, with packaged fallbacks) and
/// the daily counters, the task texts among them.
/// </summary>
public static class HttpDataManager
{
    public const string KEY_LEVEL_CONFIG = "key_level_config";
    public const string KEY_COMM_CONFIG = "KEY_COMM_CONFIG";
    public const string KEY_REWARD_CONFIG = "KEY_REWARD_CONFIG";
    public const string KEY_CONFIG = "key_config";
    public const string KEY_USER = "key_user";
    public const string KEY_GAME_INFO = "key_game_info";
    public const string KEY_CURRENT_DAY_AD_COUNT = "key_current_day_ad_count";
    public const string KEY_CURRENT_DAY_AD_COUNT_WITH_DRAW = "key_current_day_ad_count_with_draw";
    public const string KEY_LOGIN_DAY_ADDED = "key_login_day_added";
    public const string KEY_PUZZLE_FROM_EVENT_LINE_AD = "key_puzzle_from_event_line_ad";
    public const string KEY_PUZZLE_FROM_TURNTABLE_AD = "key_puzzle_from_turntable_ad";
    public const string KEY_RANDOMEVENT_GRABRED = "key_randomevent_grabred";
    public const string KEY_RANDOMEVENT_EGG = "key_randomevent_egg";
    public const string KEY_TASK_OVER_NUM = "Key_Task_Over_Num";
    public const string KEY_FORCESHOW_LEVEL = "key_forceshow_level";
    public const string KEY_TASK_LOGIN = "quest_login";
    public const string KEY_TASK_ONSTACLES = "quest_blocks";
    public const string KEY_TASK_GETRED_NORMAL = "quest_getRedpack_normal";
    public const string KEY_TASK_GETRED_BIG = "quest_getRedpack_big";
    public const string KEY_TASK_GETRED_SUPER = "quest_getRedpack_super";
    public const string KEY_TASK_LEVEL_10 = "quest_passLevel_10";
    public const string KEY_TASK_LEVEL_30 = "quest_passLevel_30";
    public const string KEY_TASK_TURNTABLE = "quest_turntable";
    public const string KEY_TASK_RAIN = "quest_redpackRain";
    public const string KEY_TASK_EGG = "quest_goldenEgg";
    public const string KEY_TASK_GRABRED = "quest_grabRedpack";
    public const string KEY_TASK_BONUS = "quest_pig";

    /// <summary>Packaged fallbacks of the configurations.</summary>
    public const string FILE_LEVEL_CONFIG = "file/LevelConfig";
    public const string FILE_COMM_CONFIG = "file/CommConfig";
    public const string FILE_REWARD_CONFIG = "file/RewardConfig";

    /// <summary>A task that has not started today.</summary>
    public const string TASK_FRESH = "0_0";

    // Configurations.

    /// <summary>Keeps a stored record that does not parse in a file beside the preferences and forgets it in the store.</summary>
    private static void SetAsideDamagedRecord(string text)
    {
        Prefs.SetInt(KEY_RECORD_DAMAGED, 1);
        var file = Engine.Platform.AsidePath.For(Path.Combine(GameContext.Application.DataFolderPath, KEY_GAME_INFO), GameContext.World.Clock.UtcNow);
        string kept;
        try
        {
            File.WriteAllText(file, text);
            kept = "kept it as " + Path.GetFileName(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = "could not keep it (" + e.Message + ")";
        }
        Prefs.DeleteKey(KEY_GAME_INFO);
        DebugUtil.LogError(Server.HttpClient.TAG, "the stored game record does not parse; " + kept + "; the server's record is restored before anything is sent");
    }

    public static void saveLevelConfig(LevelConfig config) => SaveJson(KEY_LEVEL_CONFIG, config);

    public static void saveCommConfig(CommonConfig config) => SaveJson(KEY_COMM_CONFIG, config);

    public static void saveRewardConfig(RewardConfig config) => SaveJson(KEY_REWARD_CONFIG, config);

    /// <summary>
    /// Each configuration is the stored copy, or the packaged one while none is stored or when the
    /// stored text does not parse (one console line says why).
    /// </summary>
    public static LevelConfig GetLevelConfig() => StoredOrPackaged<LevelConfig>(KEY_LEVEL_CONFIG, FILE_LEVEL_CONFIG);

    public static CommonConfig GetCommonConfig() => StoredOrPackaged<CommonConfig>(KEY_COMM_CONFIG, FILE_COMM_CONFIG);

    public static RewardConfig GetRewardConfig() => StoredOrPackaged<RewardConfig>(KEY_REWARD_CONFIG, FILE_REWARD_CONFIG);

    // Records.

    public static void saveUser(LoginResponse response) => SaveJson(KEY_USER, response);

    /// <summary>The latest log-in answer, or a blank record (balance 0, user 0) when none is stored.</summary>
    public static LoginResponse getUser()
    {
        var stored = Prefs.GetString(KEY_USER, "");
        return stored.Length == 0 ? new LoginResponse() : Parse<LoginResponse>(stored);
    }

    /// <summary>
    /// Set (1) from the moment a stored game record that does not parse was set aside until a
    /// record is known good again: restored from the server, or made afresh on purpose.
    /// </summary>
    public const string KEY_RECORD_DAMAGED = "key_record_damaged";

    /// <summary>True while the stored record was damaged and neither the server's nor a new one has taken its place.</summary>
    public static bool IsRecordDamaged => Prefs.GetInt(KEY_RECORD_DAMAGED, 0) == 1;

    /// <summary>A record is known good again: saves of it go to the server once more.</summary>
    public static void RecordKnownGood() => Prefs.DeleteKey(KEY_RECORD_DAMAGED);

    /// <summary>
    /// Stores the game record and, when asked, sends it to the server. While a damaged record
    /// waits for the server's copy, changes are neither stored nor sent: the restore replaces them.
    /// </summary>
    public static void saveGameInfo(GameInfo info, bool needSynchronize)
    {
        if (needSynchronize && IsRecordDamaged)
        {
            return;
        }
        SaveJson(KEY_GAME_INFO, info);
        if (needSynchronize)
        {
            HttpManager.Instance.saveGameData();
        }
    }

    /// <summary>True when a game record is stored and parses; one that does not parse is set aside here.</summary>
    public static bool HasStoredRecord()
    {
        var stored = Prefs.GetString(KEY_GAME_INFO, "");
        if (stored.Length == 0)
        {
            return false;
        }
        if (GameContext.ParseOrNull<GameInfo>(stored) != null)
        {
            return true;
        }
        SetAsideDamagedRecord(stored);
        return false;
    }

    /// <summary>
    /// The stored game record. A device without one gets a new default record (stored and sent).
    /// A stored record that does not parse is set aside (kept in the data folder as
    /// "key_game_info.corrupt-&lt;time&gt;") and the defaults stand in, neither stored nor sent,
    /// until the server's record is restored: the server's copy is not overwritten with them.
    /// A level of 0 reads as 1.
    /// </summary>
    public static GameInfo GetGameInfo()
    {
        var stored = Prefs.GetString(KEY_GAME_INFO, "");
        if (stored.Length == 0)
        {
            return IsRecordDamaged ? new GameInfo() : GameInfoManager.Instance.initGameInfo();
        }
        GameInfo? record;
        try
        {
            record = ProtocolJson.Deserialize<GameInfo>(stored);
        }
        catch (JsonException e)
        {
            GameContext.ConsoleError(e.Message);
            record = null;
        }
        if (record == null)
        {
            SetAsideDamagedRecord(stored);
            record = new GameInfo();
        }
        if (record.level == 0)
        {
            record.level = 1;
        }
        return record;
    }

    // Daily counters.

    public static int getCurrentDayAdCount() => Prefs.GetInt(KEY_CURRENT_DAY_AD_COUNT, 0);

    /// <summary>Adds one (whatever <paramref name="count"/> is) or, without <paramref name="add"/>, stores <paramref name="count"/>.</summary>
    public static void addCurrentDayAdCount(int count, bool add) => Increment(KEY_CURRENT_DAY_AD_COUNT, 1, count, add);

    public static int getCurrentDayAdCountWithDraw() => Prefs.GetInt(KEY_CURRENT_DAY_AD_COUNT_WITH_DRAW, 0);

    public static void setCurrentDayAdCountWithDraw(int count, bool add) => Increment(KEY_CURRENT_DAY_AD_COUNT_WITH_DRAW, count, count, add);

    public static int getPuzzleFromEventLineAd() => Prefs.GetInt(KEY_PUZZLE_FROM_EVENT_LINE_AD, 0);

    public static void setPuzzleFromEventLineAd(int count, bool add) => Increment(KEY_PUZZLE_FROM_EVENT_LINE_AD, count, count, add);

    public static int getPuzzleFromTurnTableAd() => Prefs.GetInt(KEY_PUZZLE_FROM_TURNTABLE_AD, 0);

    public static void setPuzzleFromTurnTableAd(int count, bool add) => Increment(KEY_PUZZLE_FROM_TURNTABLE_AD, count, count, add);

    public static int getRandomGrabRedCount() => Prefs.GetInt(KEY_RANDOMEVENT_GRABRED, 0);

    public static void addRandomGrabRedCount(int count, bool add) => Increment(KEY_RANDOMEVENT_GRABRED, 1, count, add);

    public static int getRandomEggCount() => Prefs.GetInt(KEY_RANDOMEVENT_EGG, 0);

    public static void addRandomEggCount(int count, bool add) => Increment(KEY_RANDOMEVENT_EGG, 1, count, add);

    public static void setLoginDayAdded() => Prefs.SetInt(KEY_LOGIN_DAY_ADDED, 1);

    public static void resetLoginDayAdded() => Prefs.SetInt(KEY_LOGIN_DAY_ADDED, 0);

    public static bool isLoginDayAdded() => Prefs.GetInt(KEY_LOGIN_DAY_ADDED, 0) == 1;

    public static void setTaskOverCount(int count) => Prefs.SetInt(KEY_TASK_OVER_NUM, count);

    public static int getTaskOverCount() => Prefs.GetInt(KEY_TASK_OVER_NUM, 0);

    public static void addForceShowLevel(int count) => Prefs.SetInt(KEY_FORCESHOW_LEVEL, getForceShowLevel() + count);

    public static int getForceShowLevel() => Prefs.GetInt(KEY_FORCESHOW_LEVEL, 0);

    public static void clearForceShowLevel() => Prefs.SetInt(KEY_FORCESHOW_LEVEL, 0);

    // Daily tasks: readers.

    public static string getTaskLogin() => Task(KEY_TASK_LOGIN);

    public static string getTaskObstaclesCount() => Task(KEY_TASK_ONSTACLES);

    public static string getTaskGetNormalRedCount() => Task(KEY_TASK_GETRED_NORMAL);

    public static string getTaskGetBigRedCount() => Task(KEY_TASK_GETRED_BIG);

    public static string getTaskGetSuperRedCount() => Task(KEY_TASK_GETRED_SUPER);

    public static string getTaskLevelCount_10() => Task(KEY_TASK_LEVEL_10);

    public static string getTaskLevelCount_30() => Task(KEY_TASK_LEVEL_30);

    public static string getTaskTurnTableCount() => Task(KEY_TASK_TURNTABLE);

    public static string getTaskRainCount() => Task(KEY_TASK_RAIN);

    public static string getTaskEggCount() => Task(KEY_TASK_EGG);

    public static string getTaskGrabRedCount() => Task(KEY_TASK_GRABRED);

    public static string getTaskBonusCount() => Task(KEY_TASK_BONUS);

    // Daily tasks: writers.

    public static void addTaskObstaclesCount(int count, int isGet, bool add) => AddTask(KEY_TASK_ONSTACLES, count, isGet, add);

    public static void addTaskGetNormalRedCount(int count, int isGet, bool add) => AddTask(KEY_TASK_GETRED_NORMAL, count, isGet, add);

    public static void addTaskGetBigRedCount(int count, int isGet, bool add) => AddTask(KEY_TASK_GETRED_BIG, count, isGet, add);

    public static void addTaskGetSuperRedCount(int count, int isGet, bool add) => AddTask(KEY_TASK_GETRED_SUPER, count, isGet, add);

    public static void addTaskLevelCount_10(int count, int isGet, bool add) => AddTask(KEY_TASK_LEVEL_10, count, isGet, add);

    public static void addTaskLevelCount_30(int count, int isGet, bool add) => AddTask(KEY_TASK_LEVEL_30, count, isGet, add);

    public static void addTaskTurnTableCount(int count, int isGet, bool add) => AddTask(KEY_TASK_TURNTABLE, count, isGet, add);

    public static void addTaskRainCount(int count, int isGet, bool add) => AddTask(KEY_TASK_RAIN, count, isGet, add);

    public static void addTaskEggCount(int count, int isGet, bool add) => AddTask(KEY_TASK_EGG, count, isGet, add);

    public static void addTaskGrabRedCount(int count, int isGet, bool add) => AddTask(KEY_TASK_GRABRED, count, isGet, add);

    public static void addTaskBonusCount(int count, int isGet, bool add) => AddTask(KEY_TASK_BONUS, count, isGet, add);

    /// <summary>
    /// The log-in task: with <paramref name="isGet"/> -1 a task not yet started today becomes
    /// claimable (and the task badge is told); otherwise <paramref name="isGet"/> is the state.
    /// </summary>
    public static void SetTaskLogin(int islogin, int isGet)
    {
        var (state, count) = SplitTask(getTaskLogin());
        int newState;
        if (isGet == -1)
        {
            if (count != 0 || state != 0)
            {
                newState = state;
            }
            else
            {
                MsgDispatcher.SendMsg(null, EventConst.SHOW_TASK_NUM, ["+"]);
                newState = 1;
            }
        }
        else
        {
            newState = isGet;
        }
        Prefs.SetString(KEY_TASK_LOGIN, TaskText(newState, islogin));
    }

    /// <summary>
    /// The new text of a task: the count grows by one with <paramref name="add"/> (else becomes
    /// <paramref name="count"/>); with <paramref name="isGet"/> -1 a running task whose count reaches
    /// its objective becomes claimable, otherwise <paramref name="isGet"/> is the state.
    /// </summary>
    public static string setTaskValue(string getCount, string getkey, int count, int isGet, bool add)
    {
        var (storedState, storedCount) = SplitTask(getCount);
        var newCount = add ? storedCount + 1 : count;
        int state;
        if (isGet == -1)
        {
            var objectives = Config.Instance?.GetQuestMax;
            if (objectives == null || !objectives.TryGetValue(getkey, out var objective))
            {
                DebugUtil.LogError("任务列表中不包含当前" + getkey, "去干后台");
                state = 0;
            }
            else if (newCount < objective || storedState != 0)
            {
                state = storedState;
            }
            else
            {
                MsgDispatcher.SendMsg(null, EventConst.SHOW_TASK_NUM, ["+"]);
                state = 1;
            }
        }
        else
        {
            state = isGet;
        }
        return TaskText(state, newCount);
    }

    private static void AddTask(string key, int count, int isGet, bool add) =>
        Prefs.SetString(key, setTaskValue(Task(key), key, count, isGet, add));

    private static string Task(string key) => Prefs.GetString(key, TASK_FRESH);

    /// <summary>The state and count of a stored task text "STATE_COUNT" (read without cutting the text into pieces: it is read at every knocked-off piece).</summary>
    private static (int State, int Count) SplitTask(string text)
    {
        var span = text.AsSpan();
        var cut = span.IndexOf('_');
        if (cut < 0)
        {
            throw new FormatException("a task text has no '_': " + text);
        }
        var rest = span[(cut + 1)..];
        var end = rest.IndexOf('_');
        return (int.Parse(span[..cut], CultureInfo.InvariantCulture), int.Parse(end < 0 ? rest : rest[..end], CultureInfo.InvariantCulture));
    }

    private static string TaskText(int state, int count)
    {
        Span<char> text = stackalloc char[24];
        state.TryFormat(text, out var at, default, CultureInfo.InvariantCulture);
        text[at++] = '_';
        count.TryFormat(text[at..], out var digits, default, CultureInfo.InvariantCulture);
        return new string(text[..(at + digits)]);
    }

    /// <summary>Adds <paramref name="step"/> with <paramref name="add"/>, otherwise stores <paramref name="count"/>.</summary>
    private static void Increment(string key, int step, int count, bool add) =>
        Prefs.SetInt(key, add ? Prefs.GetInt(key, 0) + step : count);

    private static T StoredOrPackaged<T>(string key, string packagedPath)
        where T : class
    {
        var stored = Prefs.GetString(key, "");
        if (stored.Length > 0)
        {
            try
            {
                return Parse<T>(stored);
            }
            catch (JsonException e)
            {
                GameContext.ConsoleError("stored " + key + " does not parse, the packaged copy serves: " + e.Message);
            }
        }
        return Parse<T>(Packaged(packagedPath));
    }

    private static string Packaged(string path) =>
        GameContext.PackagedText(path) ?? throw new InvalidDataException("packaged configuration " + path + " is missing");

    private static T Parse<T>(string json)
        where T : class =>
        ProtocolJson.Deserialize<T>(json) ?? throw new JsonException("the JSON text is null");

    private static void SaveJson<T>(string key, T value) => Prefs.SetString(key, ProtocolJson.Serialize(value));

    private static Engine.Platform.Preferences Prefs => GameContext.Preferences;
}
