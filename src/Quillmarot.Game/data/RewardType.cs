namespace Quillmarot.Game.Data;

/// <summary>The kind of a red packet reward.</summary>
public enum RewardType
{
    BIG = 0,
    NORMAL = 1,
    RAIN = 2,
    SUPER = 3,
    NEW_USER = 4,
    ADDICTION = 5,
    PUZZLE_EVENT = 6,
    PUZZLE_PIG = 7,
    PUZZLE_TURNTABLE = 8,
    EXCEL = 9,
}
