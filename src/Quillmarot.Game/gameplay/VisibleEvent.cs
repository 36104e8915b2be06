using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// An object that appears once the balance has reached the withdrawal target, and then stays:
/// checked when it starts and on every "event_refresh_visible".
/// </summary>
public sealed class VisibleEvent : Component, IMsgReceiver
{
    private bool _registered;

    protected override void Start()
    {
        this.RegisterMsg(EventConst.EVENT_REFRESH_VISIBLE, Refresh);
        _registered = true;
        gameObject.SetActive(false);
        Refresh([]);
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            this.CancelLogicMsg(EventConst.EVENT_REFRESH_VISIBLE, false);
        }
    }

    private void Refresh(object[] args)
    {
        if (!gameObject.activeSelf && TargetReached())
        {
            gameObject.SetActive(true);
        }
    }

    private static bool TargetReached() => DataManager.getCurrentMoney() >= HttpDataManager.GetGameInfo().targetMoney;
}
