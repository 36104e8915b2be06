using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The puzzle button's badge: hidden at first, shown by "event_speed_point" [true] (a puzzle reward
/// has landed), hidden by [false] (the player opened the puzzle).
/// </summary>
public sealed class SpeedPoint : Component, IMsgReceiver
{
    protected override void Awake()
    {
        this.RegisterMsg(EventConst.EVENT_SPEED_POINT, refresh);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        this.CancelLogicMsg(EventConst.EVENT_SPEED_POINT, false);
    }

    /// <summary>Shows the badge when the first argument is true, hides it otherwise.</summary>
    public void refresh(object[] args)
    {
        gameObject.SetActive(args.Length > 0 && args[0] is true);
    }
}
