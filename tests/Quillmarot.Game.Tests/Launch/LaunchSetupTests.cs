/*
 * Applies launch options to a small hand-built boot object and checks that the values land in the
 * components and static fields that use them. The constructor creates the boot object with its
 * four children, each test then calls LaunchSetup.Apply once, and the results are read through the
 * Instance properties or by searching under the boot object. The Settings helper supplies the
 * packaged settings with a few keys replaced, so a test names just the values it cares about.
 */
using System.Text.Json.Nodes;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.Server;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Framework;
using Quillmarot.Protocol;
using Quillmarot.Sdk.Ads;
using Quillmarot.Sdk.Contracts;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Tests.Launch;

/// <summary>The build settings and launch options reach the long-lived objects before they start.</summary>
public sealed class LaunchSetupTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly SceneObject _boot;

    public LaunchSetupTests()
    {
        // Apply is handed this object alone, so the components are created as its children before
        // any test body runs.
        _boot = _game.World.CreateObject("Boot");
        _game.World.CreateObject("Config", _boot.transform).AddComponent<Config>();
        _game.World.CreateObject("HttpClient", _boot.transform).AddComponent<HttpClient>();
        _game.World.CreateObject("AdManager", _boot.transform).AddComponent<AdManager>();
        _game.World.CreateObject("Attribution", _boot.transform).AddComponent<AttributionObjectScript>();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Settings_reach_the_cipher_the_request_layer_the_ads_attribution_and_the_channel()
    {
        // Three keys differ from the packaged settings; the other values must arrive as packaged,
        // which is why most comparisons below use Packaged.
        LaunchSetup.Apply(_boot, new GameLaunchOptions { Settings = Settings(("serverType", "RELEASE"), ("channel", "QUICKCLIP"), ("cipherKey", "Key0123456789abc")) });

        Assert.Equal(("Key0123456789abc", Packaged.CipherIv), (AesCbcUtil.KEY, AesCbcUtil.IV));
        var http = HttpClient.Instance!;
        Assert.Equal((ServerType.RELEASE, Packaged.ReleaseBaseUrl), (http.mServerType, http.BaseUrl));
        var ads = AdManager.Instance!;
        Assert.Equal((Packaged.RvId, Packaged.InterId, Packaged.BackInterId, Packaged.BannerId), (ads.RV_Id, ads.Inter_Id, ads.BackInter_Id, ads.Banner_Id));
        Assert.Equal((Packaged.AdAdapterClassName, Packaged.AdDistributorId, Packaged.AdSdkKey), (ads.adAdapterClassName, ads.adDistributorId, ads.adSdkKey));
        var attribution = _boot.GetComponentInChildren<AttributionObjectScript>()!;
        Assert.Equal((Packaged.AttributionDevKey, Packaged.AttributionAppId), (attribution.devKey, attribution.appId));
        Assert.Equal(ChannelType.QUICKCLIP, Config.Instance!.MChannelType);
        // The cipher key must not show up in the log, so a log line that prints the settings would
        // fail here.
        Assert.DoesNotContain(_game.Lines, l => l.Contains("Key0123456789abc", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("DEBUG", null, "http://127.0.0.1:8080")]
    [InlineData("DEBUG", "http://127.0.0.1:45678/", "http://127.0.0.1:45678")]
    [InlineData("RELEASE", "http://127.0.0.1:45678", "http://127.0.0.1:45678")]
    [InlineData("STAGING", null, "")]
    public void A_server_given_at_launch_wins_over_the_server_type(string serverType, string? launchUrl, string baseUrl)
    {
        LaunchSetup.Apply(_boot, new GameLaunchOptions { ServerUrl = launchUrl, Settings = Settings(("serverType", serverType), ("debugBaseUrl", "http://127.0.0.1:8080")) });
        Assert.Equal(baseUrl, HttpClient.Instance!.BaseUrl);
    }

    [Fact]
    public void An_unknown_channel_keeps_the_scene_setting()
    {
        // Set before Apply, so the check shows that the unmatched name "nowhere" leaves the
        // earlier value alone and does not reset it.
        Config.Instance!.MChannelType = ChannelType.SHORTVIDEO;
        LaunchSetup.Apply(_boot, new GameLaunchOptions { Settings = Settings(("channel", "nowhere")) });
        Assert.Equal(ChannelType.SHORTVIDEO, Config.Instance.MChannelType);
    }

    [Fact]
    public void The_services_given_at_launch_are_bound()
    {
        // Just the ads service is put into the set, so the same call also shows that a service
        // left out stays null, here the analytics.
        using var ads = new DemoAdNetwork(_game.World, new DemoAdNetworkOptions { Random = _game.World.Random, Log = _game.World.Log });
        LaunchSetup.Apply(_boot, new GameLaunchOptions { Settings = Packaged, Sdks = new SdkSet { Ads = ads } });
        Assert.Same(ads, AdManager.Instance!.Network);
        Assert.Null(DotManager.Instance.Analytics);
    }

    private static BuildSettings Packaged => Fixtures.PlayerGame.Settings;

    private static BuildSettings Settings(params (string Key, string Value)[] changes)
    {
        // Edits the JSON tree and parses the text again, so changed values take the same route
        // through BuildSettings.Parse as packaged ones. A key that is not in the file is added,
        // not rejected, so a misspelt key goes unnoticed here. The callback answers null to
        // whatever it is asked.
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings.json")))!;
        foreach (var (key, value) in changes)
        {
            json[key] = value;
        }
        return BuildSettings.Parse(json.ToJsonString(), _ => null);
    }
}
