using Quillmarot.Sdk.Contracts;
using Quillmarot.Sdk.Tests.Support;

namespace Quillmarot.Sdk.Tests.Attribution;

/// <summary>An attribution listener that records what it is told, with the thread it was told on.</summary>
public sealed class ConversionRecorder : IAttributionListener
{
    public EventRecorder Events { get; } = new();

    public void OnConversionDataSuccess(string conversionData) => Events.Add("success", conversionData);

    public void OnConversionDataFail(string error) => Events.Add("fail", error);

    public void OnAppOpenAttribution(string attributionData) => Events.Add("open", attributionData);

    public void OnAppOpenAttributionFailure(string error) => Events.Add("open fail", error);
}
