namespace Quillmarot.Game.Gameplay;

/// <summary>What a press on the main scene amounts to: a shot, or why it is not one.</summary>
public enum PressVerdict
{
    /// <summary>It began on the fire area over the playfield, clear of the interface: it fires.</summary>
    Fire,

    /// <summary>It began where no fire area is (the bands above and below the playfield, beside the canvas).</summary>
    Outside,

    /// <summary>It began on a head-up control or on head-up art (icons, pills, badges, the strip, the banner).</summary>
    Hud,

    /// <summary>It began while a panel was open, or on one.</summary>
    Panel,

    /// <summary>It began just after a panel opened or closed, or a panel opened or closed while it was held.</summary>
    Guard,
}
