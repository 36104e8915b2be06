/*
 * Puts a field and a property behind one Get and Set, so code that writes stored state, such as
 * ValueReader, need not know which kind it holds.
 */
using System.Reflection;

namespace Quillmarot.Engine.Resources;

/// <summary>One stored field or property of a component type.</summary>
public sealed class SerializedMember
{
    /// <summary>
    /// One of these two is non-null, because each constructor fills one; Get and Set test _field
    /// and otherwise rely on _property.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal SerializedMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal SerializedMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }
}
