namespace Quillmarot.Protocol;

/// <summary>Amounts of one red packet kind.</summary>
public sealed class RedBagRewardItem
{
    public decimal max;
    public decimal baseMoney;
    public string name = "";
    public decimal min;
    public string toast = "";
    public int rv;
    public decimal reward;
}
