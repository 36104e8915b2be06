/*
 * Gathers separate rule sets into one object graph. Each section starts as a default instance, so
 * one that is absent from JSON parsed through ProtocolJson keeps its defaults. Field names double
 * as case-sensitive JSON names there, so renaming a field breaks its mapping.
 */
namespace Quillmarot.Protocol;

/// <summary>The common configuration.</summary>
public sealed class CommonConfig
{
    public CommonTurntablePuzzle Turntable_Puzzle = new();
    public CommTurntableWeight Turntable_Weight = new();
    /// <summary>
    /// This section and the next four share one type; only the field name tells them apart.
    /// </summary>
    public RedBagRewardItem Big = new();
    public RedBagRewardItem Addiction = new();
    public RedBagRewardItem Rain = new();
    public RedBagRewardItem Normal = new();
    public RedBagRewardItem Super = new();
    public CommBoost Boost = new();
    public CommPuzzle Puzzle = new();
    public CommWithDraw Withdraw = new();
    public CommSpin Spin = new();
    public OtherConfig RewardType = new();
    public IsShowRedpack ShowRedpack = new();
    public TimesShowAD CloseTimesShowAD = new();
    public GameUpdateConfig GameUpdate = new();
    public QuestsConfig Quests = new();
    public RandomEventsConfig RandomEvents = new();
    public HitGoldenEggAgainConfig HitGoldenEggAgain = new();
    public ForceShowConfig ForceShow = new();
    public NewbieFreeLevelConfig NewbieFreeLevel = new();
}
