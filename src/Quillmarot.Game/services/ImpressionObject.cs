namespace Quillmarot.Game.Services;

/// <summary>One ad impression as the ad network reports it (JSON field names as sent).</summary>
public sealed class ImpressionObject
{
    public string adunit_id = "";
    public string adunit_name = "";
    public string adunit_format = "";
    public string id = "";
    public string currency = "";
    public double publisher_revenue;
    public string network_name = "";
    public string network_placement_id = "";
    public string app_version = "";
    public string adgroup_id = "";
    public string adgroup_name = "";
    public string adgroup_type = "";
    public string adgroup_priority = "";
    public string country = "";
    public string precision = "";
}
