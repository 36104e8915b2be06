using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>The reward panel that follows a passed level, by the reward kind its cycle entry shows.</summary>
public static class LevelPassReward
{
    /// <summary>Red-packet kinds of the red packet panel.</summary>
    public const int RED_NORMAL = 1;
    public const int RED_BIG = 2;
    public const int RED_SUPER = 3;
    public const int RED_RAIN = 4;

    /// <summary>
    /// The panel for <paramref name="kind"/>, or null for a kind the game does not know. The bonus
    /// level pays a level-pass red packet while the balance is below the withdrawal target.
    /// </summary>
    public static PanelRequest? For(string kind, bool belowTarget) => kind switch
    {
        "normal" or "boss" => Red(RED_NORMAL),
        "big" => Red(RED_BIG),
        "super" => Red(RED_SUPER),
        "rain" => Red(RED_RAIN),
        "bonus" => belowTarget ? Red(RED_NORMAL) : new PanelRequest(PanelName.Panel_PigWin, []),
        "puzzle" => new PanelRequest(PanelName.Panel_Speed, []),
        "turntable" => new PanelRequest(PanelName.Panel_Turntable, []),
        _ => null,
    };

    private static PanelRequest Red(int kind) => new(PanelName.Panel_Red, [kind]);
}
