namespace Quillmarot.Game.FrameWork;

/// <summary>The names of the game's messages; the arguments each carries are noted beside it.</summary>
public static class EventConst
{
    /// <summary>[bool animate]: redraw the balance, counting up when true.</summary>
    public const string SET_CURRENT_MONEY = "SetCurrentMoney";

    /// <summary>[int balls left].</summary>
    public const string SET_CURRENT_BALL = "SetCurrentBall";

    /// <summary>Empty: the level is lost.</summary>
    public const string LOSE = "Lose";

    /// <summary>[int buff value].</summary>
    public const string ADD_BUFF_VALUE = "AddBuffValue";

    /// <summary>Empty: load the current level; [true]: destroy the level on screen and reload it.</summary>
    public const string LOAD_LEVEL = "LoadLevel";

    /// <summary>Empty: the level is won.</summary>
    public const string LOAD_EVENT_PANEL = "LoadEventPanel";

    /// <summary>Empty.</summary>
    public const string REFRESH_CYCLE = "RefreshCycle";

    /// <summary>[int kind (1 money, 2 piece, 3 both), decimal amount, int piece number].</summary>
    public const string FLY_EFFECT = "FlyEffect";

    /// <summary>Empty.</summary>
    public const string BONUS_LEVEL = "BonusLevel";

    /// <summary>[bool finished] or [bool finished, int event (1 grab red packet, 2 golden egg)].</summary>
    public const string RANGE_EVENT_OVER = "Range_Event";

    /// <summary>[bool show].</summary>
    public const string SHOW_BTN_MASK = "Show_Btn_Mask";

    /// <summary>[string op]: "+" adds one, "-" takes one, "" reloads the stored count, else 0.</summary>
    public const string SHOW_TASK_NUM = "Show_Task_Num";

    /// <summary>Empty.</summary>
    public const string IS_SHOW_REDPACKSET = "Is_Show_Redpackset";

    /// <summary>Empty.</summary>
    public const string EVENT_REFRESH_PUZZLE = "event_refresh_puzzle";

    /// <summary>Empty.</summary>
    public const string EVENT_REFRESH_PUZZLE_MAIN = "event_refresh_puzzle_main";

    /// <summary>[int sector type].</summary>
    public const string EVENT_TURNTABLE_SUCCESS = "event_turntable_success";

    /// <summary>Empty.</summary>
    public const string EVENT_REFRESH_VISIBLE = "event_refresh_visible";

    /// <summary>[bool show].</summary>
    public const string EVENT_SPEED_POINT = "event_speed_point";

    /// <summary>Empty.</summary>
    public const string EVENT_LOSE_REFRESH_BALL = "event_lose_refresh_ball";
}
