namespace Quillmarot.Protocol;

/// <summary>Amounts of one grab red packet row.</summary>
public sealed class GrabRewards
{
    public string name = "";
    public List<decimal> reward = new();
}
