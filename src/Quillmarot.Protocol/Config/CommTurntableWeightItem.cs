namespace Quillmarot.Protocol;

/// <summary>Weight of one turntable sector.</summary>
public sealed class CommTurntableWeightItem
{
    public string type = "";
    public string name = "";
    public int weight;
}
