namespace Quillmarot.Sdk.Ads;

/// <summary>One registered ad unit and the state of its current ad. Guarded by the network's lock.</summary>
internal sealed class AdUnit
{
    public AdUnit(string id, AdFormat format)
    {
        Id = id;
        Format = format;
    }

    public string Id { get; }

    public AdFormat Format { get; }

    public AdUnitState State { get; set; }

    /// <summary>Bumped by every load, so a late load result for a replaced request is recognised.</summary>
    public int LoadNumber { get; set; }

    /// <summary>A load was asked for while the unit's ad was on screen; it starts when the ad closes.</summary>
    public bool LoadAfterShow { get; set; }
}
