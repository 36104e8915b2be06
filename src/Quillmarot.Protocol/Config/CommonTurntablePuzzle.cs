namespace Quillmarot.Protocol;

/// <summary>Puzzle fragments granted by the turntable.</summary>
public sealed class CommonTurntablePuzzle
{
    public List<CommPuzzleItem> puzzles = new();
}
