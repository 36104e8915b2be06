using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Sdk.Attribution;

namespace Quillmarot.Game.Tests.Services;

public sealed class AttributionTests : IDisposable
{
    private readonly PlayerGame _game = new();
    private readonly MessageLog _messages = new(EventConst.IS_SHOW_REDPACKSET);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_service_starts_with_the_builds_keys_and_reports_to_the_main_thread()
    {
        var script = _game.Services.AddComponent<AttributionObjectScript>();
        script.devKey = PlayerGame.Settings.AttributionDevKey;
        script.isDebug = true;
        _game.Step();

        var service = _game.Attribution.Service;
        Assert.Equal((true, true, true, true, true), (service.CollectImei, service.CollectAndroidId, service.CollectOaid, service.IsDebug, service.HasDevKey));
        Assert.Equal("com.quillmarot.game", service.AppId);
        Assert.True(service.WaitForDelivery(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, service.DeliveryThreadId);
        Assert.True(DataManager.isOrganic());

        Assert.True(_game.Pump(() => !DataManager.isOrganic()));
        Assert.Single(_messages.Of(EventConst.IS_SHOW_REDPACKSET));
        Assert.Equal(InstallAttributionOptions.DefaultMediaSource, DataManager.getMediaSource());
        Assert.Equal(InstallAttributionOptions.DefaultMediaSource, _game.Analytics.UserValue("user_set_once", "user_media_source")!.GetValue<string>());
        Assert.Equal(InstallAttribution.NonOrganicStatus, _game.Analytics.UserValue("user_set_once", "install_status")!.GetValue<string>());
    }

    [Fact]
    public void An_organic_result_after_a_paid_one_changes_nothing()
    {
        var script = _game.Services.AddComponent<AttributionObjectScript>();
        script.onConversionData("{\"install_status\":\"Non-organic\",\"media_source\":\"campaign_b\"}");
        _game.Analytics.Clear();
        script.onConversionData("{\"install_status\":\"Organic\",\"media_source\":\"other\"}");

        Assert.False(DataManager.isOrganic());
        Assert.Equal("campaign_b", DataManager.getMediaSource());
        Assert.Empty(_game.Analytics.UserKeys("user_set_once"));
        Assert.Single(_messages.Of(EventConst.IS_SHOW_REDPACKSET));
    }

    [Fact]
    public void A_paid_install_without_a_media_source_is_recorded_as_unknown()
    {
        var script = _game.Services.AddComponent<AttributionObjectScript>();
        script.onConversionData("{\"install_status\":\"Non-organic\"}");
        Assert.False(DataManager.isOrganic());
        Assert.Equal("", DataManager.getMediaSource());
        Assert.Equal("未知", _game.Analytics.UserValue("user_set_once", "user_media_source")!.GetValue<string>());
    }

    [Fact]
    public void An_organic_install_stays_organic_and_says_so()
    {
        var script = _game.Services.AddComponent<AttributionObjectScript>();
        script.onConversionData("{\"install_status\":\"Organic\"}");
        script.onConversionData("not json");
        Assert.True(DataManager.isOrganic());
        Assert.Empty(_messages.Of(EventConst.IS_SHOW_REDPACKSET));
        Assert.Equal("Organic", _game.Analytics.UserValue("user_set_once", "install_status")!.GetValue<string>());
    }
}
