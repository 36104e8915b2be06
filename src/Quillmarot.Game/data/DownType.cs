namespace Quillmarot.Game.Data;

/// <summary>State of the update package download.</summary>
public enum DownType
{
    downStart = 0,
    downing = 1,
    downDone = 2,
}
