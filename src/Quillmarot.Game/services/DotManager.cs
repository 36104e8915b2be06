using System.Globalization;
using System.Runtime.InteropServices;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Game.Services;

/// <summary>
/// Reports the game's events and player properties to the analytics service and the attribution
/// service; the <see cref="DottingType"/> of each event says which of the two receive it.
/// </summary>
public sealed class DotManager : Singleton<DotManager>
{
    public const string TAG = "DotManager";

    /// <summary>Revenues from this size up cannot be held as an exact amount; such an impression is refused.</summary>
    private const double MaxRevenue = 7.9e28;

    private IAnalyticsSdk? mAnalytics;
    private IAttributionSdk? mAttribution;

    /// <summary>The analytics service, or null when the game runs without one.</summary>
    public IAnalyticsSdk? Analytics => mAnalytics;

    /// <summary>The attribution service, or null when the game runs without one.</summary>
    public IAttributionSdk? Attribution => mAttribution;

    /// <summary>The analytics service's id of this player ("" without the service).</summary>
    public string DistinctId => mAnalytics?.DistinctId ?? "";

    /// <summary>The analytics service's id of this device: derived from the device id, never the id itself ("" without the service).</summary>
    public string DeviceId => mAnalytics?.DeviceId ?? "";

    /// <summary>Connects the services the game runs with; either may be null.</summary>
    public void Bind(IAnalyticsSdk? analytics, IAttributionSdk? attribution)
    {
        mAnalytics = analytics;
        mAttribution = attribution;
    }

    /// <summary>Sends an event to the services <paramref name="type"/> names: both (attribution first), one, or none.</summary>
    public void sendEvent(string msg, DottingType type, Dictionary<string, object?>? values)
    {
        switch (type)
        {
            case DottingType.None:
                AttributionEvent(msg, values);
                AnalyticsSendEvent(msg, values);
                break;
            case DottingType.Attribution:
                AttributionEvent(msg, values);
                break;
            case DottingType.Analytics:
                AnalyticsSendEvent(msg, values);
                break;
        }
    }

    /// <summary>An analytics event, with the super properties rebuilt just before it.</summary>
    public void AnalyticsSendEvent(string msg, Dictionary<string, object?>? values)
    {
        if (mAnalytics == null)
        {
            return;
        }
        setSuperProperties();
        try
        {
            mAnalytics.Track(msg, values);
        }
        catch (Exception e)
        {
            GameContext.ConsoleError(e.ToString());
            throw;
        }
    }

    /// <summary>Sets the properties every analytics event carries.</summary>
    public void setSuperProperties()
    {
        if (mAnalytics == null)
        {
            return;
        }
        var properties = new Dictionary<string, object?>
        {
            ["distinct_id"] = mAnalytics.DistinctId,
            ["device_id"] = mAnalytics.DeviceId,
            ["app_version"] = GameContext.Application.Version,
            ["os_version"] = RuntimeInformation.OSDescription,
            ["regtime_new"] = DataManager.getRegisterTime(),
            ["latest_logintime"] = DataManager.getLoginTime(),
            ["Dollar_number"] = DataManager.getCurrentMoney(),
            ["CurrentLevel_number"] = DataManager.getCurrentLevel(),
            ["channel_id"] = GameContext.ChannelName,
            ["is_newbie"] = DataManager.isNewUser(),
            ["day_age"] = DataManager.getLoginNum(),
            ["daily_rv"] = HttpDataManager.getCurrentDayAdCount(),
            ["history_rv"] = DataManager.getRvCount(),
        };
        var mediaSource = DataManager.getMediaSource();
        if (mediaSource.Length > 0)
        {
            properties["MediaSource"] = mediaSource;
        }
        try
        {
            properties["uid"] = HttpDataManager.getUser().user_id;
        }
        catch (Exception e)
        {
            GameContext.ConsoleError(e.ToString());
        }
        mAnalytics.SetSuperProperties(properties);
    }

    public void userSet(string key, object? value) => mAnalytics?.UserSet(One(key, value));

    public void UserSetOnce(string key, object? value) => mAnalytics?.UserSetOnce(One(key, value));

    public void UserSetOnce(Dictionary<string, object?> properties) => mAnalytics?.UserSetOnce(properties);

    public void userAdd(Dictionary<string, object?> properties) => mAnalytics?.UserAdd(properties);

    /// <summary>Adds 1 to the player property <paramref name="key"/>.</summary>
    public void userAdd(string key) => mAnalytics?.UserAdd(One(key, 1));

    /// <summary>Switches on the analytics service's automatic app-start and app-end events.</summary>
    public void autoTrack() => mAnalytics?.EnableAutoTrack();

    /// <summary>Ties both services to the player's account id.</summary>
    public void Login(string userId)
    {
        mAttribution?.SetCustomerUserId(userId);
        mAnalytics?.Login(userId);
    }

    /// <summary>Reports an ad impression with its revenue to both services.</summary>
    public void sendILRD(ImpressionObject info)
    {
        if (!double.IsFinite(info.publisher_revenue) || Math.Abs(info.publisher_revenue) >= MaxRevenue)
        {
            DebugUtil.LogWarn(TAG, "impression " + info.id + " of " + info.adunit_id + " refused: revenue "
                + info.publisher_revenue.ToString(CultureInfo.InvariantCulture) + " is no amount");
            return;
        }
        var revenue = (decimal)info.publisher_revenue;
        sendEvent("vexlo_ilrd", DottingType.None, new Dictionary<string, object?>
        {
            ["adunit_id"] = info.adunit_id,
            ["adunit_name"] = info.adunit_name,
            ["adunit_format"] = info.adunit_format,
            ["currency"] = info.currency,
            ["publisher_revenue"] = revenue,
            ["network_name"] = info.network_name,
            ["network_placement_id"] = info.network_placement_id,
            ["adgroup_name"] = info.adgroup_name,
            ["adgroup_type"] = info.adgroup_type,
            ["adgroup_priority"] = info.adgroup_priority,
            ["adgroup_id"] = info.adgroup_id,
            ["precision"] = info.precision,
            ["id"] = info.id,
            ["ad_revenue"] = revenue,
        });
    }

    public void moneyAdd(float money) => userSet("Dollar_number", money);

    public void addDebris(float debris) => userAdd(new Dictionary<string, object?> { ["phone_number"] = debris });

    public void sendCreateTime() => UserSetOnce(new Dictionary<string, object?>());

    public void sendLoginTime() => mAnalytics?.UserSet(new Dictionary<string, object?>());

    public void adAdd()
    {
    }

    private void AttributionEvent(string msg, Dictionary<string, object?>? values) =>
        mAttribution?.SendEvent(msg, IEnumerableUtil.GetKeysObjToStr(values));

    private static Dictionary<string, object?> One(string key, object? value) => new() { [key] = value };
}
