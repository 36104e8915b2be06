using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Creates, shows, hides and destroys the scene views, and keeps the history of switches. A switch
/// destroys the scene it leaves unless that scene is cached; entering the main scene clears the
/// history.
/// </summary>
public sealed class SceneMgr : Singleton<SceneMgr>
{
    public const SceneName mainSceneType = SceneName.Scene_Main;

    /// <summary>Called after every completed switch.</summary>
    public Action<SceneName>? OnSwitchingSceneHandler;

    /// <summary>Scenes that exist now: the shown one and hidden cached ones.</summary>
    public readonly Dictionary<SceneName, SceneBase> scenes = [];

    /// <summary>The history of switches, oldest first.</summary>
    public readonly List<SwitchRecorder> switchRecoders = [];

    /// <summary>The scene shown now, if any.</summary>
    public SceneBase? current { get; private set; }

    /// <summary>The only way to change scene; a switch to the scene already shown is refused.</summary>
    public void SwitchingScene(SceneName sceneType, object[] args)
    {
        if (current is not null && current.type == sceneType)
        {
            DebugUtil.LogWarn("试图切换场景至当前场景：", sceneType);
            return;
        }
        if (sceneType != SceneName.None && !scenes.ContainsKey(sceneType) && !CanCreate(sceneType))
        {
            // Refused before anything changes, so the shown scene stays up.
            DebugUtil.LogError(nameof(SceneMgr), "no scene class for " + sceneType);
            return;
        }
        if (sceneType == mainSceneType)
        {
            switchRecoders.Clear();
        }
        switchRecoders.Add(new SwitchRecorder(sceneType, args));
        HideCurrentScene();
        ShowScene(sceneType, args);
        OnSwitchingSceneHandler?.Invoke(sceneType);
    }

    /// <summary>Returns to the scene before the current one.</summary>
    public void SwitchingToPrevScene()
    {
        if (switchRecoders.Count < 2)
        {
            DebugUtil.LogWarn("Tip", "切换至上一个场景时，没有上一个场景记录！请检查逻辑!");
            return;
        }
        var previous = switchRecoders[^2];
        switchRecoders.RemoveRange(switchRecoders.Count - 2, 2);
        SwitchingScene(previous.sceneType, previous.sceneArgs);
    }

    public void ShowScene(SceneName sceneType, object[] args)
    {
        if (scenes.TryGetValue(sceneType, out var cached))
        {
            current = cached;
            cached.OnShowing();
            cached.OnResetArgs(args);
            cached.gameObject.SetActive(true);
            cached.OnShowed();
            return;
        }
        if (sceneType == SceneName.None)
        {
            current = null;
            return;
        }
        var world = World.Current!;
        var name = sceneType.ToString();
        var scene = ViewRegistry.CreateView<SceneBase>(world, name)!;
        var holder = scene.gameObject;
        current = scene;
        scene.OnInit(args);
        scenes[scene.type] = scene;
        scene.OnShowing();
        LayerMgr.GetInstance.SetLayer(holder, LayerType.Scene);
        var t = holder.transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        scene.OnShowed();
    }

    public void HideCurrentScene()
    {
        var leaving = current;
        if (leaving is null)
        {
            return;
        }
        leaving.OnHiding();
        leaving.OnHided();
        if (!leaving.cache)
        {
            scenes.Remove(leaving.type);
            World.Current?.Destroy(leaving.gameObject);
        }
    }

    /// <summary>Drops the listener and forgets the history and the scenes.</summary>
    public void Destroy()
    {
        OnSwitchingSceneHandler = null;
        switchRecoders.Clear();
        scenes.Clear();
    }

    private static bool CanCreate(SceneName sceneType) =>
        World.Current is { } world && ViewRegistry.Has(world, sceneType.ToString());
}
