/*
 * Stands in for the attribution service and keeps what it is told in two lists. Configuration and
 * lifecycle calls become short strings in Calls, in call order, while SendEvent adds to Events
 * only, so the order between the two lists is not recorded.
 */
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>An attribution service that keeps every call it got.</summary>
internal sealed class RecordingAttribution : IAttributionSdk
{
    public List<(string Name, IReadOnlyDictionary<string, string> Values)> Events { get; } = [];

    public List<string> Calls { get; } = [];

    public IAttributionListener? Listener { get; private set; }

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>
    /// The flag is written as .NET formats a bool, giving "imei:True" or "imei:False".
    /// </summary>
    public void SetCollectImei(bool collect) => Calls.Add("imei:" + collect);

    public void SetCollectAndroidId(bool collect) => Calls.Add("androidId:" + collect);

    public void SetCollectOaid(bool collect) => Calls.Add("oaid:" + collect);

    public void SetDebug(bool debug) => Calls.Add("debug:" + debug);

    public void Init(string devKey, string appId, IAttributionListener? listener)
    {
        Calls.Add("init:" + devKey + ":" + appId);
        // Kept so a test can call the listener itself; nothing here invokes it.
        Listener = listener;
    }

    public void Start() => Calls.Add("start");

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        Events.Add((eventName, new Dictionary<string, string>(values)));

    public void SetCustomerUserId(string userId) => Calls.Add("customer:" + userId);

    public void SetOutOfStore(string source) => Calls.Add("outOfStore:" + source);
}
