using System.Globalization;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Data;

/// <summary>One fragment of the player's puzzle collection: on when owned, with a badge counting the copies.</summary>
public sealed class AllPuzzle : Component, IMsgReceiver
{
    /// <summary>The fragment number shown (1 to 6).</summary>
    public int index;

    private Toggle? mToggle;
    private SceneObject? mNumBc;
    private Text? mNum;
    private GameInfo? mGameInfo;
    private GamePuzzle? mGamePuzzle;

    /// <summary>The fragment entry shown, or null when the record has none of this number.</summary>
    public GamePuzzle? Shown => mGamePuzzle;

    public void refresh(object[] args) => loadData();

    protected override void Awake()
    {
        mToggle = gameObject.GetComponentInChildren<Toggle>(true);
        mNumBc = transform.Find("Num")?.gameObject;
        mNum = transform.Find("Num/Text")?.GetComponent<Text>();
    }

    protected override void Start()
    {
        this.RegisterMsg(EventConst.EVENT_REFRESH_PUZZLE, refresh);
        loadData();
    }

    protected override void OnDestroy() => this.CancelLogicMsg(EventConst.EVENT_REFRESH_PUZZLE, false);

    private void loadData()
    {
        mGameInfo = HttpDataManager.GetGameInfo();
        mGamePuzzle = mGameInfo.totalPuzzle?.Find(p => p.id == index);
        var owned = mGamePuzzle?.has == true;
        if (mToggle != null)
        {
            mToggle.isOn = owned;
        }
        mNumBc?.SetActive(owned);
        if (mNum != null)
        {
            mNum.text = string.Format(CultureInfo.InvariantCulture, "x{0}", mGamePuzzle?.num ?? 0);
        }
    }
}
