using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Scene and panel classes by name, for the scene and panel managers: each class is registered in
/// the component registry as "FrameWork." followed by its class name, which is also its enumerator's
/// name. Registration is explicit, one line per class.
/// </summary>
public static class ViewRegistry
{
    public const string Namespace = "FrameWork";

    public static void RegisterScene<T>(ComponentRegistry registry) where T : SceneBase, new() =>
        registry.Register<T>(Namespace + "." + typeof(T).Name);

    public static void RegisterPanel<T>(ComponentRegistry registry) where T : PanelBase, new() =>
        registry.Register<T>(Namespace + "." + typeof(T).Name);

    /// <summary>Whether a class is registered under the enumerator's name.</summary>
    public static bool Has(World world, string enumeratorName) => world.Registry.IsRegistered(Namespace + "." + enumeratorName);

    /// <summary>A new instance of the class registered under the enumerator's name, or null.</summary>
    public static T? Create<T>(World world, string enumeratorName) where T : ViewBase =>
        world.Registry.Create(Namespace + "." + enumeratorName) as T;

    /// <summary>
    /// A view of the registered class on a new root object named after the enumerator, as large as
    /// the interface canvas wherever it is placed; null when no class is registered.
    /// </summary>
    public static T? CreateView<T>(World world, string enumeratorName) where T : ViewBase
    {
        var view = Create<T>(world, enumeratorName);
        if (view is null)
        {
            return null;
        }
        var holder = world.CreateObject(enumeratorName, null, rect: true);
        holder.rectTransform!.sizeDelta = world.Find(LayerMgr.CanvasName)?.rectTransform?.Size ?? ReferenceSize;
        holder.AddComponent(view);
        return view;
    }

    private static System.Numerics.Vector2 ReferenceSize => new(Engine.UI.CanvasScreen.ReferenceWidth, Engine.UI.CanvasScreen.ReferenceHeight);
}
