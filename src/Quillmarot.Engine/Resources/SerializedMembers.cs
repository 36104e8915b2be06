using System.Collections.Concurrent;
using System.Reflection;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Resources;

/// <summary>
/// The stored state of a type, as templates write it and cloning copies it: public instance fields that
/// are not read-only or marked [NonSerialized], plus fields and properties marked
/// <see cref="SerializedAttribute"/>. Read once per type and kept.
/// </summary>
public sealed class SerializedMembers
{
    private readonly ConcurrentDictionary<Type, SerializedMember[]> _cache = new();

    public SerializedMember[] Of(Type type) => _cache.GetOrAdd(type, Read);

    public SerializedMember? Find(Type type, string name)
    {
        foreach (var m in Of(type))
        {
            if (m.Name == name)
            {
                return m;
            }
        }
        return null;
    }

    private static SerializedMember[] Read(Type type)
    {
        var members = new List<SerializedMember>();
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            chain.Add(t);
        }
        // Base classes first, so the order reads like the declarations.
        chain.Reverse();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.Name.Contains('<'))
                {
                    continue;
                }
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))
                {
                    members.Add(new SerializedMember(f));
                }
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.IsDefined(typeof(SerializedAttribute)) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                {
                    members.Add(new SerializedMember(p));
                }
            }
        }
        return members.ToArray();
    }
}
