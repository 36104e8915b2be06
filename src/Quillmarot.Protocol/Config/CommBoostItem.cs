namespace Quillmarot.Protocol;

/// <summary>One speed-up entry.</summary>
public sealed class CommBoostItem
{
    public int id;
    public decimal day;
}
