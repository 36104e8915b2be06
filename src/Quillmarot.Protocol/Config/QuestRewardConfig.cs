namespace Quillmarot.Protocol;

/// <summary>Daily-task multi red packets.</summary>
public sealed class QuestRewardConfig
{
    public string name = "";
    public List<Rewards> rewards = new();
}
