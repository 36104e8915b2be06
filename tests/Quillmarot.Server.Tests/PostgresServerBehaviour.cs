namespace Quillmarot.Server.Tests;

/// <summary>Runs when QUILLMAROT_TEST_PG names a PostgreSQL database; skipped otherwise.</summary>
public sealed class PostgresServerBehaviour : ServerBehaviour
{
    protected override Task<TestDatabase> CreateDatabaseAsync() => TestDatabase.PostgresAsync();
}
