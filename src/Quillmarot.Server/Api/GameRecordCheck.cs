using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// What a saved game record must hold before it is stored: a level of 1 or more, counters that are
/// not negative, a decimal target time, and puzzle entries of the known kinds (ids 1 to
/// <see cref="GameInfo.PUZZLE_COUNT"/>, each at most once) with counts that are not negative.
/// An empty or absent puzzle list is taken as it is.
/// </summary>
public static class GameRecordCheck
{
    /// <summary>Throws <see cref="BadRequestException"/> naming the first field that does not hold.</summary>
    public static void Require(GameInfo record)
    {
        RequestFields.AtLeast(record.level, 1, "level");
        RequestFields.Count(record.loginTime, "loginTime");
        RequestFields.Count(record.targetMoney, "targetMoney");
        RequestFields.Count(record.speedPage, "speedPage");
        RequestFields.Count(record.interstitialAdCount, "interstitialAdCount");
        RequestFields.Count(record.NewcomerRedEnvelope, "NewcomerRedEnvelope");
        RequestFields.Count(record.mainShowLevel, "mainShowLevel");
        RequestFields.Count(record.adCount, "adCount");
        RequestFields.Decimal(record.targetTime, "targetTime");
        if (record.totalPuzzle is not { } puzzles)
        {
            return;
        }
        Span<bool> seen = stackalloc bool[GameInfo.PUZZLE_COUNT + 1];
        for (var i = 0; i < puzzles.Count; i++)
        {
            var entry = puzzles[i] ?? throw new BadRequestException($"totalPuzzle[{i}] is empty");
            if (entry.id < 1 || entry.id > GameInfo.PUZZLE_COUNT)
            {
                throw new BadRequestException($"totalPuzzle[{i}].id {entry.id} is not a puzzle kind (1 to {GameInfo.PUZZLE_COUNT})");
            }
            if (seen[entry.id])
            {
                throw new BadRequestException($"totalPuzzle holds kind {entry.id} twice");
            }
            seen[entry.id] = true;
            RequestFields.Count(entry.num, $"totalPuzzle[{i}].num");
        }
    }
}
