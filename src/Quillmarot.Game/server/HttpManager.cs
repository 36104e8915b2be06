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
public sealed class HttpManager : Singleton<HttpManager>
{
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

    /// <summary>Logs in with the device id; <paramref name="action"/> hears whether it worked.</summary>
    public void login(Action<bool> action)
    {
        var deviceId = GameContext.Application.DeviceId;
        var request = new LoginRequest { platform = 0, openid = deviceId, device_id = deviceId, country = "CN" };
        Client?.POST<LoginResponse>(URL_LOGIN, (success, user) =>
        {
            success = success && user != null;
            if (success)
            {
                HttpDataManager.saveUser(user!);
                DataManager.setMoney(user!.money, false);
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
            action(success);
        }, Encipher(request), getHeaders(), decrypt, true);
    }

    /// <summary>Sends the balance, with two decimals; the answer is not read.</summary>
    public void SynData()
    {
        var request = new SynRequest
        {
            coin = "0",
            coin_today = "0",
            money = DataManager.getCurrentMoney().ToString("F2", CultureInfo.InvariantCulture),
            money_today = "0",
        };
        Client?.PUT<SynResponse>(URL_SYN, Ignore, Encipher(request), getHeaders(), decrypt, true);
    }

    /// <summary>Sends the stored game record whole; the answer is not read.</summary>
    public void saveGameData() =>
        Client?.PUT<string>(URL_DATA_SAVE, Ignore, Encipher(HttpDataManager.GetGameInfo()), getHeaders(), decrypt, false);

    /// <summary>Restores the game record from the server and stores it without sending it back.</summary>
    public void getGameData(Action<bool> action) =>
        Client?.POST<GameInfo>(URL_DATA_SAVE, (success, record) =>
        {
            success = success && record != null;
            if (success)
            {
                record!.totalPuzzle ??= GameInfo.EmptyPuzzles();
                HttpDataManager.saveGameInfo(record, false);
            }
            action(success);
        }, null, getHeaders(), decrypt, true);

    /// <summary>Raises the server's counter under <paramref name="key"/> by one.</summary>
    public void saveCacheData(string key) => WriteCache(key, "1", "incr");

    /// <summary>Sets the server's counter under <paramref name="key"/> back to 0.</summary>
    public void resetCacheData(string key) => WriteCache(key, "0", "set");

    /// <summary>Reads the server's counter under <paramref name="key"/>; a null counter reads "0".</summary>
    public void getCacheData(string key, Action<CacheData> action) =>
        Client?.GET<string>(URL_DATA_CACHE + "?key=" + Uri.EscapeDataString(key), (success, text) =>
        {
            action(success ? ReadCache(text ?? "") : new CacheData { success = false });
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
