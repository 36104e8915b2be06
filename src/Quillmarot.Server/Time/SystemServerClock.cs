/*
 * Answers each read with the machine's current time in UTC.
 */
namespace Quillmarot.Server;

/// <summary>The machine's clock.</summary>
public sealed class SystemServerClock : IServerClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
