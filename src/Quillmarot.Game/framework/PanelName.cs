namespace Quillmarot.Game.FrameWork;

/// <summary>The panels; each value names the panel class of the same name, skinned by "Panel/" + the name.</summary>
public enum PanelName
{
    None = 0,
    Panel_Request = 1,
    Panel_GrabRed = 2,
    Panel_Task = 3,
    Panel_Update = 4,
    Panel_Time = 5,
    Panel_Lose = 6,
    Panel_WithDraw = 7,
    Panel_Setting = 8,
    Panel_Turntable = 9,
    Panel_Puzzle = 10,
    Panel_Red = 11,
    Panel_Speed = 12,
    Panel_PigWin = 13,
    Panel_MultiRed = 14,
    Panel_Egg = 15,
}
