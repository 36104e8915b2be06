namespace Quillmarot.Sdk.Contracts;

/// <summary>The services the game runs with; a missing one is left out and its calls do nothing.</summary>
public sealed class SdkSet
{
    public IAdNetwork? Ads { get; init; }

    public IAnalyticsSdk? Analytics { get; init; }

    public IAttributionSdk? Attribution { get; init; }

    public IDeviceNative? Device { get; init; }
}
