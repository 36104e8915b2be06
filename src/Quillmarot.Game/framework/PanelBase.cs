namespace Quillmarot.Game.FrameWork;

/// <summary>
/// A dialog opened by <see cref="PanelMgr"/>. First opening: <see cref="OnInit"/> (view set-up, then the
/// panel's own) → mask and panel layer → <see cref="OnShowing"/> → the opening style →
/// <see cref="OnShowed"/>. Closing: the closing style → <see cref="OnHideDone"/> → destruction.
/// </summary>
public abstract class PanelBase : ViewBase
{
    /// <summary>Stretch the skin to the canvas size after initialisation.</summary>
    protected bool _setSize;

    /// <summary>True keeps the panel alive when it is closed.</summary>
    protected bool _cache;

    protected PanelName _type = PanelName.None;

    protected PanelMgr.PanelShowStyle _showStyle = PanelMgr.PanelShowStyle.CenterScaleBigNomal;

    /// <summary>Opacity of the black mask behind the panel, 0 to 1.</summary>
    protected float _alpha;

    protected PanelMgr.PanelMaskSytle _maskStyle = PanelMgr.PanelMaskSytle.None;

    /// <summary>Seconds of the opening and closing tweens.</summary>
    protected float _openDuration = 0.2f;

    protected object[]? _panelArgs;

    public bool setSize
    {
        get => _setSize;
        set => _setSize = value;
    }

    public bool cache => _cache;

    public PanelName type => _type;

    public PanelMgr.PanelShowStyle PanelShowStyle => _showStyle;

    public float alpha => _alpha;

    public PanelMgr.PanelMaskSytle PanelMaskStyle => _maskStyle;

    public float OpenDuration => _openDuration;

    public object[]? panelArgs => _panelArgs;

    /// <summary>Stores the arguments, builds the view once, then stretches the skin when asked.</summary>
    public virtual void OnInit(object[] args)
    {
        _panelArgs = args;
        Init();
        if (setSize)
        {
            FitSkinToCanvas();
        }
    }

    public virtual void OnShowing()
    {
    }

    public virtual void OnResetArgs(object[] args) => _panelArgs = args;

    public virtual void OnShowed()
    {
    }

    public virtual void Close() => PanelMgr.Instance.HidePanel(type);

    public virtual void Close(PanelName other) => PanelMgr.Instance.HidePanel(other);

    public virtual void CloseImmediate() => PanelMgr.Instance.DestroyPanel(type);

    public virtual void OnHideFront() => _cache = false;

    /// <summary>Called just before the panel is destroyed.</summary>
    public virtual void OnHideDone()
    {
    }
}
