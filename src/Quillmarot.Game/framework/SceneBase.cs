namespace Quillmarot.Game.FrameWork;

/// <summary>
/// A scene view: a view placed on the scene layer by <see cref="SceneMgr"/>. First display:
/// <see cref="OnInit"/> → <see cref="OnShowing"/> → layer placement → <see cref="OnShowed"/>; a cached
/// scene shown again: <see cref="OnShowing"/> → <see cref="OnResetArgs"/> → activation →
/// <see cref="OnShowed"/>; leaving: <see cref="OnHiding"/> → <see cref="OnHided"/> → destruction unless cached.
/// </summary>
public abstract class SceneBase : ViewBase
{
    /// <summary>True keeps the scene alive while hidden.</summary>
    protected internal bool cache;

    /// <summary>The scene's own name, set by the subclass in <see cref="ViewBase.OnInitFront"/>.</summary>
    protected SceneName _type;

    protected object[] _sceneArgs = [];

    public SceneName type => _type;

    public object[] sceneArgs => _sceneArgs;

    /// <summary>The skin as loaded, then stretched to the canvas size.</summary>
    public override void OnInitSkin()
    {
        base.OnInitSkin();
        FitSkinToCanvas();
    }

    public virtual void OnResetArgs(object[] args) => _sceneArgs = args;

    public virtual void OnInit(object[] args)
    {
        _sceneArgs = args;
        Init();
    }

    public virtual void OnShowing()
    {
    }

    public virtual void OnShowed()
    {
    }

    public virtual void OnHiding() => gameObject.SetActive(false);

    public virtual void OnHided()
    {
    }
}
