using Quillmarot.Game;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Layout;

/// <summary>The main scene's head-up display over level 4 with a balance of 12.50, in one face, no dialog open.</summary>
public sealed record MainSceneShot(bool Organic)
{
    public string Name => Organic ? "organic" : "cash";

    /// <summary>Runs a booted game (no server needed) into the main scene and lets it settle.</summary>
    public void Play(IFrameDriver run)
    {
        run.Frames(3);
        DataManager.SetOrganic(Organic);
        DataManager.setMoney(12.5m, false);
        var record = HttpDataManager.GetGameInfo();
        record.level = 4;
        record.mainShowLevel = 4;
        HttpDataManager.saveGameInfo(record, false);
        SceneMgr.Instance.SwitchingScene(SceneName.Scene_Main, []);
        run.Frames(2);
        PanelMgr.Instance.CloseAllPanel();
        run.Frames(90);
    }
}
