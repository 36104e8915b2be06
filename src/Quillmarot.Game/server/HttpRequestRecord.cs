namespace Quillmarot.Game.Server;

/// <summary>One finished request: its method, the path of its address (no query) and the HTTP status (0 when no answer came).</summary>
public sealed record HttpRequestRecord(string Method, string Path, long Status);
