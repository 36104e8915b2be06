using System.Text;
using System.Text.Json;

namespace Quillmarot.Sdk.Ads;

/// <summary>
/// The record of one ad shown: which unit and network served it and what it earned. Its JSON text
/// (<see cref="Json"/>) has one member per property, named as in the property summaries.
/// </summary>
internal sealed class AdImpression
{
    /// <summary>"adunit_id"</summary>
    public required string AdUnitId { get; init; }

    /// <summary>"adunit_name"</summary>
    public required string AdUnitName { get; init; }

    /// <summary>"adunit_format": "Rewarded Video", "Fullscreen" or "Banner".</summary>
    public required string AdUnitFormat { get; init; }

    /// <summary>"id": unique per impression.</summary>
    public required string Id { get; init; }

    /// <summary>"currency"</summary>
    public string Currency { get; init; } = "USD";

    /// <summary>"publisher_revenue", a number.</summary>
    public required double PublisherRevenue { get; init; }

    /// <summary>"network_name"</summary>
    public required string NetworkName { get; init; }

    /// <summary>"network_placement_id"</summary>
    public required string NetworkPlacementId { get; init; }

    /// <summary>"app_version"</summary>
    public required string AppVersion { get; init; }

    /// <summary>"adgroup_id"</summary>
    public required string AdGroupId { get; init; }

    /// <summary>"adgroup_name"</summary>
    public required string AdGroupName { get; init; }

    /// <summary>"adgroup_type"</summary>
    public string AdGroupType { get; init; } = "network";

    /// <summary>"adgroup_priority"</summary>
    public string AdGroupPriority { get; init; } = "1";

    /// <summary>"country"</summary>
    public required string Country { get; init; }

    /// <summary>"precision"</summary>
    public string Precision { get; init; } = "publisher_defined";

    /// <summary>"placement": the caller's name for where the ad was shown; empty when none was given.</summary>
    public string Placement { get; init; } = "";

    /// <summary>The record as one JSON object.</summary>
    public string Json => ToJson();

    private string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("adunit_id", AdUnitId);
            w.WriteString("adunit_name", AdUnitName);
            w.WriteString("adunit_format", AdUnitFormat);
            w.WriteString("id", Id);
            w.WriteString("currency", Currency);
            w.WriteNumber("publisher_revenue", PublisherRevenue);
            w.WriteString("network_name", NetworkName);
            w.WriteString("network_placement_id", NetworkPlacementId);
            w.WriteString("app_version", AppVersion);
            w.WriteString("adgroup_id", AdGroupId);
            w.WriteString("adgroup_name", AdGroupName);
            w.WriteString("adgroup_type", AdGroupType);
            w.WriteString("adgroup_priority", AdGroupPriority);
            w.WriteString("country", Country);
            w.WriteString("precision", Precision);
            w.WriteString("placement", Placement);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
