/*
 * Builds a detached object tree from one template's JSON in two passes. ReadObject walks the JSON
 * recursively, making or cloning objects, while ReadComponent fills component members through
 * ValueReader. References to other objects are queued in _deferred during that walk and run by
 * Read afterwards, so a reference may point at an object that stands later in the JSON. The root
 * and the queue belong to one template, which is why the loader makes a new reader for each one.
 */
using System.Numerics;
using System.Text.Json;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Resources;

/// <summary>
/// Builds the prototype tree of a template from its JSON (the format is described in
/// content/README.md). Problems are logged as warnings naming the template; what can be read is kept.
/// </summary>
internal sealed class TemplateReader
{
    private readonly ResourceLoader _loader;
    private readonly string _path;
    private readonly ValueReader _values;
    private readonly List<Action> _deferred = [];
    /// <summary>
    /// Set by the first ReadObject call before it descends into children, so it is the outermost
    /// object and the start of paths that are not relative.
    /// </summary>
    private SceneObject? _root;

    public TemplateReader(ResourceLoader loader, string path)
    {
        _loader = loader;
        _path = path;
        _values = new ValueReader(loader, loader.Registry.Members);
    }

    public SceneObject Read(JsonElement json)
    {
        _root = ReadObject(json, null);
        // The queued actions still hold JsonElements, so they must run here, before the loader
        // disposes the JsonDocument.
        foreach (var resolve in _deferred)
        {
            resolve();
        }
        return _root;
    }

    private SceneObject ReadObject(JsonElement json, SceneObject? parent)
    {
        SceneObject o;
        // The include goes through the loader's cache, so the prototype it returns is shared and
        // gets cloned before the keys below change it. A template that includes itself gets null
        // from the loader and falls to the else branch, which ends the recursion.
        if (json.TryGetProperty("template", out var include) && include.GetString() is { } includePath
            && _loader.Load<Template>(includePath) is { } included)
        {
            o = ObjectCloner.CloneDetached(included.Prototype, _loader.Registry.Members, _loader.Log);
        }
        else
        {
            if (json.TryGetProperty("template", out _))
            {
                Warn($"included template \"{include.GetString()}\" is missing");
            }
            // The kind of object is fixed when it is made, so the "rect" key is looked for ahead
            // of the key loop. An included object keeps its own kind instead.
            var isRect = json.TryGetProperty("rect", out _);
            o = new SceneObject(null, "GameObject", isRect) { _suspended = true };
        }
        // This is what puts a child into the tree; the "children" case below ignores the returned
        // object.
        if (parent is not null)
        {
            o.transform.SetParent(parent.transform, false);
        }
        _root ??= o;
        // Keys apply in the order they are written, on top of whatever an included template
        // brought. A warning raised before "name" is read therefore shows the earlier name,
        // "GameObject" for a new object.
        foreach (var prop in json.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "name":
                    o.name = prop.Value.GetString() ?? o.name;
                    break;
                case "tag":
                    o.tag = prop.Value.GetString() ?? SceneObject.DefaultTag;
                    break;
                case "layer":
                    o.layer = prop.Value.GetInt32();
                    break;
                case "active":
                    o.SetActive(prop.Value.GetBoolean());
                    break;
                case "position":
                    o.transform.localPosition = ReadVector3(prop.Value);
                    break;
                // Four numbers are taken as quaternion x, y, z, w; any other count is read as
                // Euler angles.
                case "rotation":
                    o.transform.localRotation = prop.Value.GetArrayLength() == 4
                        ? new Quaternion(prop.Value[0].GetSingle(), prop.Value[1].GetSingle(), prop.Value[2].GetSingle(), prop.Value[3].GetSingle())
                        : EulerAngles.ToQuaternion(ReadVector3(prop.Value));
                    break;
                case "scale":
                    // A single number scales evenly: 2 gives (2, 2, 2).
                    o.transform.localScale = prop.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3(prop.Value.GetSingle())
                        : ReadVector3(prop.Value);
                    break;
                case "rect":
                    ReadRect(o, prop.Value);
                    break;
                case "components":
                    foreach (var c in prop.Value.EnumerateArray())
                    {
                        ReadComponent(o, c);
                    }
                    break;
                // Each entry makes a new child beside those an included template brought; it does
                // not edit an included child of the same name.
                case "children":
                    foreach (var child in prop.Value.EnumerateArray())
                    {
                        ReadObject(child, o);
                    }
                    break;
                // Already handled at the top; listed so that it is not reported as an unknown key.
                case "template":
                    break;
                default:
                    Warn($"unknown key \"{prop.Name}\" on \"{o.name}\"");
                    break;
            }
        }
        return o;
    }

    private void ReadRect(SceneObject o, JsonElement json)
    {
        if (o.rectTransform is not { } rt)
        {
            Warn($"\"{o.name}\" has a rect but its included template is not an interface element");
            return;
        }
        // Later keys overwrite earlier ones: "size" and "sizeDelta" write the same property, and
        // "anchor" sets both corners at once. A false "stretch" does nothing.
        foreach (var prop in json.EnumerateObject())
        {
            var v = prop.Value;
            switch (prop.Name)
            {
                case "anchorMin": rt.anchorMin = ReadVector2(v); break;
                case "anchorMax": rt.anchorMax = ReadVector2(v); break;
                case "anchor": rt.anchorMin = rt.anchorMax = ReadVector2(v); break;
                case "pivot": rt.pivot = ReadVector2(v); break;
                case "anchoredPosition": rt.anchoredPosition = ReadVector2(v); break;
                case "size": rt.sizeDelta = ReadVector2(v); break;
                case "sizeDelta": rt.sizeDelta = ReadVector2(v); break;
                case "stretch":
                    if (v.GetBoolean())
                    {
                        rt.Stretch();
                    }
                    break;
                default: Warn($"unknown rect key \"{prop.Name}\" on \"{o.name}\""); break;
            }
        }
    }

    private void ReadComponent(SceneObject o, JsonElement json)
    {
        // The component's type is "type", or "component" when the component has a field named "type".
        var typeKey = json.TryGetProperty("component", out _) ? "component" : "type";
        // With {"component": "Door", "type": "Wood"}, the component is a Door and "type" is later
        // set as one of its members.
        var typeName = json.TryGetProperty(typeKey, out var t) ? t.GetString() : null;
        if (typeName is null)
        {
            Warn($"a component of \"{o.name}\" has no type");
            return;
        }
        var registry = _loader.Registry;
        // A second entry for a type the object already has (from an included template) edits that one.
        var type = registry.TypeOf(typeName);
        var component = type is not null ? o.GetComponent(type) : null;
        // Reusing the component keeps the members this entry does not name. It also applies to two
        // entries of one type on the same new object, so a real second component needs "add":
        // true.
        if (component is null || json.TryGetProperty("add", out var add) && add.GetBoolean())
        {
            component = registry.Create(typeName);
            if (component is null)
            {
                Warn($"unknown component type \"{typeName}\" on \"{o.name}\"");
                return;
            }
            o.AddComponent(component);
        }
        foreach (var prop in json.EnumerateObject())
        {
            // These keys, like "enabled" below, are taken before the member lookup, so a stored
            // member with such a name cannot be set from a template.
            if (prop.Name == typeKey || prop.Name == "add")
            {
                continue;
            }
            if (prop.Name == "enabled")
            {
                component.enabled = prop.Value.GetBoolean();
                continue;
            }
            var member = registry.Members.Find(component.GetType(), prop.Name);
            if (member is null)
            {
                Warn($"{typeName} has no field \"{prop.Name}\" (on \"{o.name}\")");
                continue;
            }
            // A bad value costs its own member and a warning; the loop goes on with the remaining
            // keys.
            try
            {
                var self = o;
                // ValueReader calls this lambda for each reference it meets, and the work is only
                // queued. It needs its own catch because it runs after this method has returned,
                // outside the surrounding try. A reference that fails leaves its member as it was,
                // and the rest of the queue still runs.
                _values.ReadInto(component, member, prop.Value, apply => _deferred.Add(() =>
                {
                    try
                    {
                        apply(path => ResolvePath(self, path));
                    }
                    catch (Exception ex) when (ex is FormatException or InvalidOperationException or KeyNotFoundException)
                    {
                        Warn($"{typeName}.{member.Name} on \"{self.name}\": {ex.Message}");
                    }
                }));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or JsonException or OverflowException or ArgumentException or KeyNotFoundException)
            {
                Warn($"{typeName}.{member.Name} on \"{o.name}\": {ex.Message}");
            }
        }
    }

    /// <summary>References are paths from the template's root ("" is the root; "./x" and "../x" start at the referring object).</summary>
    private SceneObject? ResolvePath(SceneObject from, string path)
    {
        // Only these forms are relative, so a name such as ".door" is still looked up from the
        // root. An included template resolved its own paths in its own reader, against its own
        // root.
        if (path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal) || path == "." || path == "..")
        {
            return from.transform.Find(path)?.gameObject;
        }
        return _root!.transform.Find(path)?.gameObject;
    }

    /// <summary>
    /// The third number is optional: [1, 2] gives (1, 2, 0).
    /// </summary>
    private static Vector3 ReadVector3(JsonElement v) =>
        new(v[0].GetSingle(), v[1].GetSingle(), v.GetArrayLength() > 2 ? v[2].GetSingle() : 0f);

    private static Vector2 ReadVector2(JsonElement v) => new(v[0].GetSingle(), v[1].GetSingle());

    private void Warn(string message) => _loader.Log.Warn($"Template \"{_path}\": {message}.");
}
