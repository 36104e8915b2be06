/*
 * Supplies the component, enum and settings class that the clone and template tests fill in and
 * compare, covering plain values, references, collections, a nested object and members that are
 * not copied.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Resources;

public enum LinkerMode
{
    Off,
    Slow,
    Fast,
}

[Serializable]
public class LinkerSettings
{
    public int count;

    public SceneObject? target;
}

/// <summary>A component with stored fields of every kind a template can write.</summary>
public sealed class Linker : Component
{
    public int number;
    public float speed;
    public decimal money;
    public string label = "";
    public LinkerMode mode;
    /// <summary>
    /// Shares its name with the template key that names a component, so a template must use
    /// "component" there to set it.
    /// </summary>
    public string type = "";
    public Vector3 offset;
    public Color tint = Color.white;
    public SceneObject? other;
    public Transform? otherTransform;
    public Linker? otherLinker;
    public List<SceneObject> many = [];
    public int[] numbers = [];
    public TextAsset? text;
    public LinkerSettings settings = new();

    /// <summary>
    /// A private field is stored because of this attribute.
    /// </summary>
    [Serialized]
    private int _hidden;

    /// <summary>Not stored: copies keep what the constructor made.</summary>
    public readonly List<int> scratch = [];

    public Action? callback;

    public int Hidden
    {
        get => _hidden;
        set => _hidden = value;
    }
}
