namespace Quillmarot.Game.Gameplay;

/// <summary>The tags and object names that drive balls, pieces and the level result.</summary>
public static class GameTags
{
    /// <summary>A fresh ball.</summary>
    public const string Ball = "Ball";

    /// <summary>A ball that has already hit the piggy bank.</summary>
    public const string Ball1 = "Ball1";

    /// <summary>Spent, knocked off, or an object that no longer counts.</summary>
    public const string Untagged = "Untagged";

    public const string Obstacles = "Obstacles";
    public const string Bridge = "Bridge";
    public const string Balloon = "Balloon";
    public const string Bowling = "Bowling";
    public const string Melon = "Melon";
    public const string Glass = "Glass";
    public const string TNT = "TNT";
    public const string Bonus = "Bonus";

    /// <summary>The name of the ground every level stands over.</summary>
    public const string Plane = "Plane";
}
