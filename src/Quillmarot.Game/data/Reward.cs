using System.Globalization;

namespace Quillmarot.Game.Data;

/// <summary>A drawn red packet reward; <see cref="msg"/> is set only for the reduced reward.</summary>
public sealed class Reward
{
    public decimal reward;
    public string msg = "";
    public RewardType rewardType;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "reward={0},msg={1},RewardType={2}", reward, msg, rewardType);
}
