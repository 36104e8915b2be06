namespace Quillmarot.Game.Data;

/// <summary>The puzzle fragment a reward grants.</summary>
public sealed class PuzzleReward
{
    public int number;

    public override string ToString() => "获得碎片奖励:" + number;
}
