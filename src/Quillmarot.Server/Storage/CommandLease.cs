using System.Data.Common;

namespace Quillmarot.Server;

/// <summary>A command in use; disposes it afterwards unless it belongs to a cache of prepared commands.</summary>
internal readonly struct CommandLease(DbCommand command, bool owned) : IAsyncDisposable
{
    public DbCommand Command => command;

    public ValueTask DisposeAsync() => owned ? command.DisposeAsync() : ValueTask.CompletedTask;
}
