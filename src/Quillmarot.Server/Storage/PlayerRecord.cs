/*
 * Holds one row of the players table as an immutable value and projects it onto the two protocol
 * answers. SqlGameStore appends COLUMNS to its RETURNING clauses and reads the result by position,
 * so a column added, removed or moved here needs the same change in its ReadPlayer.
 */
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>A stored player: the log-in record and the synchronised fields.</summary>
public sealed record PlayerRecord(
    int Id,
    string DeviceId,
    string OpenId,
    int Platform,
    string PackageName,
    int CreateVersion,
    string CreateVersion2,
    int UpdateVersion,
    long CreateTime,
    long LoginTime,
    string Name,
    string AvatarUrl,
    string Adid,
    string Country,
    string TokenForBusiness,
    decimal Money,
    decimal MoneyToday,
    int Coin,
    int CoinToday,
    int RvCount,
    int OpType)
{
    /// <summary>Column list in the order <see cref="SqlGameStore"/> reads a player row.</summary>
    public const string COLUMNS =
        "id, device_id, open_id, platform, package_name, create_version, create_version2, update_version, create_time, " +
        "login_time, name, avatar_url, adid, country, token_for_business, money, money_today, coin, coin_today, rv_count, op_type";

    /// <summary>
    /// OpenId, Platform and OpType stay on the server; the other stored fields go out. LoginTime is
    /// already the time of the current log-in, since the record is read back from the statement
    /// that set it.
    /// </summary>
    public LoginResponse ToLoginResponse() => new()
    {
        package_name = PackageName,
        create_version = CreateVersion,
        money = Money,
        create_time = CreateTime,
        user_id = Id,
        money_today = MoneyToday,
        update_version = UpdateVersion,
        login_time = LoginTime,
        rv_count = RvCount,
        adid = Adid,
        coin_today = CoinToday,
        coin = Coin,
        device_id = DeviceId,
        name = Name,
        country = Country,
        avatar_url = AvatarUrl,
        token_for_business = TokenForBusiness,
        create_version2 = CreateVersion2,
    };

    /// <summary>
    /// Echoes the balances as stored; RvCount and OpType are saved by the same sync but not sent
    /// back.
    /// </summary>
    public SynResponse ToSynResponse() => new()
    {
        package_name = PackageName,
        money = Money,
        money_today = MoneyToday,
        coin_today = CoinToday,
        coin = Coin,
    };
}
