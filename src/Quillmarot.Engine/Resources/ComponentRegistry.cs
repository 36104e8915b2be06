using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Resources;

/// <summary>
/// Component types by name, for templates: each module registers its own components explicitly.
/// Names are the class names unless registered otherwise.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, (Type Type, Func<Component> Create)> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _nameOf = [];

    public SerializedMembers Members { get; } = new();

    /// <summary>A registry with the engine's own components.</summary>
    public static ComponentRegistry CreateDefault()
    {
        var registry = new ComponentRegistry();
        EngineComponents.Register(registry);
        return registry;
    }

    public void Register<T>(string? name = null) where T : Component, new()
    {
        Register(name ?? typeof(T).Name, typeof(T), static () => new T());
    }

    public void Register(string name, Type type, Func<Component> create)
    {
        _byName[name] = (type, create);
        _nameOf.TryAdd(type, name);
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public Component? Create(string name) => _byName.TryGetValue(name, out var entry) ? entry.Create() : null;

    public Type? TypeOf(string name) => _byName.TryGetValue(name, out var entry) ? entry.Type : null;

    public string? NameOf(Type type) => _nameOf.TryGetValue(type, out var name) ? name : null;

    public IEnumerable<string> Names => _byName.Keys;
}
