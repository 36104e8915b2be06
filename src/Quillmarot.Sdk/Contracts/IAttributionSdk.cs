namespace Quillmarot.Sdk.Contracts;

/// <summary>
/// The install-attribution service: tells whether this install came from an advertising campaign,
/// and receives a few of the game's events. The attribution result reaches the listener given to
/// <see cref="Init"/> once, possibly on a worker thread.
/// </summary>
public interface IAttributionSdk
{
    void SetCollectImei(bool collect);

    void SetCollectAndroidId(bool collect);

    void SetCollectOaid(bool collect);

    void SetDebug(bool debug);

    /// <summary>Prepares the service; <paramref name="listener"/> (may be null) receives the attribution result.</summary>
    void Init(string devKey, string appId, IAttributionListener? listener);

    void Start();

    /// <summary>An in-app event with its values as texts (an empty map when there are none).</summary>
    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);

    void SetCustomerUserId(string userId);

    /// <summary>The store the install came from when it is not the platform's own store.</summary>
    void SetOutOfStore(string source);
}
