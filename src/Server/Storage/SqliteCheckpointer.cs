using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Cubeclear.Server.Storage;

/// <summary>
/// Copies the write-ahead log into the database file from a connection of its own, twice a second.
/// Left to SQLite, the commit that fills the log does this itself (with a file sync), stalling the one
/// writer and every write queued behind it for milliseconds.
/// </summary>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(500);

    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public SqliteCheckpointer(Func<CancellationToken, ValueTask<DbConnection>> open)
    {
        _open = open;
        _loop = Task.Run(LoopAsync);
    }

    private async Task LoopAsync()
    {
        using var timer = new PeriodicTimer(Interval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                try
                {
                    await using var connection = await _open(_stop.Token);
                    await using var command = connection.CreateCommand();
                    // PASSIVE: copies what it can without waiting for readers or the writer.
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    await command.ExecuteNonQueryAsync(_stop.Token);
                }
                catch (SqliteException)
                {
                    // Busy or briefly unavailable: the next tick tries again.
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }
}
