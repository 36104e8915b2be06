/*
 * Groups the reward rule sets; each starts as a default instance, so an omitted JSON section still
 * leaves an object.
 */
namespace Quillmarot.Protocol;

/// <summary>The reward configuration.</summary>
public sealed class RewardConfig
{
    public FlyChestRewardConfig FlyChestReward = new();
    public QuestRewardConfig QuestReward = new();
    public GrabRedpackConfig GrabRedpack = new();
    public RewardPoolConfig RewardPool = new();
}
