namespace Quillmarot.Protocol;

/// <summary>The speed-up table.</summary>
public sealed class CommBoost
{
    public List<CommBoostItem> boosts = new();
}
