using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Loads packaged templates and assets by path, optionally remembering them by path, and clones
/// templates. Lives on the scene object "_ResourceMgr", made on first use.
/// </summary>
public sealed class ResourceMgr : Component
{
    public const string ObjectName = "_ResourceMgr";

    private static ResourceMgr? _instance;

    /// <summary>Assets remembered by path (a missing one as null); entries are never removed.</summary>
    private readonly Dictionary<string, object?> hashtable = new(StringComparer.Ordinal);

    public static ResourceMgr GetInstance => WorldManagers.Ensure(ref _instance, ObjectName);

    /// <summary>
    /// The asset at <paramref name="path"/> as a T, or null. Remembered paths are keyed by path alone:
    /// a path remembered as one type reads as null when asked for as another.
    /// </summary>
    public T? Load<T>(string path, bool cache) where T : class
    {
        if (hashtable.TryGetValue(path, out var stored))
        {
            return stored as T;
        }
        var asset = World.Resources.Load<T>(path);
        if (asset is null)
        {
            DebugUtil.LogWarn("Resources中找不到资源：", path);
        }
        if (cache)
        {
            hashtable[path] = asset;
            DebugUtil.Log("Asset对象被缓存,Resource'path=", path);
        }
        return asset;
    }

    /// <summary>A new root-level clone of the template at <paramref name="path"/>, named "NAME(Clone)"; null when there is none.</summary>
    public SceneObject? CreateObject(string path, bool cache)
    {
        var template = Load<Template>(path, cache);
        if (template is null)
        {
            DebugUtil.LogWarn("从Resource创建对象失败：", path);
            return null;
        }
        return World.Instantiate(template.Prototype);
    }

    public Transform? CreateTransform(string path, bool cache) => CreateObject(path, cache)?.transform;
}
