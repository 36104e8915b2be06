namespace Quillmarot.Server.Tests;

/// <summary>A clock the test sets by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : IServerClock
{
    public DateTimeOffset UtcNow { get; set; } = start;
}
