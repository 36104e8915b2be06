using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Divides the interface canvas "Canvas" into the fixed drawing layers of <see cref="LayerType"/> and
/// places views on them, so that scenes draw below panels, panels below tips, tips below notices.
/// Lives on the scene object "_LayerMgr", made on first use.
/// </summary>
public sealed class LayerMgr : Component
{
    public const string ObjectName = "_LayerMgr";
    public const string CanvasName = "Canvas";

    private static readonly LayerType[] LayerOrder = [LayerType.Scene, LayerType.Panel, LayerType.Tips, LayerType.Notice];

    private static LayerMgr? _instance;

    private readonly Dictionary<LayerType, SceneObject> mLayerDic = [];
    private readonly List<Canvas> _canvases = [];
    private SceneObject? mParent;

    public static LayerMgr GetInstance => WorldManagers.Ensure(ref _instance, ObjectName);

    /// <summary>The object of a layer (the layers are built on first use).</summary>
    public SceneObject GetLayer(LayerType type)
    {
        if (mLayerDic.Count < LayerOrder.Length)
        {
            LayerInit();
        }
        return mLayerDic[type];
    }

    /// <summary>
    /// Moves <paramref name="obj"/> onto a layer (keeping its world placement) and adds the layer's value
    /// to the sorting order of every canvas inside it, inactive ones and its own included. Each call
    /// adds again.
    /// </summary>
    public void SetLayer(SceneObject obj, LayerType type)
    {
        obj.transform.SetParent(GetLayer(type).transform, true);
        _canvases.Clear();
        obj.GetComponentsInChildren(_canvases, true);
        foreach (var canvas in _canvases)
        {
            canvas.sortingOrder += (int)type;
            // A renderer drawn inside the canvas follows the canvas's order.
            if (canvas.GetComponent<Renderer>() is { } renderer)
            {
                renderer.sortingOrder = canvas.sortingOrder;
            }
        }
        _canvases.Clear();
    }

    /// <summary>Restacks panels in list order: later panels draw above earlier ones, each skin above its mask.</summary>
    public void SetPanelsLayer(IReadOnlyList<PanelBase> list)
    {
        foreach (var panel in list)
        {
            panel.transform.SetAsLastSibling();
            panel.skinTrs?.SetAsLastSibling();
        }
    }

    /// <summary>Builds the four layer objects under the canvas.</summary>
    public void LayerInit()
    {
        mParent = World.Find(CanvasName);
        if (mParent is null)
        {
            DebugUtil.LogError(nameof(LayerMgr), "no object named " + CanvasName);
        }
        foreach (var type in LayerOrder)
        {
            if (!mLayerDic.ContainsKey(type))
            {
                mLayerDic[type] = CreateLayerObject(type.ToString(), type);
            }
        }
    }

    /// <summary>One layer: a full-size nested canvas drawing at the layer's order.</summary>
    public SceneObject CreateLayerObject(string name, LayerType type)
    {
        var layer = World.CreateObject(name, mParent?.transform, rect: true);
        var canvas = layer.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = (int)type;
        var t = layer.transform;
        t.localPosition = Vector3.Zero;
        t.localEulerAngles = Vector3.Zero;
        t.localScale = Vector3.One;
        layer.rectTransform!.Stretch();
        if (type == LayerType.Scene)
        {
            layer.AddComponent<SceneLayerDim>();
        }
        return layer;
    }
}
