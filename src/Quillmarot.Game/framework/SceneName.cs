namespace Quillmarot.Game.FrameWork;

/// <summary>The scene views; each value but <see cref="None"/> names the scene class of the same name.</summary>
public enum SceneName
{
    None = 0,
    Scene_Loading = 1,
    Scene_Test = 2,
    Scene_Main = 3,
}
