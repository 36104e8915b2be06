/*
 * Converts JSON into member values by testing the target type case by case. ReadInto is the entry
 * for a member: it defers a reference, or a list of references, through deferRef and otherwise
 * calls Read and sets the result at once. Read calls itself for nullable types and list elements,
 * and goes back through ReadInto for the fields of serializable classes, so references nested
 * there are deferred too. Bad input is signalled by exceptions, which TryRead turns into false and
 * an error text and ReadInto passes to its caller.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Resources;

/// <summary>
/// Turns a JSON value of a template into a field value of a given type. Object references
/// ({"ref": "path"}) are handed to <paramref name="deferRef"/> and filled in once the tree exists.
/// </summary>
internal sealed class ValueReader
{
    private readonly ResourceLoader _loader;
    private readonly SerializedMembers _members;

    public ValueReader(ResourceLoader loader, SerializedMembers members)
    {
        _loader = loader;
        _members = members;
    }

    /// <summary>
    /// References nested inside the value still go to deferRef, so a true result can hold fields
    /// that are not filled yet. A type that is itself an object or component reference gives false,
    /// since Read refuses it.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, Action<Action<Func<string, SceneObject?>>> deferRef, out object? value, out string? error)
    {
        error = null;
        value = null;
        try
        {
            value = Read(json, type, deferRef);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or JsonException or OverflowException or ArgumentException)
        {
            error = ex.Message;
            return false;
        }
    }

    private object? Read(JsonElement json, Type type, Action<Action<Func<string, SceneObject?>>> deferRef)
    {
        // Must come before the nullable type is unwrapped: null for an int? gives null here, while
        // for a plain int it gives 0.
        if (json.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            return Read(json, nullable, deferRef);
        }
        if (type == typeof(string))
        {
            // Other JSON kinds keep their raw text, so 1.50 becomes "1.50" and true becomes
            // "true".
            return json.ValueKind == JsonValueKind.String ? json.GetString() : json.GetRawText();
        }
        if (type == typeof(bool))
        {
            return json.GetBoolean();
        }
        if (type == typeof(int))
        {
            return json.GetInt32();
        }
        if (type == typeof(long))
        {
            return json.GetInt64();
        }
        if (type == typeof(float))
        {
            return json.GetSingle();
        }
        if (type == typeof(double))
        {
            return json.GetDouble();
        }
        if (type == typeof(decimal))
        {
            // The string form allows group separators and ignores the machine's culture: "1,234.5"
            // is 1234.5.
            return json.ValueKind == JsonValueKind.String
                ? decimal.Parse(json.GetString()!, NumberStyles.Number, CultureInfo.InvariantCulture)
                : json.GetDecimal();
        }
        if (type.IsEnum)
        {
            // Names must match in case. A number is converted without a check that the enum
            // defines it.
            return json.ValueKind == JsonValueKind.String
                ? Enum.Parse(type, json.GetString()!, ignoreCase: false)
                : Enum.ToObject(type, json.GetInt32());
        }
        if (type == typeof(Vector2))
        {
            return new Vector2(json[0].GetSingle(), json[1].GetSingle());
        }
        if (type == typeof(Vector3))
        {
            return new Vector3(json[0].GetSingle(), json[1].GetSingle(), json[2].GetSingle());
        }
        if (type == typeof(Vector4))
        {
            return new Vector4(json[0].GetSingle(), json[1].GetSingle(), json[2].GetSingle(), json[3].GetSingle());
        }
        if (type == typeof(Quaternion))
        {
            return json.GetArrayLength() == 4
                ? new Quaternion(json[0].GetSingle(), json[1].GetSingle(), json[2].GetSingle(), json[3].GetSingle())
                : EulerAngles.ToQuaternion(json[0].GetSingle(), json[1].GetSingle(), json[2].GetSingle());
        }
        if (type == typeof(Color))
        {
            return ReadColor(json);
        }
        // ReadInto takes out single references and flat lists of them first, so this is reached by
        // deeper shapes, such as a list of component arrays.
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            throw new InvalidOperationException("object references are written as {\"ref\": \"path\"}");
        }
        if (typeof(IResource).IsAssignableFrom(type))
        {
            // The string is a resource path without extension. A missing resource is no error
            // here: the loader warns and the value becomes null.
            var path = json.GetString() ?? "";
            return _loader.Load(type, path);
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return ReadList(json, type, deferRef);
        }
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false))
        {
            // Fields the JSON does not name keep what the parameterless constructor gave them. An
            // unknown name throws and so drops the whole object, whereas an unknown key directly
            // on a component costs only that key.
            var instance = Activator.CreateInstance(type)!;
            foreach (var prop in json.EnumerateObject())
            {
                var member = _members.Find(type, prop.Name) ?? throw new FormatException($"{type.Name} has no field '{prop.Name}'");
                // A deferred reference is written into this instance later. That works because the
                // type is a class, so the member that receives the instance sees the change.
                ReadInto(instance, member, prop.Value, deferRef);
            }
            return instance;
        }
        throw new FormatException($"values of type {type.Name} cannot be written in a template");
    }

    /// <summary>Sets a member from JSON; a reference is resolved later, once the tree is built.</summary>
    public void ReadInto(object target, SerializedMember member, JsonElement json, Action<Action<Func<string, SceneObject?>>> deferRef)
    {
        // The member keeps its current value until the deferred action runs, and the JSON document
        // must stay open until then.
        if (IsReference(member.Type))
        {
            deferRef(resolve => member.Set(target, ResolveReference(json, member.Type, resolve)));
            return;
        }
        var elementType = ElementType(member.Type);
        if (elementType is not null && IsReference(elementType))
        {
            // The list is set only after all its items resolve, so one bad path leaves the whole
            // member unchanged.
            deferRef(resolve =>
            {
                var items = new List<object?>();
                foreach (var item in json.EnumerateArray())
                {
                    items.Add(ResolveReference(item, elementType, resolve));
                }
                member.Set(target, MakeList(member.Type, elementType, items));
            });
            return;
        }
        member.Set(target, Read(json, member.Type, deferRef));
    }

    private object ReadList(JsonElement json, Type type, Action<Action<Func<string, SceneObject?>>> deferRef)
    {
        // Not null here, because Read calls this only for the two shapes ElementType knows.
        var elementType = ElementType(type)!;
        var items = new List<object?>();
        foreach (var item in json.EnumerateArray())
        {
            items.Add(Read(item, elementType, deferRef));
        }
        return MakeList(type, elementType, items);
    }

    private static object MakeList(Type type, Type elementType, List<object?> items)
    {
        // An array needs its length up front, which is why the items are collected first: [1, 2,
        // 3] for an int[] makes an array of 3.
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
        {
            list.Add(item);
        }
        return list;
    }

    /// <summary>
    /// Matches arrays and List&lt;T&gt; itself; a class derived from List&lt;T&gt; or an interface
    /// such as IList&lt;T&gt; gives null.
    /// </summary>
    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    private static bool IsReference(Type type) =>
        typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    private static object? ResolveReference(JsonElement json, Type type, Func<string, SceneObject?> resolve)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        // Accepts both "Door/Handle" and {"ref": "Door/Handle"}. A null "ref" becomes the empty
        // path, and an object without "ref" throws KeyNotFoundException, which TemplateReader's
        // deferred action catches.
        var path = json.ValueKind == JsonValueKind.String ? json.GetString()! : json.GetProperty("ref").GetString() ?? "";
        var target = resolve(path);
        if (target is null)
        {
            throw new FormatException($"reference \"{path}\" points at nothing");
        }
        // Other types are looked up as a component on the object found, so a path names the object
        // and the member's type picks the component.
        if (type == typeof(SceneObject))
        {
            return target;
        }
        return target.GetComponent(type) ?? throw new FormatException($"\"{path}\" has no {type.Name}");
    }

    public static Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(json.GetString(), out var c) ? c : throw new FormatException($"bad colour \"{json.GetString()}\"");
        }
        // Alpha is optional and defaults to opaque: [1, 0.5, 0] gives alpha 1.
        var a = json.GetArrayLength() > 3 ? json[3].GetSingle() : 1f;
        return new Color(json[0].GetSingle(), json[1].GetSingle(), json[2].GetSingle(), a);
    }
}
