using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Cubeclear.Server.Storage;

/// <summary>
/// Copies the write-ahead log into the database file from a connection of its own, twice a second, and
/// looks at the log's size ten times a second.
/// Left to SQLite, the commit that fills the log does this itself (with a file sync), stalling the one
/// writer and every write queued behind it for milliseconds. A passive copy never waits, so under steady
/// reads and writes it may never catch up and the log would grow without end: once the log passes its
/// size, a passive copy is followed by one made between two writes (holding the writer gate), which
/// copies the rest and truncates the log. At shutdown
/// the log is copied back and truncated too.
/// </summary>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    /// <summary>How often the log's size is looked at; a passive copy runs every <see cref="PassiveEvery"/>th time.</summary>
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    private const int PassiveEvery = 5;

    /// <summary>How long the truncating copy waits for readers still on the log before trying again at the next tick.</summary>
    private const int ReaderWaitMs = 200;

    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly SemaphoreSlim _gate;
    private readonly string _walPath;
    private readonly StoreLimits _limits;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public SqliteCheckpointer(Func<CancellationToken, ValueTask<DbConnection>> open, SemaphoreSlim gate, string databasePath, StoreLimits limits)
    {
        _open = open;
        _gate = gate;
        _walPath = databasePath + "-wal";
        _limits = limits;
        _loop = Task.Run(LoopAsync);
    }

    private async Task LoopAsync()
    {
        using var timer = new PeriodicTimer(Interval);
        try
        {
            for (var tick = 1; await timer.WaitForNextTickAsync(_stop.Token); tick++)
            {
                try
                {
                    if (WalBytes() > _limits.WalCheckpointBytes) await TruncateAsync(ReaderWaitMs, _stop.Token);
                    else if (tick % PassiveEvery == 0) await RunAsync("PRAGMA wal_checkpoint(PASSIVE)", _stop.Token);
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

    private long WalBytes()
    {
        var wal = new FileInfo(_walPath);
        return wal.Exists ? wal.Length : 0;
    }

    /// <summary>
    /// Copies what it can beside the writer first, then, between two writes, the rest; waits briefly for
    /// readers still on the log and truncates it. The writers wait only for the rest.
    /// </summary>
    private async Task TruncateAsync(int readerWaitMs, CancellationToken ct)
    {
        await RunAsync("PRAGMA wal_checkpoint(PASSIVE)", ct);
        if (!await _gate.WaitAsync(_limits.BusyTime, ct)) return;
        try
        {
            await using var connection = await _open(ct);
            var handle = ((SqliteConnection)connection).Handle!;
            SQLitePCL.raw.sqlite3_busy_timeout(handle, readerWaitMs);
            try
            {
                await using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                await command.ExecuteNonQueryAsync(ct);
            }
            finally
            {
                SQLitePCL.raw.sqlite3_busy_timeout(handle, _limits.BusyMilliseconds);
            }
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task RunAsync(string sql, CancellationToken ct)
    {
        await using var connection = await _open(ct);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>Stops the loop; with <paramref name="truncate"/>, leaves the log copied back and empty (every writer must have stopped).</summary>
    public async Task StopAsync(bool truncate)
    {
        await _stop.CancelAsync();
        await _loop;
        if (!truncate) return;
        try
        {
            await TruncateAsync(_limits.BusyMilliseconds, CancellationToken.None);
        }
        catch (SqliteException)
        {
            // Another process still reading: its last connection to close will copy the log back.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync(truncate: false);
        _stop.Dispose();
    }
}
