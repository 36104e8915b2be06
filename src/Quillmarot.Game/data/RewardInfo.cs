namespace Quillmarot.Game.Data;

/// <summary>One row of the packaged reward table; only <see cref="reward"/> is paid out.</summary>
public sealed class RewardInfo
{
    public int id;
    public int index;
    public decimal reward;
    public decimal money;
    public int time;
    public decimal withdraw;
}
