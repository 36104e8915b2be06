namespace Quillmarot.Protocol;

/// <summary>One multi red packet entry.</summary>
public sealed class Rewards
{
    public int id;
    public decimal reward;
    public int multiple;
}
