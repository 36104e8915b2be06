namespace Quillmarot.Server;

/// <summary>The store's file is damaged: its own check found faults.</summary>
public sealed class StoreDamagedException(string message) : Exception(message);
