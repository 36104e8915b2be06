/*
 * One row of RewardPoolConfig.rewards; decimal amounts keep fractions such as 0.1 exact.
 */
namespace Quillmarot.Protocol;

/// <summary>One golden-egg pool.</summary>
public sealed class PoolReward
{
    public int id;
    public List<decimal> reward = new();
}
