namespace Quillmarot.Protocol;

/// <summary>The grab red packet game.</summary>
public sealed class GrabRedpackConfig
{
    public int clicks_min;
    public int clicks_max;
    public List<GrabRewards> rewards = new();
    public int[] reward_weight = [];
}
