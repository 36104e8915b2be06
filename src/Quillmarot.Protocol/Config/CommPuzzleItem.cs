namespace Quillmarot.Protocol;

/// <summary>One puzzle grant: fragment number and entry id.</summary>
public sealed class CommPuzzleItem
{
    public int puzzle;
    public int id;
}
