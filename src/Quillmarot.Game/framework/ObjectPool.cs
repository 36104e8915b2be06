using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// Keeps clones of often used templates of the templates folder and reuses inactive ones instead
/// of cloning again (the cannon balls; the effects of hits and shots, by their template's path). A
/// spawned object stays in its pool for good: active while in use, inactive once returned.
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
        var picked = Take(name, TemplatesFolder, out var reused);
        if (picked is null)
        {
            return null;
        }
        if (reused)
        {
            picked.SetActive(true);
        }
        var t = picked.transform;
        t.SetParent(parent, true);
        t.localPosition = Vector3.Zero;
        t.localEulerAngles = Vector3.Zero;
        picked.name = picked.name.Replace(CloneSuffix, "");
        return picked.GetComponent<T>();
    }

    /// <summary>
    /// A short-lived object (a hit effect, a muzzle flash, a flying reward) from the pool of the
    /// packaged template at <paramref name="path"/>, placed under <paramref name="parent"/> as a fresh
    /// clone of it would be when set there: a reused one is laid out again as the template lays it out
    /// (<see cref="TemplatePlacement"/>) before it is switched on, so it starts over (its particle
    /// systems begin a new play, its timers run again). Null when there is no such template.
    /// <see cref="Recycle"/> hands it back.
    /// </summary>
    public SceneObject? SpawnTemplate(string path, Transform? parent) => Place(path, parent, null);

    /// <summary>As <see cref="SpawnTemplate(string, Transform?)"/>, at <paramref name="localPosition"/> under the parent.</summary>
    public SceneObject? SpawnTemplate(string path, Transform? parent, Vector3 localPosition) => Place(path, parent, localPosition);

    private SceneObject? Place(string path, Transform? parent, Vector3? localPosition)
    {
        var picked = Take(path, "", out var reused);
        if (picked is null)
        {
            return null;
        }
        var t = picked.transform;
        t.SetParent(parent, false);
        if (reused && World.Resources.Load<Template>("", path) is { } template)
        {
            TemplatePlacement.Restore(t, template.Prototype.transform);
        }
        if (localPosition is { } at)
        {
            t.localPosition = at;
        }
        if (reused)
        {
            picked.SetActive(true);
        }
        return picked;
    }

    /// <summary>
    /// The last inactive object of the pool <paramref name="key"/> (<paramref name="reused"/>), else a new
    /// clone of the template <paramref name="key"/> of <paramref name="folder"/>, added to the pool with
    /// the template's own active state. Objects destroyed elsewhere (with the level they were placed in)
    /// leave the pool on the way.
    /// </summary>
    private SceneObject? Take(string key, string folder, out bool reused)
    {
        if (!poolsDict.TryGetValue(key, out var list))
        {
            list = [];
            poolsDict[key] = list;
        }
        SceneObject? picked = null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var o = list[i];
            if (o.IsDestroyed)
            {
                list.RemoveAt(i);
            }
            else if (picked is null && !o.activeSelf)
            {
                picked = o;
            }
        }
        reused = picked is not null;
        if (picked is not null)
        {
            return picked;
        }
        var template = World.Resources.Load<Template>(folder, key);
        if (template is null)
        {
            DebugUtil.LogError(nameof(ObjectPool), "no template " + folder + key);
            return null;
        }
        picked = World.Instantiate(template.Prototype);
        list.Add(picked);
        return picked;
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

    /// <summary>The end of a short-lived object: a pooled one goes back to its pool (inactive), any other is destroyed.</summary>
    public void Recycle(SceneObject go)
    {
        if (Holds(go))
        {
            go.SetActive(false);
        }
        else
        {
            World.Destroy(go);
        }
    }

    /// <summary>
    /// Pooled objects inside <paramref name="root"/>, which is about to be destroyed (a level taken
    /// down with the effects placed in it), go back to their pool first: switched off and moved under
    /// the pool's own object, so that they outlive it and are used again.
    /// </summary>
    public void TakeBackFrom(Transform root)
    {
        foreach (var list in poolsDict.Values)
        {
            foreach (var o in list)
            {
                if (!o.IsDestroyed && !o.IsDestroyPending && o.transform.IsChildOf(root))
                {
                    o.SetActive(false);
                    o.transform.SetParent(transform, false);
                }
            }
        }
    }

    /// <summary>Whether <paramref name="go"/> belongs to a pool.</summary>
    public bool Holds(SceneObject go)
    {
        foreach (var list in poolsDict.Values)
        {
            if (list.Contains(go))
            {
                return true;
            }
        }
        return false;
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
