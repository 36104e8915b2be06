/*
 * Runs the tests inherited from ServerBehaviour against a temporary SQLite file.
 */
namespace Quillmarot.Server.Tests;

public sealed class SqliteServerBehaviour : ServerBehaviour
{
    protected override Task<TestDatabase> CreateDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite());
}
