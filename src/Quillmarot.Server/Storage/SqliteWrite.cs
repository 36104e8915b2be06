using System.Data.Common;

namespace Quillmarot.Server;

/// <summary>One queued write of <see cref="SqliteWriteQueue"/>: the work, and what to do once its batch commits or fails.</summary>
internal sealed record SqliteWrite(
    Func<DbConnection, DbTransaction, Task> Run,
    Action Committed,
    Action<Exception> Failed);
