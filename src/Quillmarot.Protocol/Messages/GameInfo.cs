namespace Quillmarot.Protocol;

/// <summary>
/// The player's game record, stored on the device and mirrored whole on the server.
/// Field initialisers hold the defaults of a new record.
/// </summary>
public sealed class GameInfo
{
    /// <summary>Number of puzzle fragment kinds (ids 1 to 6).</summary>
    public const int PUZZLE_COUNT = 6;

    public int userId;
    public int level = 1;
    public List<GamePuzzle> totalPuzzle = EmptyPuzzles();
    public int loginTime;
    public string targetTime = "60";
    public int targetMoney = 100;
    public int speedPage;
    public int interstitialAdCount;
    public int NewcomerRedEnvelope = 1;
    public int mainShowLevel = 1;
    public int adCount;

    /// <summary>A new list of the six fragment kinds, none owned.</summary>
    public static List<GamePuzzle> EmptyPuzzles()
    {
        var list = new List<GamePuzzle>(PUZZLE_COUNT);
        for (var id = 1; id <= PUZZLE_COUNT; id++)
        {
            list.Add(new GamePuzzle(id, 0));
        }
        return list;
    }
}
