/*
 * Stands in for the analytics service in memory, so tests can assert on calls without a log file.
 * Track stores each event together with the Super dictionary current at that moment. The three
 * user-property methods share Record, which splits a call into one UserCalls entry per key, tagged
 * with its kind.
 */
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>An analytics service that keeps what it was told, each event with the super properties in force when it came.</summary>
internal sealed class RecordingAnalytics : IAnalyticsSdk
{
    public List<(string Name, IReadOnlyDictionary<string, object?>? Properties, IReadOnlyDictionary<string, object?> Super)> Events { get; } = [];

    public List<(string Kind, string Key, object? Value)> UserCalls { get; } = [];

    public IReadOnlyDictionary<string, object?> Super { get; private set; } = new Dictionary<string, object?>();

    public int SuperUpdates { get; private set; }

    public bool AutoTrack { get; private set; }

    public string? LoggedIn { get; private set; }

    public string DistinctId => "distinct-1";

    public string DeviceId => "analytics-device-1";

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>
    /// Properties are copied, so later changes by the caller do not reach the record, and null
    /// stays distinct from an empty set. Super needs no copy here because SetSuperProperties
    /// replaces the dictionary instead of editing it.
    /// </summary>
    public void Track(string eventName, IReadOnlyDictionary<string, object?>? properties) =>
        Events.Add((eventName, properties == null ? null : new Dictionary<string, object?>(properties), Super));

    public void SetSuperProperties(IReadOnlyDictionary<string, object?> properties)
    {
        // Replaces the whole set without merging: after {a: 1} and then {b: 2}, only b is in
        // force, while events tracked in between still show a.
        Super = new Dictionary<string, object?>(properties);
        SuperUpdates++;
    }

    public void UserSet(IReadOnlyDictionary<string, object?> properties) => Record("set", properties);

    public void UserSetOnce(IReadOnlyDictionary<string, object?> properties) => Record("once", properties);

    public void UserAdd(IReadOnlyDictionary<string, object?> properties) => Record("add", properties);

    public void EnableAutoTrack() => AutoTrack = true;

    public void Login(string accountId) => LoggedIn = accountId;

    /// <summary>The keys set with the given kind ("set", "once", "add"), in order.</summary>
    public List<string> UserKeys(string kind) => UserCalls.Where(c => c.Kind == kind).Select(c => c.Key).ToList();

    /// <summary>
    /// Gives the latest matching value and throws when there is none, so a null result means null
    /// was recorded.
    /// </summary>
    public object? UserValue(string kind, string key) => UserCalls.Last(c => c.Kind == kind && c.Key == key).Value;

    private void Record(string kind, IReadOnlyDictionary<string, object?> properties)
    {
        foreach (var (key, value) in properties)
        {
            UserCalls.Add((kind, key, value));
        }
    }
}
