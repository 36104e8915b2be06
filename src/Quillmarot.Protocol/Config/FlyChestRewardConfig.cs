namespace Quillmarot.Protocol;

/// <summary>Flying-chest multi red packets.</summary>
public sealed class FlyChestRewardConfig
{
    public string name = "";
    public List<Rewards> rewards = new();
}
