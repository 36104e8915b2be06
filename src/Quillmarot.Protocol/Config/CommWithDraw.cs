/*
 * Wraps the CommWithDrawItem rows in a list that starts empty.
 */
namespace Quillmarot.Protocol;

/// <summary>Withdrawal options.</summary>
public sealed class CommWithDraw
{
    public List<CommWithDrawItem> withdraw = new();
}
