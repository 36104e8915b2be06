namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The random event on the main scene's event button. The button's sprite is "RangeEvent/" followed
/// by the value's name, which is how a tap on it tells the two apart.
/// </summary>
public enum RangeEvent
{
    none = 0,
    grab_redpack = 1,
    golden_egg = 2,
}
