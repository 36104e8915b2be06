namespace Quillmarot.Game.Gameplay;

/// <summary>Easing of a sliding platform; each value names the tween curve of the same name.</summary>
public enum MoveEase
{
    Linear = 1,
    InSine = 2,
    InCubic = 8,
    Flash = 32,
}
