using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Analytics;
using Quillmarot.Sdk.Contracts;
using Quillmarot.Sdk.Threading;

namespace Quillmarot.Sdk.Attribution;

/// <summary>
/// Our install-attribution service. After <see cref="Start"/> it delivers the configured
/// attribution, once, as JSON text to the listener given to <see cref="Init"/>, on its own worker
/// thread, after the configured delay. Events it receives are written as JSON lines to
/// "attribution.jsonl" in the data folder. The developer key is kept in memory only and never
/// written anywhere.
/// </summary>
public sealed class InstallAttribution : IAttributionSdk, IDisposable
{
    public const string OrganicStatus = "Organic";
    public const string NonOrganicStatus = "Non-organic";

    private readonly object _gate = new();
    private readonly InstallAttributionOptions _options;
    private readonly Log _log;
    private readonly IClock _clock;
    private readonly SdkWorker _worker;
    private readonly JsonLinesFile _events;
    private IAttributionListener? _listener;
    private string? _devKey;
    private string? _appId;
    private string? _customerUserId;
    private string? _outOfStore;
    private bool _started;
    private int _deliveries;

    public InstallAttribution(InstallAttributionOptions options)
    {
        _options = options;
        _log = options.Log;
        _clock = options.Clock;
        _worker = new SdkWorker("InstallAttribution events", options.Time, options.Log, options.EventGate);
        _events = new JsonLinesFile(Path.Combine(options.DataFolder, InstallAttributionOptions.EventFileName), options.MaxFileBytes, 5, options.Log);
    }

    public bool CollectImei { get; private set; }

    public bool CollectAndroidId { get; private set; }

    public bool CollectOaid { get; private set; }

    public bool IsDebug { get; private set; }

    public string? AppId
    {
        get
        {
            lock (_gate)
            {
                return _appId;
            }
        }
    }

    /// <summary>Whether a developer key was given; the key itself is not readable.</summary>
    public bool HasDevKey
    {
        get
        {
            lock (_gate)
            {
                return !string.IsNullOrEmpty(_devKey);
            }
        }
    }

    public string? CustomerUserId
    {
        get
        {
            lock (_gate)
            {
                return _customerUserId;
            }
        }
    }

    public string? OutOfStore
    {
        get
        {
            lock (_gate)
            {
                return _outOfStore;
            }
        }
    }

    /// <summary>How many times the attribution result has been delivered (0 or 1).</summary>
    public int Deliveries => Volatile.Read(ref _deliveries);

    /// <summary>Managed id of the thread results are delivered on.</summary>
    public int DeliveryThreadId => _worker.ThreadId;

    /// <summary>The event file.</summary>
    public JsonLinesFile EventFile => _events;

    // Device identifiers are never collected on the desktop; the switches are only remembered.
    public void SetCollectImei(bool collect) => CollectImei = collect;

    public void SetCollectAndroidId(bool collect) => CollectAndroidId = collect;

    public void SetCollectOaid(bool collect) => CollectOaid = collect;

    public void SetDebug(bool debug) => IsDebug = debug;

    public void Init(string devKey, string appId, IAttributionListener? listener)
    {
        lock (_gate)
        {
            _devKey = devKey;
            _appId = appId;
            _listener = listener;
        }
        _log.Info("InstallAttribution: initialised for " + appId + (string.IsNullOrEmpty(devKey) ? " without a developer key" : " (developer key set)"));
    }

    /// <summary>Starts the service: the attribution result follows after the delay. Later calls do nothing.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_appId is null)
            {
                _log.Warn("InstallAttribution: started before it was initialised; nothing is reported");
                return;
            }
            if (_started)
            {
                return;
            }
            _started = true;
        }
        _worker.PostAfter(_options.Delay, Deliver);
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        var valueObject = new JsonObject();
        foreach (var (key, value) in values)
        {
            valueObject[key] = value;
        }
        JsonObject line;
        lock (_gate)
        {
            line = new JsonObject
            {
                ["event"] = eventName,
                ["time"] = _clock.Now.ToString(PropertyJson.TimeFormat, CultureInfo.InvariantCulture),
                ["app_id"] = _appId,
                ["customer_user_id"] = _customerUserId,
                ["out_of_store"] = _outOfStore,
                ["values"] = valueObject,
            };
        }
        _events.Append(line.ToJsonString());
    }

    public void SetCustomerUserId(string userId)
    {
        lock (_gate)
        {
            _customerUserId = userId;
        }
    }

    public void SetOutOfStore(string source)
    {
        lock (_gate)
        {
            _outOfStore = source;
        }
    }

    /// <summary>Waits until results and events raised so far have been delivered; for tests and shut-down.</summary>
    public bool WaitForDelivery(TimeSpan timeout) => _worker.WaitIdle(timeout);

    public void Dispose()
    {
        _worker.Dispose();
        _events.Dispose();
    }

    private void Deliver()
    {
        IAttributionListener? listener;
        string? channel;
        lock (_gate)
        {
            listener = _listener;
            channel = _outOfStore;
        }
        var json = ConversionData(IsFirstLaunch(), channel);
        Interlocked.Increment(ref _deliveries);
        _log.Info("InstallAttribution: attribution is " + (_options.Outcome == AttributionOutcome.Organic ? OrganicStatus : NonOrganicStatus));
        listener?.OnConversionDataSuccess(json);
    }

    private string ConversionData(bool firstLaunch, string? channel)
    {
        var data = new JsonObject();
        if (_options.Outcome == AttributionOutcome.Organic)
        {
            data["install_status"] = OrganicStatus;
        }
        else
        {
            data["install_status"] = NonOrganicStatus;
            data["media_source"] = _options.MediaSource;
            data["campaign"] = _options.MediaSource + "_launch";
            data["campaign_id"] = "1001";
            data["adset"] = _options.MediaSource + "_adset";
            data["adset_id"] = "2001";
            data["site_id"] = "demo_site";
            data["install_channel"] = channel ?? "demo_channel";
            data["ad_name"] = _options.MediaSource + "_ad";
            data["ad_id"] = "3001";
        }
        data["is_first_launch"] = firstLaunch ? "true" : "false";
        return data.ToJsonString();
    }

    // The first delivery for a data folder is the install's first launch; a marker file records it.
    private bool IsFirstLaunch()
    {
        var marker = Path.Combine(_options.DataFolder, InstallAttributionOptions.InstallMarkerFileName);
        if (File.Exists(marker))
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(_options.DataFolder);
            File.WriteAllText(marker, _clock.Now.ToString(PropertyJson.TimeFormat, CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn("InstallAttribution: first launch could not be recorded: " + e.Message);
        }
        return true;
    }
}
