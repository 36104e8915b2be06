namespace Quillmarot.Protocol;

/// <summary>One level of a cycle: its balls and the reward kind that follows it.</summary>
public sealed class Bullet
{
    public int id;
    public int bullet;
    public string name = "";
    public string type = "";
    public bool hasFlyChest;
    public int flyChestLife;
}
