using Quillmarot.Game.Data;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Services;

public sealed class DotManagerTests : IDisposable
{
    private readonly PlayerGame _game = new();

    public void Dispose() => _game.Dispose();

    private static DotManager Dot => DotManager.Instance;

    [Theory]
    [InlineData(DottingType.None, true, true)]
    [InlineData(DottingType.Attribution, true, false)]
    [InlineData(DottingType.Analytics, false, true)]
    [InlineData((DottingType)7, false, false)]
    public void Events_go_to_the_services_their_kind_names(DottingType type, bool attribution, bool analytics)
    {
        Dot.sendEvent("probe", type, new Dictionary<string, object?> { ["level"] = 3, ["amount"] = 1.50m, ["ok"] = true });

        Assert.Equal(attribution ? ["probe"] : [], _game.Attribution.EventNames);
        Assert.Equal(analytics ? ["probe"] : [], _game.Analytics.EventNames);
        if (attribution)
        {
            var values = _game.Attribution.Events[0].Values;
            Assert.Equal(("3", "1.50", "True"), ((string?)values["level"], (string?)values["amount"], (string?)values["ok"]));
        }
        if (analytics)
        {
            var properties = _game.Analytics.Events[0].Properties;
            Assert.Equal((3, 1.50m), (properties["level"]!.GetValue<int>(), properties["amount"]!.GetValue<decimal>()));
        }
        Assert.Equal(analytics, _game.Analytics.Service.SuperProperties.Count > 0);
    }

    [Fact]
    public void An_attribution_only_event_without_values_sends_an_empty_map()
    {
        Dot.sendEvent("first_open_app", DottingType.Attribution, null);
        Assert.Empty(Assert.Single(_game.Attribution.Events).Values);
        Assert.Empty(_game.Analytics.Service.SuperProperties);
    }

    [Fact]
    public void Every_analytics_event_carries_the_super_properties_of_its_moment()
    {
        DataManager.setMoney(1.25m, false);
        Dot.sendEvent("login", DottingType.None, null);
        DataManager.setMoney(4m, false);
        HttpDataManager.addCurrentDayAdCount(0, true);
        DataManager.saveMediaSource("campaign_a");
        HttpDataManager.saveUser(new LoginResponse { user_id = 77 });
        Dot.sendEvent("start", DottingType.Analytics, null);

        var (first, second) = (_game.Analytics.Events[0].Properties, _game.Analytics.Events[1].Properties);
        Assert.Equal(1.25m, first["Dollar_number"]!.GetValue<decimal>());
        Assert.False(first.ContainsKey("MediaSource"));
        Assert.Equal(0, first["uid"]!.GetValue<int>());
        Assert.Equal((4m, 1, "campaign_a", 77), (second["Dollar_number"]!.GetValue<decimal>(), second["daily_rv"]!.GetValue<int>(),
            second["MediaSource"]!.GetValue<string>(), second["uid"]!.GetValue<int>()));
        Assert.Equal("feed", second["channel_id"]!.GetValue<string>());
        Assert.Equal(_game.Analytics.Service.DistinctId, second["distinct_id"]!.GetValue<string>());
        Assert.True(second["is_newbie"]!.GetValue<bool>());
        Assert.Equal(1, second["CurrentLevel_number"]!.GetValue<int>());
        Assert.Equal("1.0.0", second["app_version"]!.GetValue<string>());
    }

    [Fact]
    public void A_log_in_record_that_does_not_parse_leaves_the_user_id_out()
    {
        _game.Prefs.SetString(HttpDataManager.KEY_USER, "{broken");
        Dot.AnalyticsSendEvent("start", null);
        Assert.False(_game.Analytics.Events[0].Properties.ContainsKey("uid"));
        Assert.True(_game.Analytics.Events[0].Properties.ContainsKey("day_age"));
    }

    [Fact]
    public void An_impression_reaches_both_services_with_its_revenue()
    {
        Dot.sendILRD(new ImpressionObject { adunit_id = "unit", publisher_revenue = 0.012, network_name = "net", adunit_format = "REWARDED" });
        var (name, properties) = Assert.Single(_game.Analytics.Events);
        Assert.Equal("vexlo_ilrd", name);
        Assert.Equal((0.012m, 0.012m, "unit"), (properties["publisher_revenue"]!.GetValue<decimal>(), properties["ad_revenue"]!.GetValue<decimal>(),
            properties["adunit_id"]!.GetValue<string>()));
        var values = Assert.Single(_game.Attribution.Events).Values;
        Assert.Equal(("0.012", "net"), ((string?)values["ad_revenue"], (string?)values["network_name"]));
        Assert.Equal(14, values.Count);
    }
}
