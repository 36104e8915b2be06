/*
 * Records the life of a scene for the tests: the overridden hooks append "name.hook" to the list
 * given by the test, and the constructor's values decide the scene's type, skin path and caching.
 * Hooks that call their base class keep its behaviour, while others, such as OnShowed and OnHided,
 * only record.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

/// <summary>A scene that writes its hooks and clicks to a shared list.</summary>
internal sealed class ProbeScene : SceneBase
{
    private readonly SceneName _name;
    private readonly List<string> _log;
    private readonly string? _skinPath;

    public ProbeScene(SceneName name, List<string> log, string? skinPath, bool cached)
    {
        _name = name;
        _log = log;
        _skinPath = skinPath;
        cache = cached;
    }

    /// <summary>Every transform the view initialisation found.</summary>
    public IReadOnlyList<Transform> Found => transList;

    /// <summary>Whether a click also plays the default click sound.</summary>
    public bool PlayClickSound;

    private void Note(string hook) => _log.Add(_name + "." + hook);

    public override void OnInit(object[] args)
    {
        // Written ahead of the base call, so whatever that call logs comes after it.
        Note("OnInit");
        base.OnInit(args);
    }

    public override void OnInitFront()
    {
        base.OnInitFront();
        _type = _name;
        Note("OnInitFront");
    }

    public override void OnInitSkinFront()
    {
        mainSkinPath = _skinPath;
        Note("OnInitSkinFront");
    }

    public override void OnInitSkin()
    {
        base.OnInitSkin();
        Note("OnInitSkin");
    }

    public override void OnResetArgs(object[] args)
    {
        base.OnResetArgs(args);
        Note("OnResetArgs");
    }

    /// <summary>
    /// A scene with no parent yet logs "OnShowing:" with nothing after the colon, which tells a
    /// first display from a repeated one.
    /// </summary>
    public override void OnShowing() => Note("OnShowing:" + gameObject.transform.parent?.name);

    public override void OnShowed() => Note("OnShowed:" + gameObject.transform.parent?.name);

    public override void OnHiding()
    {
        base.OnHiding();
        Note("OnHiding");
    }

    public override void OnHided() => Note("OnHided");

    public override void OnClick(Transform target)
    {
        Note("OnClick:" + target.name);
        // Off by default, so a click is only logged unless a test asks for the base class's sound
        // as well.
        if (PlayClickSound)
        {
            base.OnClick(target);
        }
    }

    public override void OnDown(Transform target) => Note("OnDown:" + target.name);

    public override void OnUp(Transform target) => Note("OnUp:" + target.name);
}
