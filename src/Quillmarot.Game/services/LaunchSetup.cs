using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Server;
using Quillmarot.Protocol;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Services;

/// <summary>
/// Hands the launch options and the build settings to the long-lived objects of a freshly made boot
/// scene, after they were created and before they start: the cipher, the server address, the ad
/// units, the attribution keys, the channel, and the services the game runs with.
/// </summary>
public static class LaunchSetup
{
    public const string TAG = "LaunchSetup";

    public static void Apply(SceneObject boot, GameLaunchOptions options)
    {
        var sdks = options.Sdks;
        DotManager.Instance.Bind(sdks?.Analytics, sdks?.Attribution);
        AndroidM.Instance.init(sdks?.Device);
        AdManager.Instance?.Bind(sdks?.Ads);

        var settings = options.Settings ?? Config.Instance?.Settings;
        if (settings == null)
        {
            DebugUtil.LogError(TAG, "no build settings: requests cannot be enciphered");
            return;
        }
        AesCbcUtil.Configure(settings);
        if (HttpClient.Instance is { } http)
        {
            http.mServerType = Enum.TryParse<ServerType>(settings.ServerType, out var type) ? type : (ServerType)(-1);
            http.debugBaseUrl = settings.DebugBaseUrl;
            http.releaseBaseUrl = settings.ReleaseBaseUrl;
            http.serverUrl = options.ServerUrl ?? "";
        }
        if (AdManager.Instance is { } ads)
        {
            ads.RV_Id = settings.RvId;
            ads.Inter_Id = settings.InterId;
            ads.BackInter_Id = settings.BackInterId;
            ads.Banner_Id = settings.BannerId;
            ads.adAdapterClassName = settings.AdAdapterClassName;
            ads.adDistributorId = settings.AdDistributorId;
            ads.adSdkKey = settings.AdSdkKey;
        }
        foreach (var attribution in boot.GetComponentsInChildren<AttributionObjectScript>(true))
        {
            attribution.devKey = settings.AttributionDevKey;
            attribution.appId = settings.AttributionAppId;
        }
        if (Config.Instance is { } config)
        {
            if (Enum.TryParse<ChannelType>(settings.Channel, out var channel))
            {
                config.MChannelType = channel;
            }
            else
            {
                DebugUtil.LogError(TAG, "unknown channel \"" + settings.Channel + "\"; " + config.MChannelType + " stays");
            }
        }
    }
}
