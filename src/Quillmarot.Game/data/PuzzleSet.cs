using Quillmarot.Protocol;

namespace Quillmarot.Game.Data;

/// <summary>
/// The puzzle page: a complete set of fragments is traded for fewer logged-in days before withdrawal.
/// Redeeming spends one fragment of every kind, so a set shortens the days once; copies left over
/// make the next set.
/// </summary>
public static class PuzzleSet
{
    /// <summary>
    /// True when the record lists fragments and owns every one of them. A record without fragment
    /// entries holds no set: nothing could be spent for it, so it would shorten the days at every check.
    /// </summary>
    public static bool IsComplete(GameInfo record) =>
        record.totalPuzzle is { Count: > 0 } fragments && fragments.TrueForAll(p => p.has);

    /// <summary>
    /// Redeems a complete set: takes the days the next page saves, spends one fragment of every
    /// kind and lowers the days required by them. Returns the days saved, or null without a complete set.
    /// </summary>
    public static decimal? Redeem()
    {
        if (!IsComplete(HttpDataManager.GetGameInfo()))
        {
            return null;
        }
        var days = RewardManager.getSpeedDay();
        GameInfoManager.Instance.addSpeedPage();
        GameInfoManager.Instance.setTargetTime(days, true);
        return days;
    }

    /// <summary>Logged-in days still required before withdrawal; zero or below once they are reached.</summary>
    public static decimal DaysLeft(GameInfo record) =>
        GameInfoManager.ParseDecimal(record.targetTime) - record.loginTime;
}
