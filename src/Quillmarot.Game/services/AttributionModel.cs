namespace Quillmarot.Game.Services;

/// <summary>The install's attribution as the attribution service reports it (JSON field names as sent).</summary>
public sealed class AttributionModel
{
    /// <summary>The status of an install that came from no campaign.</summary>
    public const string ORGANIC = "Organic";

    public string? install_channel;
    public string? media_source;
    public string? campaign;
    public string? campaign_id;
    public string? adset;
    public string? adset_id;
    public string? site_id;
    public string? install_status;
    public string? ad_name;
    public string? ad_id;
    public string? is_first_launch;
}
