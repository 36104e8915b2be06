using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Panels;

/// <summary>
/// One reward a panel pays at most once: after a rewarded video, or freely. The grant runs on the
/// main thread, once, whichever comes first: the close of the video asked for, the close of one asked
/// for again (a second tap, or a retry after a video that failed to show), or a free payout. Once paid,
/// or once dropped because its panel left or was opened anew, every later close is ignored, so a
/// late callback can neither pay twice nor pay into a panel that is gone.
/// </summary>
public sealed class PanelClaim
{
    public const string TAG = "PanelClaim";

    private ClaimState _state;
    private Action? _grant;
    private readonly string _owner;

    public PanelClaim(string owner)
    {
        _owner = owner;
    }

    public ClaimState State => _state;

    /// <summary>A video was asked for and its close has not arrived yet.</summary>
    public bool IsWaiting => _state == ClaimState.Waiting;

    public bool IsPaid => _state == ClaimState.Paid;

    /// <summary>Still payable: neither paid nor dropped.</summary>
    public bool IsOpen => _state is ClaimState.Open or ClaimState.Waiting;

    /// <summary>
    /// Asks for a rewarded video at <paramref name="location"/> and pays with <paramref name="grant"/>
    /// when it closes. With <paramref name="testFirst"/>, a video that is not ready shows the
    /// "Try again" tip and nothing else happens. False when nothing was asked for.
    /// </summary>
    public bool AfterVideo(RewardLocation location, bool testFirst, Action grant)
    {
        if (!IsOpen)
        {
            return false;
        }
        var ads = AdManager.Instance;
        if (ads == null || (testFirst && !ads.hasRewardAd()))
        {
            ShowNoVideoTip();
            return false;
        }
        _state = ClaimState.Waiting;
        _grant = grant;
        ads.showRewardAd(_ => OnMainThread(Settle), location, NotShown);
        return true;
    }

    /// <summary>The video asked for never came on screen (the ad manager showed the tip): the claim can be asked for again.</summary>
    private void NotShown()
    {
        if (_state == ClaimState.Waiting)
        {
            _state = ClaimState.Open;
            _grant = null;
        }
    }

    /// <summary>Pays at once without a video; false when the claim was already paid or dropped.</summary>
    public bool Free(Action grant)
    {
        if (!IsOpen)
        {
            return false;
        }
        _grant = grant;
        Settle();
        return true;
    }

    /// <summary>Gives the claim up: a video closing later pays nothing.</summary>
    public void Drop()
    {
        if (IsOpen)
        {
            _state = ClaimState.Dropped;
            _grant = null;
        }
    }

    /// <summary>The tip shown when no rewarded video is ready.</summary>
    public static void ShowNoVideoTip() => LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(Localization.GameTexts.TryAgain);

    private void Settle()
    {
        if (!IsOpen || _grant is not { } grant)
        {
            DebugUtil.Log(TAG, _owner + ": a close arrived for a reward that is " + _state + "; nothing paid");
            return;
        }
        _state = ClaimState.Paid;
        _grant = null;
        grant();
    }

    private static void OnMainThread(Action action)
    {
        if (ThreadManager.Instance is { } threads)
        {
            threads.runOnMainThread(action);
        }
        else
        {
            action();
        }
    }
}
