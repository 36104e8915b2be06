/*
 * Pins the JSON that the protocol types produce and accept, since the other side matches fields by
 * exact name. Serialisation tests compare whole strings, so a renamed, reordered or added field
 * fails them. Parsing tests read small hand-written documents into the configuration and response
 * types and check chosen values. The last test covers the number derived from a version text.
 */
using Quillmarot.Protocol;

namespace Quillmarot.Protocol.Tests;

public sealed class ProtocolJsonTests
{
    [Fact]
    public void ANewGameRecordHasTheDefaultsUnderTheirExactNames()
    {
        // Doubled braces are literal braces in an interpolated string; the ids run from 1 to 6,
        // each entry starting with index and num at 0.
        var puzzles = string.Join(",", Enumerable.Range(1, 6).Select(id => $"{{\"index\":0,\"id\":{id},\"num\":0}}"));
        Assert.Equal(
            "{\"userId\":0,\"level\":1,\"totalPuzzle\":[" + puzzles + "],\"loginTime\":0,\"targetTime\":\"60\",\"targetMoney\":100," +
            "\"speedPage\":0,\"interstitialAdCount\":0,\"NewcomerRedEnvelope\":1,\"mainShowLevel\":1,\"adCount\":0}",
            ProtocolJson.Serialize(new GameInfo()));
    }

    [Fact]
    public void AMissingPuzzleListBecomesSixEmptyEntriesAndAnEmptyOneStaysEmpty()
    {
        // Only level is given, so the six entries must come from the type's own default. An
        // explicit empty list has to replace that default, not be merged with it.
        var missing = ProtocolJson.Deserialize<GameInfo>("{\"level\":4}")!;
        Assert.Equal([1, 2, 3, 4, 5, 6], missing.totalPuzzle.Select(p => p.id));
        Assert.All(missing.totalPuzzle, p => Assert.False(p.has));
        Assert.Empty(ProtocolJson.Deserialize<GameInfo>("{\"totalPuzzle\":[]}")!.totalPuzzle);
    }

    [Fact]
    public void RequestFieldsKeepTheirOrderAndUnsetTextsAreEmpty()
    {
        Assert.Equal(
            "{\"platform\":0,\"openid\":\"\",\"device_id\":\"d\",\"token\":\"\",\"pl_name\":\"\",\"pl_avatar_url\":\"\",\"adid\":\"\"," +
            "\"country\":\"CN\",\"token_for_business\":\"\",\"master_pk_name\":\"\",\"is_new\":false}",
            ProtocolJson.Serialize(new LoginRequest { device_id = "d", country = "CN" }));
        // Amounts travel as strings here, so 12.30 keeps its trailing zero, while the unset
        // counters are written as the number 0.
        Assert.Equal(
            "{\"coin\":\"0\",\"coin_today\":\"0\",\"money\":\"12.30\",\"money_today\":\"0\",\"rv_count\":0,\"op_type\":0}",
            ProtocolJson.Serialize(new SynRequest { coin = "0", coin_today = "0", money = "12.30", money_today = "0" }));
    }

    [Fact]
    public void MoneyStaysExactAndTheClientFlagOfACacheReadIsNotOnTheWire()
    {
        var login = ProtocolJson.Deserialize<LoginResponse>("{\"money\":0.1,\"share_monty_total\":0.2,\"create_version2\":\"1.0.3\",\"user_id\":7}")!;
        // In decimal 0.1 + 0.2 is exactly 0.3; with double fields the sum would be
        // 0.30000000000000004 and this would fail.
        Assert.Equal(0.3m, login.money + login.share_monty_total);
        Assert.Equal(("1.0.3", 7), (login.create_version2, login.user_id));
        Assert.Contains("\"money\":12.30", ProtocolJson.Serialize(new SynResponse { money = 12.30m }));
        // success is set to true on purpose: its absence from the expected text proves that it is
        // left out, not merely unset.
        Assert.Equal("{\"msg\":\"\",\"code\":200,\"data\":\"1\"}", ProtocolJson.Serialize(new CacheData { code = 200, data = "1", success = true }));
    }

    [Fact]
    public void ConfigurationsParseByFieldName()
    {
        var level = ProtocolJson.Deserialize<LevelConfig>(
            "{\"Buff\":{\"blocks\":8,\"bullets\":3,\"delay\":0.5,\"name\":\"b\"},\"cycle\":[{\"levels\":[{\"id\":1,\"bullet\":5,\"name\":\"n\",\"type\":\"big\",\"hasFlyChest\":true,\"flyChestLife\":3}]}]}")!;
        Assert.Equal((8, 0.5, "big", true), (level.Buff.blocks, level.Buff.delay, level.cycle[0].levels[0].type, level.cycle[0].levels[0].hasFlyChest));
        var common = ProtocolJson.Deserialize<CommonConfig>(
            "{\"Big\":{\"baseMoney\":2.05},\"ForceShow\":{\"events\":[{\"type\":[\"turntable\"],\"levelGap\":5}]},\"GameUpdate\":{\"latest_Code\":104}}")!;
        Assert.Equal((2.05m, "turntable", 5, 104), (common.Big.baseMoney, common.ForceShow.events[0].type[0], common.ForceShow.events[0].levelGap, common.GameUpdate.latest_Code));
        var reward = ProtocolJson.Deserialize<RewardConfig>("{\"GrabRedpack\":{\"reward_weight\":[80,20],\"rewards\":[{\"reward\":[0.1,0.25]}]}}")!;
        Assert.Equal((20, 0.25m), (reward.GrabRedpack.reward_weight[1], reward.GrabRedpack.rewards[0].reward[1]));
    }

    /// <summary>
    /// The pieces are joined as digits, not weighted: 1.2.10 gives 1210. A version with fewer
    /// pieces therefore gives a smaller number, as 2.0 gives 20 while 1.0.3 gives 103. Text with no
    /// digits or with a non-numeric piece gives null.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", 103)]
    [InlineData("1.2.10", 1210)]
    [InlineData("2.0", 20)]
    [InlineData("", null)]
    [InlineData("1.0-beta", null)]
    [InlineData("...", null)]
    public void VersionCodeJoinsThePiecesOfTheVersion(string text, int? code) => Assert.Equal(code, VersionCode.FromVersionText(text));
}
