namespace Quillmarot.Game.FrameWork;

/// <summary>One entry of the scene history: the scene and the arguments it was shown with.</summary>
public readonly record struct SwitchRecorder(SceneName sceneType, object[] sceneArgs);
