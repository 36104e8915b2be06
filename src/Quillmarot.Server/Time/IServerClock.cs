namespace Quillmarot.Server;

/// <summary>The server's source of the current time; tests inject their own.</summary>
public interface IServerClock
{
    DateTimeOffset UtcNow { get; }
}
