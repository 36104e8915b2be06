namespace Quillmarot.Sdk.Contracts;

/// <summary>
/// The event-analytics service: events with properties, super properties sent with every event,
/// and player (user) properties. Property values are integers, decimals, booleans, texts or
/// date-times. Called on the game's main thread.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Identifies this install's player to the service.</summary>
    string DistinctId { get; }

    /// <summary>The service's id of this device.</summary>
    string DeviceId { get; }

    void Track(string eventName, IReadOnlyDictionary<string, object?>? properties);

    /// <summary>Replaces the properties attached to every later event.</summary>
    void SetSuperProperties(IReadOnlyDictionary<string, object?> properties);

    /// <summary>Sets player properties, overwriting earlier values.</summary>
    void UserSet(IReadOnlyDictionary<string, object?> properties);

    /// <summary>Sets player properties that have no value yet; others stay.</summary>
    void UserSetOnce(IReadOnlyDictionary<string, object?> properties);

    /// <summary>Adds the numbers to player properties.</summary>
    void UserAdd(IReadOnlyDictionary<string, object?> properties);

    /// <summary>Switches on the automatic app-start and app-end events.</summary>
    void EnableAutoTrack();

    /// <summary>Ties later events to this account id.</summary>
    void Login(string accountId);
}
