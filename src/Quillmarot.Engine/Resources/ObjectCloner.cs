/*
 * Copies an object tree in passes that share one map from each original to its copy. CopyTree
 * first builds the objects, transforms and bare components, filling the map and a list of
 * component pairs. CloneDetached then copies the stored members through TryCopyValue, which looks
 * references up in the map, and lastly calls OnCloned on each copied component. Clone adds the
 * step of placing the finished tree in a world. The order matters: members can be remapped only
 * when the map is complete.
 */
using System.Collections;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Resources;

/// <summary>
/// Deep copy of an object tree with its components and their stored fields. References that point
/// into the copied tree are remapped to the copies; everything else (resources, outside objects) is
/// shared. The copy is built suspended: no hook runs until the caller resumes it.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original, World world)
    {
        // OnCloned has already run when this returns, so it runs before the copies are attached to
        // the world.
        var copy = CloneDetached(original, world.Registry.Members, world.Log);
        var all = new List<SceneObject>();
        copy.CollectTree(all);
        foreach (var o in all)
        {
            o.AttachToWorld(world);
        }
        world.AddRoot(copy);
        return copy;
    }

    /// <summary>A suspended copy outside any world (a template prototype including another one).</summary>
    public static SceneObject CloneDetached(SceneObject original, SerializedMembers members, Platform.Log log)
    {
        // Keys are compared by identity, so an Equals override on a component cannot make two
        // originals share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(original, null, map, pairs);
        // Needs the whole tree in the map: a component on the first child may refer to one on the
        // last child, which a single pass would not have copied yet.
        foreach (var (from, to) in pairs)
        {
            foreach (var m in members.Of(from.GetType()))
            {
                if (TryCopyValue(m.Get(from), m.Type, map, members, out var value))
                {
                    m.Set(to, value);
                }
            }
        }
        // A separate pass, so OnCloned sees the stored members of every copy in place, not only
        // its own. An exception is logged and the remaining components still get their call.
        foreach (var (from, to) in pairs)
        {
            try
            {
                to.OnCloned(from);
            }
            catch (Exception ex)
            {
                log.Error($"{to.GetType().Name} on '{copy.name}': {ex}");
            }
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(null, source.name, source.rectTransform is not null)
        {
            tag = source.tag,
            layer = source.layer,
            _suspended = true,
        };
        if (!source.activeSelf)
        {
            copy.SetActive(false);
        }
        copy.transform.CopyPlacementFrom(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var c in source.ComponentList)
        {
            // The new object already has its transform, whose placement and map entry were handled
            // above. Transforms never enter the pairs, so they get no member copy and no OnCloned
            // call.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            // Uses the runtime type, which therefore needs a public parameterless constructor.
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            clone.enabled = c.enabled;
            copy.AddComponent(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        if (parent is not null)
        {
            copy.transform.SetParent(parent.transform, false);
        }
        foreach (var child in source.transform._children)
        {
            // A destroyed child gets no map entry, so a reference to it from the copied tree keeps
            // pointing at the original.
            if (!child.gameObject.IsDestroyed)
            {
                CopyTree(child.gameObject, copy, map, pairs);
            }
        }
        return copy;
    }

    /// <summary>The value to store in the copy; false when the member's type is not stored state.</summary>
    private static bool TryCopyValue(object? value, Type type, Dictionary<object, object> map, SerializedMembers members, out object? result)
    {
        result = null;
        // The declared type picks the branch, not the value's own type. A struct is taken whole,
        // so references inside it are not remapped.
        if (type.IsValueType || type == typeof(string))
        {
            result = value;
            return true;
        }
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            result = value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;
            return true;
        }
        if (typeof(IResource).IsAssignableFrom(type))
        {
            result = value;
            return true;
        }
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            if (!IsStoredType(elementType))
            {
                return false;
            }
            if (value is not Array source)
            {
                // True with a null result: the copy's member is set to null, replacing whatever
                // its constructor put there.
                return true;
            }
            var array = Array.CreateInstance(elementType, source.Length);
            for (var i = 0; i < source.Length; i++)
            {
                // The returned flag can be ignored because IsStoredType has already accepted the
                // element type.
                TryCopyValue(source.GetValue(i), elementType, map, members, out var element);
                array.SetValue(element, i);
            }
            result = array;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            if (!IsStoredType(elementType))
            {
                return false;
            }
            if (value is not IList source)
            {
                return true;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in source)
            {
                TryCopyValue(item, elementType, map, members, out var element);
                list.Add(element);
            }
            result = list;
            return true;
        }
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false))
        {
            if (value is null)
            {
                return true;
            }
            // These objects are not entered in the map, so two members sharing one instance end up
            // with two separate copies.
            var copy = Activator.CreateInstance(type)!;
            foreach (var m in members.Of(type))
            {
                if (TryCopyValue(m.Get(value), m.Type, map, members, out var v))
                {
                    m.Set(copy, v);
                }
            }
            result = copy;
            return true;
        }
        // The caller then skips the member, and the copy keeps the value its constructor gave it.
        return false;
    }

    /// <summary>Whether values of this type are stored state (and so appear in templates and copies).</summary>
    public static bool IsStoredType(Type type) =>
        type.IsValueType
        || type == typeof(string)
        || typeof(SceneObject).IsAssignableFrom(type)
        || typeof(Component).IsAssignableFrom(type)
        || typeof(IResource).IsAssignableFrom(type)
        || (type.IsArray && IsStoredType(type.GetElementType()!))
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsStoredType(type.GetGenericArguments()[0]))
        || (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false));
}
