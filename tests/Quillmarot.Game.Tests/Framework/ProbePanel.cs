/*
 * A stub panel whose settings come from the constructor and reach the inherited fields only in
 * OnInitFront. The hooks other than OnInitSkinFront append "name.hook" to a list owned by the
 * test, so one list shared by several probes shows their calls in order across objects.
 * OnInitSkinFront only sets the skin path and logs nothing.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

/// <summary>A panel with settings given by the test, writing its hooks to a shared list.</summary>
internal sealed class ProbePanel : PanelBase
{
    public const string SkinPath = "Panel/Probe";

    private readonly PanelName _name;
    private readonly List<string> _log;
    private readonly PanelMgr.PanelShowStyle _style;
    private readonly PanelMgr.PanelMaskSytle _mask;
    private readonly float _maskAlpha;

    public ProbePanel(PanelName name, List<string> log, PanelMgr.PanelShowStyle style, PanelMgr.PanelMaskSytle mask, float maskAlpha)
    {
        _name = name;
        _log = log;
        _style = style;
        _mask = mask;
        _maskAlpha = maskAlpha;
    }

    public object[]? SetUpWith;

    private void Note(string hook) => _log.Add(_name + "." + hook);

    public override void OnInitFront()
    {
        // The base call comes first so that the values assigned after it win over any defaults it
        // sets.
        base.OnInitFront();
        _type = _name;
        _showStyle = _style;
        _maskStyle = _mask;
        _alpha = _maskAlpha;
        _openDuration = 0.5f;
        _setSize = false;
        Note("OnInitFront");
    }

    public override void OnInitSkinFront() => mainSkinPath = SkinPath;

    public override void OnInit(object[] args)
    {
        // Noted before the base call, so entries logged during base initialisation follow this
        // one.
        Note("OnInit");
        base.OnInit(args);
        SetUpWith = args;
    }

    public override void OnShowing() => Note("OnShowing:" + (transform.parent?.name ?? "") + ":" + (transform.Find("PanelMask(Clone)") is null ? "no mask" : "mask"));

    public override void OnShowed() => Note("OnShowed");

    public override void OnHideDone() => Note("OnHideDone");

    public override void OnClick(Transform target) => Note("OnClick:" + target.name);
}
