using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;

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
        SceneMgr.Instance.SwitchingScene(SceneName.Scene_Loading, []);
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
