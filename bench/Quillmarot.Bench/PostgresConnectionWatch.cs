/*
 * Records the peak number of other connections to a PostgreSQL database while a benchmark runs.
 * StartAsync opens a dedicated connection and the constructor starts a sampling loop on it;
 * Largest can be read at any time, and DisposeAsync ends the loop before closing the connection.
 */
using Npgsql;

namespace Quillmarot.Bench;

/// <summary>Counts the connections open to one PostgreSQL database every few hundred milliseconds and keeps the largest count.</summary>
public sealed class PostgresConnectionWatch : IAsyncDisposable
{
    private readonly NpgsqlConnection _connection;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _sampling;
    private int _largest;

    private PostgresConnectionWatch(NpgsqlConnection connection)
    {
        _connection = connection;
        // The loop runs synchronously up to its first await, so the connection has to be assigned
        // first.
        _sampling = SampleAsync();
    }

    /// <summary>The most connections seen at once, this watch's own left out.</summary>
    public int Largest => Volatile.Read(ref _largest);

    public static async Task<PostgresConnectionWatch> StartAsync(string connectionString)
    {
        // Without pooling, disposing this connection really closes it.
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        return new PostgresConnectionWatch(connection);
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling interrupts either the query or the delay, and the resulting exception is the
        // normal end. The loop is awaited first because its command still uses the connection.
        _stop.Cancel();
        try
        {
            await _sampling;
        }
        catch (OperationCanceledException)
        {
        }
        await _connection.DisposeAsync();
        _stop.Dispose();
    }

    private async Task SampleAsync()
    {
        // The cast to int in the SQL matters: count(*) yields a 64-bit value, which could not be
        // unboxed as int below.
        await using var count = new NpgsqlCommand(
            "SELECT count(*)::int FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid()", _connection);
        while (!_stop.IsCancellationRequested)
        {
            var seen = (int)(await count.ExecuteScalarAsync(_stop.Token))!;
            if (seen > _largest)
            {
                Volatile.Write(ref _largest, seen);
            }
            await Task.Delay(200, _stop.Token);
        }
    }
}
