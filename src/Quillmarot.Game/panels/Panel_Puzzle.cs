using System.Globalization;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Panels;

/// <summary>
/// The speed-up puzzle: the piece views of the template draw the collection themselves; the panel
/// trades a complete set for fewer logged-in days before withdrawal (at opening and whenever a piece
/// is bought here), announces it, and shows the days still required.
/// </summary>
public sealed class Panel_Puzzle : GamePanel, IMsgReceiver
{
    public const string WIN_DAY = "{0}Days";

    public const string TIME_TIP =
        "<color=#FFF514>There are<color=#93ff4b> {0} </color>days before you can withdraw<color=#93ff4b> ${1} </color></color>";

    private SceneObject? mPuzzleWin;
    private Text? mWinDay;
    private Text? mTimeTip;

    protected override PanelName Name => PanelName.Panel_Puzzle;

    protected override void InitData(object[] args)
    {
        mPuzzleWin = FindObj("GetPuzzle");
        mWinDay = Find<Text>("win_num");
        mTimeTip = Find<Text>("time_tip");
        Button("Btn_get_day", () => mPuzzleWin?.SetActive(false));
        Button("Btn_Close", () => Leave());
        initPage();
    }

    protected override void AddEvent() => this.RegisterMsg(EventConst.EVENT_REFRESH_PUZZLE_MAIN, refresh);

    protected override void RemoveEvent() => this.CancelLogicMsg(EventConst.EVENT_REFRESH_PUZZLE_MAIN, false);

    public void refresh(object[] args) => initPage();

    /// <summary>Grants a complete set, if there is one, and shows the days left.</summary>
    private void initPage()
    {
        var days = PuzzleSet.Redeem();
        mPuzzleWin?.SetActive(days is not null);
        if (days is { } saved)
        {
            SetText(mWinDay, Localization.GameTexts.PuzzleDays, saved);
            SendMsg(EventConst.EVENT_REFRESH_PUZZLE, []);
        }
        var record = HttpDataManager.GetGameInfo();
        SetText(mTimeTip, Localization.GameTexts.PuzzleTimeTip, PuzzleSet.DaysLeft(record), record.targetMoney);
    }
}
