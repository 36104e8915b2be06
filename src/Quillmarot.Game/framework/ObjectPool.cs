using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Keeps clones of often used templates of the templates folder and reuses inactive ones instead
/// of cloning again. A spawned object stays in its pool for good: active while in use, inactive
/// once returned.
/// </summary>
public sealed class ObjectPool : SingletonComponent<ObjectPool>
{
    /// <summary>Folder of the packaged templates the pool clones ("Templates/Ball").</summary>
    public const string TemplatesFolder = "Templates/";

    private const string CloneSuffix = "(Clone)";

    private readonly Dictionary<string, List<SceneObject>> poolsDict = new(StringComparer.Ordinal);

    /// <summary>
    /// An active object of the pool <paramref name="name"/> under <paramref name="parent"/> with zero local
    /// position and angles, as its T; the last inactive one is reused, else the template is cloned.
    /// Null when the templates folder has no such template.
    /// </summary>
    public T? Spawn<T>(string name, Transform? parent) where T : class
    {
        if (!poolsDict.TryGetValue(name, out var list))
        {
            list = [];
            poolsDict[name] = list;
        }
        SceneObject? picked = null;
        foreach (var o in list)
        {
            if (!o.activeSelf && !o.IsDestroyed)
            {
                picked = o;
            }
        }
        if (picked is null)
        {
            var template = World.Resources.Load<Template>(TemplatesFolder + name);
            if (template is null)
            {
                DebugUtil.LogError(nameof(ObjectPool), "no template " + TemplatesFolder + name);
                return null;
            }
            picked = World.Instantiate(template.Prototype);
            list.Add(picked);
        }
        else
        {
            picked.SetActive(true);
        }
        var t = picked.transform;
        t.SetParent(parent, true);
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localEulerAngles = System.Numerics.Vector3.Zero;
        picked.name = picked.name.Replace(CloneSuffix, "");
        return picked.GetComponent<T>();
    }

    /// <summary>Returns an object to its pool by deactivating it; an object of no pool is left alone.</summary>
    public void Unspawn(SceneObject go)
    {
        foreach (var list in poolsDict.Values)
        {
            if (list.Contains(go) && go.activeSelf)
            {
                go.SetActive(false);
            }
        }
    }

    /// <summary>Takes an active object out of its pool and destroys it; an inactive one stays pooled.</summary>
    public void Desspawn(SceneObject go)
    {
        foreach (var list in poolsDict.Values)
        {
            if (go.activeSelf && list.Remove(go))
            {
                World.Destroy(go);
            }
        }
    }

    /// <summary>Destroys every object of one pool and forgets the pool.</summary>
    public void ClearPool(string name)
    {
        if (!poolsDict.TryGetValue(name, out var list))
        {
            return;
        }
        foreach (var o in list)
        {
            World.Destroy(o);
        }
        poolsDict.Remove(name);
    }

    /// <summary>Every object of one pool in the order they were made (empty for an unknown name).</summary>
    public IReadOnlyList<SceneObject> PoolOf(string name) => poolsDict.TryGetValue(name, out var list) ? list : [];
}
