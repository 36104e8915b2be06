using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Game.Services;

/// <summary>
/// Starts the attribution service and acts on its result: an install from a campaign turns the
/// cash features on, and they never turn off again. The result may arrive on any thread; it is
/// handled on the main thread.
/// </summary>
public sealed class AttributionObjectScript : Component, IAttributionListener
{
    public const string TAG = "Attribution";

    /// <summary>What the player property "user_media_source" holds when the install names no media source.</summary>
    public const string UNKNOWN_MEDIA_SOURCE = "未知";

    /// <summary>The service logs verbosely.</summary>
    public bool isDebug;

    /// <summary>This component receives the attribution result.</summary>
    public bool getConversionData = true;

    /// <summary>The build's developer key (22 characters).</summary>
    public string devKey = "";

    /// <summary>The app id the service knows this game by; empty means the package name.</summary>
    public string appId = "";

    protected override void Start()
    {
        var sdk = DotManager.Instance.Attribution;
        if (sdk == null)
        {
            DebugUtil.LogWarn(TAG, "no attribution service");
            return;
        }
        if (appId.Length == 0)
        {
            appId = World.Platform.Application.PackageName;
        }
        sdk.SetCollectImei(true);
        sdk.SetCollectAndroidId(true);
        sdk.SetCollectOaid(true);
        sdk.SetDebug(isDebug);
        sdk.Init(devKey, appId, getConversionData ? this : null);
        sdk.Start();
    }

    public void OnConversionDataSuccess(string conversionData) =>
        ThreadManager.Instance?.runOnMainThread(() => onConversionData(conversionData));

    public void OnConversionDataFail(string error) => ThreadManager.Instance?.runOnMainThread(() => DebugUtil.Log(TAG, "attribution failed: " + error));

    public void OnAppOpenAttribution(string attributionData) => ThreadManager.Instance?.runOnMainThread(() => DebugUtil.Log(TAG, "deep-link attribution: " + attributionData));

    public void OnAppOpenAttributionFailure(string error) => ThreadManager.Instance?.runOnMainThread(() => DebugUtil.Log(TAG, "deep-link attribution failed: " + error));

    /// <summary>Acts on the install's attribution (main thread).</summary>
    public void onConversionData(string conversionData)
    {
        var model = GameContext.ParseOrNull<AttributionModel>(conversionData);
        if (model == null)
        {
            return;
        }
        if (model.install_status == AttributionModel.ORGANIC)
        {
            if (!DataManager.isOrganic())
            {
                return;
            }
            DataManager.SetOrganic(true);
        }
        else
        {
            DataManager.SetOrganic(false);
            MsgDispatcher.SendMsg(null, EventConst.IS_SHOW_REDPACKSET, []);
        }
        if (!string.IsNullOrEmpty(model.media_source))
        {
            DataManager.saveMediaSource(model.media_source);
        }
        DotManager.Instance.UserSetOnce(new Dictionary<string, object?>
        {
            ["user_media_source"] = string.IsNullOrEmpty(model.media_source) ? UNKNOWN_MEDIA_SOURCE : model.media_source,
            ["install_status"] = model.install_status,
        });
    }
}
