using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Sdk.Analytics;

/// <summary>
/// Our analytics service: every event and every user-property change becomes one JSON line of
/// "analytics.jsonl" in the data folder (rotated past its size limit). Event lines carry the super
/// properties merged with the event's own (the event's win on a clash). The player's user
/// properties, distinct id, device id and account id are kept between runs. The device id it
/// reports is a keyed hash of the application's (<see cref="DeviceIdPseudonym"/>), never the id
/// itself, which logs the player in. Safe from any thread.
/// <para>A line: {"type", "event" (track lines), "time", "distinct_id", "account_id", "device_id", "properties"}.
/// Types: "track", "user_set", "user_set_once", "user_add", "login".</para>
/// </summary>
public sealed class EventLog : IAnalyticsSdk, IDisposable
{
    public const string AppStartEvent = "app_start";
    public const string AppEndEvent = "app_end";

    private readonly object _gate = new();
    private readonly IClock _clock;
    private readonly Log _log;
    private readonly JsonLinesFile _file;
    private readonly AnalyticsProfile _profile;
    private readonly World? _world;
    private Dictionary<string, object?> _super = new(StringComparer.Ordinal);
    private bool _autoTrack;
    private bool _ended;
    private DateTime _startedAt;

    public EventLog(EventLogOptions options)
    {
        _clock = options.Clock;
        _log = options.Log;
        _file = new JsonLinesFile(Path.Combine(options.DataFolder, EventLogOptions.LogFileName), options.MaxFileBytes, options.KeepRotatedFiles, options.Log);
        _profile = AnalyticsProfile.Load(Path.Combine(options.DataFolder, EventLogOptions.ProfileFileName), options.Log);
        if (options.DeviceId is { Length: > 0 } deviceId)
        {
            _profile.DeviceId = DeviceIdPseudonym.Of(deviceId, _profile.IdKey);
        }
        else if (_profile.DeviceId.Length == 0)
        {
            _profile.DeviceId = Guid.NewGuid().ToString("N");
        }
        _profile.Save();
        _world = options.World;
        if (_world is not null)
        {
            _world.QuitRequestedEvent += TrackAppEnd;
            if (_world.HasPlatform)
            {
                _world.Platform.Application.QuitRequested += TrackAppEnd;
            }
        }
    }

    /// <summary>The log file being written now.</summary>
    public string LogFilePath => _file.Path;

    /// <summary>The log file and its rotation.</summary>
    public JsonLinesFile File => _file;

    public string DistinctId
    {
        get
        {
            lock (_gate)
            {
                return _profile.DistinctId;
            }
        }
    }

    public string DeviceId
    {
        get
        {
            lock (_gate)
            {
                return _profile.DeviceId;
            }
        }
    }

    /// <summary>The account logged in, or null.</summary>
    public string? AccountId
    {
        get
        {
            lock (_gate)
            {
                return _profile.AccountId;
            }
        }
    }

    /// <summary>A copy of the super properties in force.</summary>
    public IReadOnlyDictionary<string, object?> SuperProperties
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<string, object?>(_super, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>A user property as stored (JSON), or null when it is not set.</summary>
    public JsonNode? UserProperty(string key)
    {
        lock (_gate)
        {
            return _profile.User[key]?.DeepClone();
        }
    }

    public void Track(string eventName, IReadOnlyDictionary<string, object?>? properties)
    {
        var merged = new JsonObject();
        lock (_gate)
        {
            foreach (var (key, value) in _super)
            {
                merged[key] = PropertyJson.ToNode(value);
            }
            if (properties is not null)
            {
                foreach (var (key, value) in properties)
                {
                    merged[key] = PropertyJson.ToNode(value);
                }
            }
            Write("track", eventName, merged);
        }
    }

    public void SetSuperProperties(IReadOnlyDictionary<string, object?> properties)
    {
        lock (_gate)
        {
            _super = new Dictionary<string, object?>(properties, StringComparer.Ordinal);
        }
    }

    public void UserSet(IReadOnlyDictionary<string, object?> properties)
    {
        lock (_gate)
        {
            var written = new JsonObject();
            foreach (var (key, value) in properties)
            {
                _profile.User[key] = PropertyJson.ToNode(value);
                written[key] = PropertyJson.ToNode(value);
            }
            _profile.Save();
            Write("user_set", null, written);
        }
    }

    public void UserSetOnce(IReadOnlyDictionary<string, object?> properties)
    {
        lock (_gate)
        {
            var written = new JsonObject();
            foreach (var (key, value) in properties)
            {
                if (_profile.User.ContainsKey(key))
                {
                    continue;
                }
                _profile.User[key] = PropertyJson.ToNode(value);
                written[key] = PropertyJson.ToNode(value);
            }
            if (written.Count > 0)
            {
                _profile.Save();
            }
            Write("user_set_once", null, written);
        }
    }

    /// <summary>Adds each number to the user property of its key (an unset property counts as 0). Values that are not numbers are left out.</summary>
    public void UserAdd(IReadOnlyDictionary<string, object?> properties)
    {
        lock (_gate)
        {
            var written = new JsonObject();
            foreach (var (key, value) in properties)
            {
                if (!PropertyJson.TryGetNumber(value, out var amount))
                {
                    _log.Warn("analytics: user property " + key + " cannot be added to: the amount is not a number");
                    continue;
                }
                var current = 0m;
                if (_profile.User[key] is { } stored && !PropertyJson.TryGetNumber(stored, out current))
                {
                    _log.Warn("analytics: user property " + key + " holds no number; it is not added to");
                    continue;
                }
                _profile.User[key] = JsonValue.Create(current + amount);
                written[key] = PropertyJson.ToNode(value);
            }
            _profile.Save();
            Write("user_add", null, written);
        }
    }

    /// <summary>Writes the app-start event now and the app-end event when the run ends.</summary>
    public void EnableAutoTrack()
    {
        lock (_gate)
        {
            if (_autoTrack)
            {
                return;
            }
            _autoTrack = true;
            _startedAt = _clock.UtcNow;
        }
        Track(AppStartEvent, null);
    }

    /// <summary>Writes the app-end event, once, when automatic events are on. Called on quit and on dispose.</summary>
    public void TrackAppEnd()
    {
        double seconds;
        lock (_gate)
        {
            if (!_autoTrack || _ended)
            {
                return;
            }
            _ended = true;
            seconds = Math.Max(0, (_clock.UtcNow - _startedAt).TotalSeconds);
        }
        Track(AppEndEvent, new Dictionary<string, object?> { ["duration"] = Math.Round(seconds, 3) });
    }

    public void Login(string accountId)
    {
        lock (_gate)
        {
            _profile.AccountId = accountId;
            _profile.Save();
            Write("login", null, []);
        }
    }

    public void Dispose()
    {
        TrackAppEnd();
        if (_world is not null)
        {
            _world.QuitRequestedEvent -= TrackAppEnd;
            if (_world.HasPlatform)
            {
                _world.Platform.Application.QuitRequested -= TrackAppEnd;
            }
        }
        _file.Dispose();
    }

    // Called under the lock.
    private void Write(string type, string? eventName, JsonObject properties)
    {
        var line = new JsonObject { ["type"] = type };
        if (eventName is not null)
        {
            line["event"] = eventName;
        }
        line["time"] = _clock.Now.ToString(PropertyJson.TimeFormat, CultureInfo.InvariantCulture);
        line["distinct_id"] = _profile.DistinctId;
        line["account_id"] = _profile.AccountId;
        line["device_id"] = _profile.DeviceId;
        line["properties"] = properties;
        _file.Append(line.ToJsonString());
    }
}
