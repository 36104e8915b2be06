using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.Server;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// The entry component of the engine scene: starts the game on the loading scene, and takes the
/// named messages of the native side ("goMain", "goQuit"; on the desktop the window's close request
/// is "goQuit").
/// </summary>
public sealed class Main : Component
{
    protected override void Start()
    {
        DotManager.Instance.autoTrack();
        SceneMgr.Instance.SwitchingScene(SceneName.Scene_Loading, []);
        DataManager.setRegisterTime();
        DataManager.setLoginTime();
        getAllConfig();
        DotManager.Instance.Attribution?.SetOutOfStore(GameContext.ChannelName);
    }

    /// <summary>Asks the server for the level, common and reward configurations, in this order.</summary>
    public void getAllConfig()
    {
        HttpManager.Instance.getLevelConfig();
        HttpManager.Instance.getCommConfig();
        HttpManager.Instance.getRewardConfig();
    }

    /// <summary>Switches to the main scene; the argument is ignored.</summary>
    public void goMain(string msg)
    {
        _ = msg;
        Config.Instance?.GoMain();
    }

    /// <summary>Quits the application; the argument is ignored.</summary>
    public void goQuit(string msg)
    {
        _ = msg;
        World.Quit();
        if (World.HasPlatform)
        {
            World.Platform.Application.Quit();
        }
    }
}
