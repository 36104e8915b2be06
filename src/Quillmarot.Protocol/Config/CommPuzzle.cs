namespace Quillmarot.Protocol;

/// <summary>Puzzle fragments granted by the event line.</summary>
public sealed class CommPuzzle
{
    public List<CommPuzzleItem> puzzles = new();
}
