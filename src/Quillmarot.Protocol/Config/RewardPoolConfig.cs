/*
 * Wraps the PoolReward rows in a list that starts empty.
 */
namespace Quillmarot.Protocol;

/// <summary>Golden-egg pools.</summary>
public sealed class RewardPoolConfig
{
    public List<PoolReward> rewards = new();
}
