/*
 * Plain row of CommWithDraw; numbers start at 0, the name empty.
 */
namespace Quillmarot.Protocol;

/// <summary>One withdrawal option.</summary>
public sealed class CommWithDrawItem
{
    public int denom;
    public int rv;
    public string name = "";
    public int day;
}
