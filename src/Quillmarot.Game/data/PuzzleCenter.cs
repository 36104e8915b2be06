using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Data;

/// <summary>
/// One fragment slot of the puzzle picture: on when owned. A missing fragment 4, 5 or 6 offers a
/// rewarded video that grants it, once fragments 1 and 2 are both owned.
/// </summary>
public sealed class PuzzleCenter : Component, IMsgReceiver
{
    /// <summary>The first fragment number whose slot may offer a video.</summary>
    public const int FIRST_VIDEO_SLOT = 4;

    /// <summary>The fragment number of this slot (1 to 6).</summary>
    public int index;

    private Toggle? mToggle;
    private GamePuzzle? mGamePuzzle;
    private bool needShowVideo = true;
    private SceneObject? mVideo;

    /// <summary>True while the video offer is shown.</summary>
    public bool OffersVideo => mVideo?.activeSelf == true;

    public void refresh(object[] args) => loadData();

    /// <summary>The video button: a rewarded video that grants this slot's fragment, or the tip "Try again" without one.</summary>
    public void showAd()
    {
        var ads = AdManager.Instance;
        if (ads == null || !ads.hasRewardAd())
        {
            LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(Localization.GameTexts.TryAgain);
            return;
        }
        var fragment = index;
        ads.showRewardAd(_ =>
        {
            DotManager.Instance.sendEvent("rv_puzzle_split", DottingType.Analytics, null);
            ThreadManager.Instance?.runOnMainThread(() =>
            {
                GameInfoManager.Instance.savePuzzleFragments(fragment);
                MsgDispatcher.SendMsg(null, EventConst.EVENT_REFRESH_PUZZLE, []);
                MsgDispatcher.SendMsg(null, EventConst.EVENT_REFRESH_PUZZLE_MAIN, []);
            });
        }, RewardLocation.rv_puzzle_split);
    }

    protected override void Awake()
    {
        mToggle = GetComponent<Toggle>();
        mVideo = transform.Find("video")?.gameObject;
        mVideo?.GetComponent<Button>()?.onClick.AddListener(showAd);
    }

    protected override void Start()
    {
        this.RegisterMsg(EventConst.EVENT_REFRESH_PUZZLE, refresh);
        loadData();
    }

    protected override void OnDestroy() => this.CancelLogicMsg(EventConst.EVENT_REFRESH_PUZZLE, false);

    private void loadData()
    {
        needShowVideo = true;
        mGamePuzzle = null;
        foreach (var entry in HttpDataManager.GetGameInfo().totalPuzzle ?? [])
        {
            if (entry.id is 1 or 2 && !entry.has)
            {
                needShowVideo = false;
            }
            if (entry.id == index)
            {
                mGamePuzzle = entry;
            }
        }
        var owned = mGamePuzzle?.has == true;
        if (mToggle != null)
        {
            mToggle.isOn = owned;
        }
        mVideo?.SetActive(needShowVideo && index >= FIRST_VIDEO_SLOT && !owned);
    }
}
