namespace Quillmarot.Game.Data;

/// <summary>The placement of a rewarded video; reported by name with every video.</summary>
public enum RewardLocation
{
    rv_levelpass = 0,
    rv_big_redpack = 1,
    rv_super_redpack = 2,
    rv_redpack_rain = 3,
    rv_turntable = 4,
    rv_turntable_again = 5,
    rv_puzzle_event = 6,
    rv_puzzle_split = 7,
    rv_pig = 8,
    rv_lose = 9,
    rv_comm = 10,
    rv_powerup = 11,
    rv_quest = 12,
    rv_grab_redpack = 13,
    rv_egg = 14,
    rv_flychest = 15,
}
