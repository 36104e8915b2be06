namespace Quillmarot.Sdk.Contracts;

/// <summary>Receives what the attribution service found out; any call may come on a worker thread.</summary>
public interface IAttributionListener
{
    /// <summary>
    /// The install's attribution as a JSON object whose values are all texts: "install_status" ("Organic" for
    /// an install from no campaign), "media_source", "campaign", "install_channel" and the like.
    /// </summary>
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);

    /// <summary>An attribution through a deep link, as JSON text.</summary>
    void OnAppOpenAttribution(string attributionData);

    void OnAppOpenAttributionFailure(string error);
}
