using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>The loading scene, skinned by "Scene/Scene_Loading".</summary>
public sealed class Scene_Loading : SceneBase
{
    public const string SkinPath = "Scene/Scene_Loading";

    public override void OnInitFront()
    {
        base.OnInitFront();
        _type = SceneName.Scene_Loading;
    }

    public override void OnInitSkinFront()
    {
        mainSkinPath = SkinPath;
    }
}
