namespace Quillmarot.Engine.Resources;

/// <summary>A file found for a resource path, handed to the loader of the asked type.</summary>
public sealed record ResourceFile(string Path, string FullPath, ResourceLoader Loader);
