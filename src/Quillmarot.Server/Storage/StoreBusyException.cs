namespace Quillmarot.Server;

/// <summary>The store had no connection free within the wait it allows; the request is answered 503.</summary>
public sealed class StoreBusyException(string message, Exception? inner = null) : Exception(message, inner);
