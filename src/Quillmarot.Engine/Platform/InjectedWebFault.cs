namespace Quillmarot.Engine.Platform;

/// <summary>One failure put on a request: which request, what failure, and when (the faults' clock) it was sent.</summary>
public sealed record InjectedWebFault(string Method, string Path, WebFault Fault, DateTimeOffset At);
