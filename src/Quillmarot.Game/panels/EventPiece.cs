using Quillmarot.Game.Data;

namespace Quillmarot.Game.Panels;

/// <summary>The next puzzle piece of the event line, as the piggy-bank win and the speed-up piece pay it.</summary>
public static class EventPiece
{
    /// <summary>Draws the piece, adds it to the collection and advances the shared count of event-line pieces.</summary>
    public static PuzzleReward Grant()
    {
        var piece = RewardManager.GetNextPuzzleReward(RewardType.PUZZLE_EVENT);
        GameInfoManager.Instance.savePuzzleFragments(piece.number);
        HttpDataManager.setPuzzleFromEventLineAd(1, true);
        return piece;
    }
}
