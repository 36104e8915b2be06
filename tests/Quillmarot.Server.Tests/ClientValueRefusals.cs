/*
 * Supplies request bodies that parse correctly but hold one unacceptable value, as a table of
 * path, method, JSON and expected field name. Sync and Record each start from an acceptable body
 * and change it in one place, so a refusal can only be due to that change. Two cache requests with
 * negative values are written out directly. The table is built once, when the class is first used.
 */
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>
/// Well-formed bodies whose values no game sends: negative amounts and counters, amounts with more
/// than two decimals, records below level 1 or with puzzle entries of unknown kinds or negative
/// counts. Each names the field the refusal must mention.
/// </summary>
public static class ClientValueRefusals
{
    /// <summary>
    /// Amounts are passed as text, so "1.000000000000000001" reaches the server with all its
    /// decimals; as a double it would round to 1 and look valid. The puzzle cases expect the index
    /// of the bad entry, such as totalPuzzle[5].id, except when entry 3 is given id 1: there the
    /// list as a whole is named. Adding a puzzle gives index 6, so a new record is expected to
    /// start with six entries.
    /// </summary>
    public static readonly (string Path, HttpMethod Method, string Json, string Field)[] Cases =
    [
        (ApiPaths.SYN, HttpMethod.Put, Sync(money: "-1.00"), "money"),
        (ApiPaths.SYN, HttpMethod.Put, Sync(money: "-0.01"), "money"),
        (ApiPaths.SYN, HttpMethod.Put, Sync(money: "1.000000000000000001"), "money"),
        (ApiPaths.SYN, HttpMethod.Put, Sync(money: "0.001"), "money"),
        (ApiPaths.SYN, HttpMethod.Put, Sync(money_today: "-5.00"), "money_today"),
        (ApiPaths.SYN, HttpMethod.Put, Sync(money_today: "2.345"), "money_today"),
        (ApiPaths.SYN, HttpMethod.Put, Sync(coin: "-1"), "coin"),
        (ApiPaths.SYN, HttpMethod.Put, Sync(coin_today: "-3"), "coin_today"),
        (ApiPaths.SYN, HttpMethod.Put, Sync(rv_count: -1), "rv_count"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.level = -1), "level"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.level = 0), "level"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.loginTime = -2), "loginTime"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.targetMoney = -100), "targetMoney"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.speedPage = -1), "speedPage"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.interstitialAdCount = -1), "interstitialAdCount"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.NewcomerRedEnvelope = -1), "NewcomerRedEnvelope"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.mainShowLevel = -4), "mainShowLevel"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.adCount = -1), "adCount"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.targetTime = "sixty"), "targetTime"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.totalPuzzle[0].num = -1), "totalPuzzle[0].num"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.totalPuzzle[5].id = 7), "totalPuzzle[5].id"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.totalPuzzle[1].id = 0), "totalPuzzle[1].id"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.totalPuzzle[3].id = 1), "totalPuzzle"),
        (ApiPaths.DATA_SAVE, HttpMethod.Put, Record(r => r.totalPuzzle.Add(new GamePuzzle(9, 1))), "totalPuzzle[6].id"),
        (ApiPaths.DATA_CACHE, HttpMethod.Post, """{"key":"cache_mark_value","kind":"incr","val":"-1"}""", "val"),
        (ApiPaths.DATA_CACHE, HttpMethod.Post, """{"key":"cache_mark_value","kind":"set","val":"-7"}""", "val"),
    ];

    /// <summary>
    /// The defaults form an acceptable request, and a case overrides just the argument it is about.
    /// The parameter names match the protocol fields, so a case reads like the JSON it produces.
    /// </summary>
    private static string Sync(string money = "1.00", string money_today = "0", string coin = "0", string coin_today = "0", int rv_count = 0) =>
        ProtocolJson.Serialize(new SynRequest { money = money, money_today = money_today, coin = coin, coin_today = coin_today, rv_count = rv_count });

    /// <summary>
    /// The change is applied to a fresh record before it is serialised, so cases cannot affect each
    /// other. It may index only puzzle entries that a new GameInfo already has: an exception here
    /// would stop the whole table from being built.
    /// </summary>
    private static string Record(Action<GameInfo> change)
    {
        // Level 4 is set explicitly so that the record is acceptable on this point, and cases
        // about other fields are not refused for their level.
        var record = new GameInfo { level = 4 };
        change(record);
        return ProtocolJson.Serialize(record);
    }
}
