using System.Globalization;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Server;

/// <summary>
/// Every call the game makes to its server: for each one the path, the headers and the enciphered
/// body, the answer's model, and what is kept when it succeeds.
/// </summary>
/// <remarks>
/// The server may be away. The three start-up calls (log-in, record restore, daily marker) are
/// asked again after 1, 2, 4 … seconds (at most 30) with a "connecting" line, until the server
/// answers; a player whose account and game record are stored here goes on with them after the
/// first failed round, and the log-in goes on being retried behind the game. Balance, record and
/// day-marker saves go through one <see cref="SaveChannel"/> each: one request of a kind at a time,
/// marked pending (in the preference store, so a restart keeps them) until the newest value is
/// taken, and sent again, with the values of the moment, after a failure and after every log-in.
/// While anything is pending, and when the server answers with another account than the stored
/// one (its store was lost, or the device id was), the local balance and record are the newer
/// ones: they are sent, not replaced.
/// </remarks>
public sealed class HttpManager : Singleton<HttpManager>
{
    /// <summary>The line shown while a start-up call waits for the server.</summary>
    public const string CONNECTING_TIP = "Connecting to the server…";

    /// <summary>Marks of saves not yet taken by the server ("1" while pending).</summary>
    public const string KEY_PENDING_BALANCE = "key_pending_balance";
    public const string KEY_PENDING_RECORD = "key_pending_record";

    /// <summary>The day marker raised by a daily reset and not yet taken: the local date of that reset (yyyymmdd).</summary>
    public const string KEY_PENDING_MARK = "key_pending_mark";

    /// <summary>The name of the connecting line's object, and its height below the middle of the scene.</summary>
    public const string CONNECTING_VIEW = "ConnectingLine";
    public const float CONNECTING_VIEW_Y = -745f;

    /// <summary>The longest wait between two attempts, in seconds.</summary>
    public const float MAX_RETRY_SECONDS = 30f;

    public const string BASE_KEY = "quillmarot";
    public const string URL_LEVEL_CONFIG = "levelconfig";
    public const string URL_COMM_CONFIG = "commonconfig";
    public const string URL_REWARD_CONFIG = "rewardconfig";
    public const string URL_LOGIN = "lw/auth";
    public const string URL_SYN = "lw/user/info";
    public const string URL_DATA_SAVE = "lw/client/data";
    public const string URL_DATA_CACHE = "kb/cache";
    public const string URL_DELETE = "/lw/single-user/delete";

    public const string CONTENT_TYPE = "application/json;charset=utf-8";

    /// <summary>The version text with its dots removed, read as a number ("1.0.3" gives 103).</summary>
    public int getVersionCode() => VersionCode.FromVersionText(GameContext.Application.Version) ?? 0;

    /// <summary>The headers of every POST and PUT, in the order they are sent.</summary>
    public List<KeyValuePair<string, string>> getHeaders()
    {
        var app = GameContext.Application;
        return
        [
            new("lang", "cn"),
            new("iv", AesCbcUtil.IV),
            new("Pkg-Name", app.PackageName),
            new("Content-Type", CONTENT_TYPE),
            new("Version-Code", app.Version),
        ];
    }

    /// <summary>The deciphering of enciphered answers.</summary>
    public string decrypt(string text) => AesCbcUtil.Decipher(text);

    /// <summary>A log-in is being retried behind the game (the server was away at start).</summary>
    private bool _loggingInBehind;

    /// <summary>Runs once the log-in asked for by a save refused without a session has succeeded.</summary>
    private readonly List<Action> _afterLogIn = [];

    private SaveChannel? _balance;
    private SaveChannel? _record;
    private SaveChannel? _mark;

    /// <summary>The balance saves.</summary>
    public SaveChannel Balance => _balance ??= Channel("balance", KEY_PENDING_BALANCE, SendBalance);

    /// <summary>The game record saves.</summary>
    public SaveChannel Record => _record ??= Channel("game record", KEY_PENDING_RECORD, SendRecord);

    /// <summary>The day marker raised by the daily reset.</summary>
    public SaveChannel Mark => _mark ??= Channel("day marker", KEY_PENDING_MARK, SendMark);

    /// <summary><see cref="CONNECTING_TIP"/> while a start-up call waits for the server, else null.</summary>
    public string? connectingLine { get; private set; }

    /// <summary>The object that shows <see cref="connectingLine"/> on the scene, while it shows.</summary>
    public Engine.Scene.SceneObject? connectingView { get; private set; }

    /// <summary>
    /// Logs in with the device id; <paramref name="action"/> hears true once the server answers, or
    /// false after the first failed round for a player with local data (the log-in is retried behind).
    /// </summary>
    public void login(Action<bool> action) => LoginRound(action, 0);

    private void LoginRound(Action<bool>? action, int round)
    {
        var deviceId = GameContext.Application.DeviceId;
        var request = new LoginRequest { platform = 0, openid = deviceId, device_id = deviceId, country = "CN" };
        Client?.POST<LoginResponse>(URL_LOGIN, (success, user) =>
        {
            success = success && user != null;
            if (!success)
            {
                if (action != null && HttpDataManager.getUser().user_id != 0)
                {
                    Answered();
                    action(false);
                    action = null;
                }
                else if (action != null)
                {
                    Waiting();
                }
                _loggingInBehind = action == null;
                Retry(() => LoginRound(action, round + 1), round);
                return;
            }
            Answered();
            _loggingInBehind = false;
            TakeLogin(user!);
            action?.Invoke(true);
            var after = _afterLogIn.ToArray();
            _afterLogIn.Clear();
            foreach (var go in after)
            {
                go();
            }
            SendPending();
        }, Encipher(request), getHeaders(), decrypt, true);
    }

    /// <summary>
    /// Keeps the log-in answer. The server's balance replaces the local one unless local saves are
    /// pending or the answer is another account than the stored one; then the local balance and
    /// record are marked pending and go to the server instead.
    /// </summary>
    private void TakeLogin(LoginResponse user)
    {
        var stored = HttpDataManager.getUser();
        // Another id, or the same id made at another time (a server on a new store counts from 1 again).
        if (stored.user_id != 0 && (stored.user_id != user.user_id || stored.create_time != user.create_time))
        {
            DebugUtil.LogError(HttpClient.TAG, "the server answered another account; the local balance and record are sent to it");
            MarkPending(KEY_PENDING_BALANCE);
            MarkPending(KEY_PENDING_RECORD);
        }
        HttpDataManager.saveUser(user);
        if (!Balance.IsPending)
        {
            DataManager.setMoney(user.money, false);
        }
        var dot = DotManager.Instance;
        dot.UserSetOnce(new Dictionary<string, object?>
        {
            ["account_id"] = user.user_id,
            ["distinct_id"] = dot.DistinctId,
            // The device id logs the player in: analytics gets its own id derived from it.
            ["device_id"] = dot.DeviceId,
            ["channel"] = GameContext.ChannelName,
            ["create_time_new"] = DataManager.getRegisterTime(),
        });
    }

    /// <summary>Sends the balance, with two decimals, after the balance save in flight if there is one (see <see cref="SaveChannel"/>).</summary>
    public void SynData() => Balance.Request();

    /// <summary>Sends the stored game record whole, after the record save in flight if there is one (see <see cref="SaveChannel"/>).</summary>
    public void saveGameData()
    {
        if (HttpDataManager.IsRecordDamaged)
        {
            // Nothing is known good yet: the server's copy must not be overwritten with defaults.
            return;
        }
        Record.Request();
    }

    private void SendBalance(Action<bool, HttpOutcome> answered)
    {
        var request = new SynRequest
        {
            coin = "0",
            coin_today = "0",
            money = DataManager.getCurrentMoney().ToString("F2", CultureInfo.InvariantCulture),
            money_today = "0",
        };
        Send<SynResponse>(URL_SYN, Encipher(request), true, answered);
    }

    private void SendRecord(Action<bool, HttpOutcome> answered) =>
        Send<string>(URL_DATA_SAVE, Encipher(HttpDataManager.GetGameInfo()), false, answered);

    /// <summary>Raises the day marker, unless the day it belongs to is over (raised now, it would mark the new day as reset).</summary>
    private void SendMark(Action<bool, HttpOutcome> answered)
    {
        if (Mark.PendingValue != Data.DailyReset.Today())
        {
            Mark.Drop();
            answered(true, default);
            return;
        }
        Send<string>(false, URL_DATA_CACHE, Encipher(new CacheRequest { val = "1", key = CacheConst.CACHE_MARK_VALUE, kind = "incr" }), false, answered);
    }

    private void Send<T>(string path, string body, bool wrapped, Action<bool, HttpOutcome> answered) =>
        Send<T>(true, path, body, wrapped, answered);

    /// <summary>A PUT (or POST) of a save; without a request layer the save hears failure at once.</summary>
    private void Send<T>(bool put, string path, string body, bool wrapped, Action<bool, HttpOutcome> answered)
    {
        var client = Client;
        if (client == null)
        {
            answered(false, default);
            return;
        }
        Action<bool, T?, HttpOutcome> heard = (success, _, outcome) => answered(success, outcome);
        if (put)
        {
            client.PUT(path, heard, body, getHeaders(), decrypt, wrapped);
        }
        else
        {
            client.POST(path, heard, body, getHeaders(), decrypt, wrapped);
        }
    }

    private SaveChannel Channel(string name, string key, Action<Action<bool, HttpOutcome>> send) =>
        new(name, key, () => GameContext.Preferences, send, LogInAgain, (action, seconds) => Client?.Invoke(action, seconds));

    /// <summary>
    /// A log-in for a save the server refused without a session, retried behind the game until it
    /// succeeds; <paramref name="then"/> runs once it has.
    /// </summary>
    private void LogInAgain(Action then)
    {
        _afterLogIn.Add(then);
        if (!_loggingInBehind)
        {
            _loggingInBehind = true;
            LoginRound(null, 0);
        }
    }

    /// <summary>
    /// Restores the game record from the server and stores it without sending it back; while the
    /// local record is pending it is sent instead. <paramref name="action"/> hears the outcome once:
    /// true when the server's record is stored, or when the server cannot be reached and a stored
    /// record serves; false when the server refuses. Unanswered without a stored record, the call
    /// is asked again (with the connecting line) until the server answers, unless
    /// <paramref name="makeOwnRecord"/> makes a record of its own instead (it says whether it did;
    /// that record then serves).
    /// </summary>
    public void getGameData(Action<bool> action, Func<bool>? makeOwnRecord = null) => RestoreRound(action, makeOwnRecord, 0);

    private void RestoreRound(Action<bool> action, Func<bool>? makeOwnRecord, int round) =>
        Client?.POST<GameInfo>(URL_DATA_SAVE, (success, record, outcome) =>
        {
            success = success && record != null;
            if (!success && (outcome.IsRefused || outcome.IsUnauthorized))
            {
                Answered();
                action(false);
                return;
            }
            if (!success && !HasLocalRecord)
            {
                if (makeOwnRecord?.Invoke() == true && HasLocalRecord)
                {
                    Answered();
                    action(true);
                    return;
                }
                Waiting();
                Retry(() => RestoreRound(action, makeOwnRecord, round + 1), round);
                return;
            }
            Answered();
            if (success && (!Record.IsPending || HttpDataManager.IsRecordDamaged))
            {
                if (HttpDataManager.IsRecordDamaged)
                {
                    Record.Drop();
                }
                record!.totalPuzzle ??= GameInfo.EmptyPuzzles();
                HttpDataManager.saveGameInfo(record, false);
                HttpDataManager.RecordKnownGood();
            }
            else if (success)
            {
                saveGameData();
            }
            action(true);
        }, null, getHeaders(), decrypt, true);

    /// <summary>
    /// Raises the server's counter under <paramref name="key"/> by one. The day marker is kept
    /// pending and sent again until the server takes it, for as long as its day lasts.
    /// </summary>
    public void saveCacheData(string key)
    {
        if (key == CacheConst.CACHE_MARK_VALUE)
        {
            Mark.Request(Data.DailyReset.Today());
            return;
        }
        WriteCache(key, "1", "incr");
    }

    /// <summary>Sets the server's counter under <paramref name="key"/> back to 0.</summary>
    public void resetCacheData(string key) => WriteCache(key, "0", "set");

    /// <summary>
    /// Reads the server's counter under <paramref name="key"/>; a null counter reads "0". Without
    /// an answer a player with local data hears a success whose value is null (the server could not
    /// say); anyone else waits, the call retried.
    /// </summary>
    public void getCacheData(string key, Action<CacheData> action) => CacheRound(key, action, 0);

    private void CacheRound(string key, Action<CacheData> action, int round) =>
        Client?.GET<string>(URL_DATA_CACHE + "?key=" + Uri.EscapeDataString(key), (success, text) =>
        {
            var cache = success ? ReadCache(text ?? "") : new CacheData { success = false };
            if (!cache.success && !HasLocalPlayer)
            {
                Waiting();
                Retry(() => CacheRound(key, action, round + 1), round);
                return;
            }
            Answered();
            // Unanswered, the marker is unknown (null): the caller decides the day from the local date.
            action(cache.success ? cache : new CacheData { success = true, data = null! });
        }, decrypt, false);

    public void getLevelConfig() => GetConfig<LevelConfig>(ConfigPath(URL_LEVEL_CONFIG), HttpDataManager.saveLevelConfig);

    public void getCommConfig() => GetConfig<CommonConfig>(ConfigPath(URL_COMM_CONFIG), HttpDataManager.saveCommConfig);

    public void getRewardConfig() =>
        GetConfig<RewardConfig>(string.Format(CultureInfo.InvariantCulture, "api/{0}/{1}?app_version_code={2}", BASE_KEY, URL_REWARD_CONFIG, getVersionCode()),
            HttpDataManager.saveRewardConfig);

    /// <summary>Deletes the account; when the server confirms, every stored value goes and the game quits.</summary>
    public void GetDelete() =>
        Client?.DELETE<string>(URL_DELETE, (success, _) =>
        {
            if (success)
            {
                GameContext.Preferences.DeleteAll();
                GameContext.Application.Quit();
            }
        }, null, false);

    /// <summary>A player whose account and game record are stored here can play without the server.</summary>
    private static bool HasLocalPlayer => HttpDataManager.getUser().user_id != 0 && HasLocalRecord;

    /// <summary>A record that does not parse is no record: it is set aside and the server's is waited for.</summary>
    private static bool HasLocalRecord => HttpDataManager.HasStoredRecord();

    /// <summary>Seconds before attempt <paramref name="round"/> + 1: 1, 2, 4 … up to <see cref="MAX_RETRY_SECONDS"/>.</summary>
    public static float RetryDelay(int round) => MathF.Min(MAX_RETRY_SECONDS, MathF.Pow(2f, Math.Min(round, 8)));

    private static void Retry(Action attempt, int round) => Client?.Invoke(attempt, RetryDelay(round));

    /// <summary>
    /// A start-up call waits: the connecting line stands on the current scene (under any panel,
    /// without motion) until an answer comes.
    /// </summary>
    private void Waiting()
    {
        connectingLine = CONNECTING_TIP;
        if (connectingView is { IsDestroyed: false } || SceneMgr.Instance.current is not { } scene)
        {
            return;
        }
        var view = ResourceMgr.GetInstance.CreateObject(LogicTips.TemplatePath, true);
        if (view is null)
        {
            return;
        }
        view.name = CONNECTING_VIEW;
        view.transform.SetParent(scene.transform, false);
        view.transform.localPosition = new System.Numerics.Vector3(0f, CONNECTING_VIEW_Y, 0f);
        view.transform.localScale = System.Numerics.Vector3.One;
        view.GetComponent<TipsView>()?.Hold(Localization.GameTexts.Say(Localization.GameTexts.Connecting));
        connectingView = view;
    }

    private void Answered()
    {
        connectingLine = null;
        if (connectingView is { IsDestroyed: false } view)
        {
            view.World.Destroy(view);
        }
        connectingView = null;
    }

    private static void MarkPending(string key) => GameContext.Preferences.SetInt(key, 1);

    /// <summary>Sends what is pending, with the values of the moment.</summary>
    private void SendPending()
    {
        Balance.Resend();
        if (!HttpDataManager.IsRecordDamaged)
        {
            Record.Resend();
        }
        Mark.Resend();
    }

    private static HttpClient? Client
    {
        get
        {
            var client = HttpClient.Instance;
            if (client == null)
            {
                DebugUtil.LogError(HttpClient.TAG, "no request layer in the scene");
            }
            return client;
        }
    }

    /// <summary>Downloads a configuration and stores it; on failure the stored or packaged one stays in use.</summary>
    private static void GetConfig<T>(string path, Action<T> save)
        where T : class =>
        Client?.GET<T>(path, (success, config) =>
        {
            if (success && config != null)
            {
                save(config);
            }
        }, null, true);

    private void WriteCache(string key, string val, string kind) =>
        Client?.POST<string>(URL_DATA_CACHE, Ignore, Encipher(new CacheRequest { val = val, key = key, kind = kind }), getHeaders(), decrypt, false);

    private string ConfigPath(string name) =>
        "api/" + BASE_KEY + "/" + name + "?app_version_code=" + getVersionCode().ToString(CultureInfo.InvariantCulture);

    /// <summary>The cache answer; an answer that mentions "null" anywhere reads as the counter "0".</summary>
    private static CacheData ReadCache(string text)
    {
        if (text.Contains("null", StringComparison.Ordinal))
        {
            return new CacheData { success = true, data = "0" };
        }
        var data = GameContext.ParseOrNull<CacheData>(text);
        if (data == null)
        {
            return new CacheData { success = false };
        }
        data.success = true;
        return data;
    }

    private static string Encipher<T>(T request) => AesCbcUtil.Encrypt(ProtocolJson.Serialize(request));

    private static void Ignore<T>(bool success, T? data)
    {
    }
}
