namespace Quillmarot.Sdk.Attribution;

/// <summary>What the attribution of this install turns out to be.</summary>
public enum AttributionOutcome
{
    /// <summary>Installed from an advertising campaign.</summary>
    NonOrganic,
    /// <summary>Installed without a campaign.</summary>
    Organic,
}
