namespace Quillmarot.Protocol;

/// <summary>Weights of the turntable sectors.</summary>
public sealed class CommTurntableWeight
{
    public List<CommTurntableWeightItem> weights = new();
}
