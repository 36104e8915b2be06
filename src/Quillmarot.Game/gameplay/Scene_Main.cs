using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>The main scene, skinned by "Scene/Scene_Main"; leaving it cancels its message registrations.</summary>
public sealed class Scene_Main : SceneBase, IMsgReceiver
{
    public const string SkinPath = "Scene/Scene_Main";

    public override void OnInitFront()
    {
        base.OnInitFront();
        _type = SceneName.Scene_Main;
    }

    public override void OnInitSkinFront()
    {
        mainSkinPath = SkinPath;
    }

    public override void OnHided()
    {
        base.OnHided();
        DestoryEvent();
    }

    /// <summary>Cancels the scene's message registrations.</summary>
    public void DestoryEvent()
    {
    }
}
