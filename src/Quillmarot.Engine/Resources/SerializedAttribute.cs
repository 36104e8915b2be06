namespace Quillmarot.Engine.Resources;

/// <summary>
/// Marks a non-public field, or a property, as part of a component's stored state: templates may set
/// it and cloning copies it. Public fields are stored without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute
{
}
