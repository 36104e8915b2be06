using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Common base of scenes and panels: loads the view's skin template as a child of the view's
/// object and wires every control whose name begins with "Btn_" (case-sensitive) to the view's
/// click handlers.
/// </summary>
public abstract class ViewBase : Component
{
    public const string ButtonPrefix = "Btn_";
    public const string ClickClip = "btn";

    /// <summary>Every transform under the view, its own and inactive ones included, found by <see cref="Init"/>.</summary>
    protected readonly List<Transform> transList = [];

    /// <summary>Packaged path of the skin template, set by the subclass.</summary>
    protected string? mainSkinPath;

    protected bool isInit;

    protected SceneObject? _skin;

    /// <summary>The interface root, the scene object named "Canvas".</summary>
    protected SceneObject? m_Canvas;

    public SceneObject? skin => _skin;

    public Transform? skinTrs => _skin?.transform;

    public RectTransform? M_Canvas => m_Canvas?.rectTransform;

    public bool IsInitialised => isInit;

    /// <summary>Builds the view once: front settings, skin path, skin, button wiring.</summary>
    public void Init()
    {
        if (isInit)
        {
            return;
        }
        OnInitFront();
        OnInitSkinFront();
        OnInitSkin();
        var tree = new List<SceneObject>();
        gameObject.CollectTree(tree);
        foreach (var o in tree)
        {
            var t = o.transform;
            if (o.name.StartsWith(ButtonPrefix, StringComparison.Ordinal))
            {
                Wire(o);
            }
            transList.Add(t);
        }
        isInit = true;
    }

    public virtual void OnInitFront()
    {
        transList.Clear();
        m_Canvas = World.Find(LayerMgr.CanvasName);
    }

    public virtual void OnInitSkinFront()
    {
    }

    /// <summary>The skin: a clone of <see cref="mainSkinPath"/>, or an empty "Skin" object, made a child of the view.</summary>
    public virtual void OnInitSkin()
    {
        _skin = mainSkinPath is null ? null : LoadSrc(mainSkinPath);
        if (_skin is null)
        {
            if (mainSkinPath is not null)
            {
                DebugUtil.LogError(GetType().Name, "skin template missing: " + mainSkinPath);
            }
            _skin = World.CreateObject("Skin", null, rect: true);
        }
        var t = _skin.transform;
        t.SetParent(transform, true);
        t.localEulerAngles = Vector3.Zero;
        t.localScale = Vector3.One;
    }

    /// <summary>A clone of the template at <paramref name="path"/> (not remembered), or null when there is none.</summary>
    public SceneObject? LoadSrc(string path) => ResourceMgr.GetInstance.CreateObject(path, false);

    public void SetMainSkinPath(string path) => mainSkinPath = path;

    /// <summary>A tap on a "Btn_" control; by default plays the click sound on the control's own audio source.</summary>
    public virtual void OnClick(Transform target)
    {
        AudioExtend.GetAudio(target, false).SetClip(ClickClip).Play();
    }

    public virtual void OnDown(Transform target)
    {
    }

    public virtual void OnUp(Transform target)
    {
    }

    /// <summary>Makes the skin's rectangle as large as the canvas.</summary>
    protected void FitSkinToCanvas()
    {
        if (_skin?.rectTransform is { } skinRect && M_Canvas is { } canvas)
        {
            skinRect.SetSize(canvas.Size);
        }
    }

    private void Wire(SceneObject control)
    {
        if (control.GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(() => OnClick(button.transform));
            return;
        }
        var ex = control.GetOrAddComponent<ButtonEx>();
        ex.onLeftClick = OnClick;
        ex.onDown = OnDown;
        ex.onUp = OnUp;
    }
}
