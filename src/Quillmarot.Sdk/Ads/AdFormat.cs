namespace Quillmarot.Sdk.Ads;

/// <summary>What kind of ad a unit serves.</summary>
public enum AdFormat
{
    Rewarded,
    Interstitial,
    Banner,
}
