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
/// With nothing written there is nothing to copy, and in the game's own process these wake-ups are all an
/// idle player pays for: after <see cref="QuietTicks"/> ticks without a write, once a copy begun after the
/// last write has copied the whole log and the log is within its size, the loop drops its timer and waits
/// for <see cref="Wrote"/>. Writes of other processes on the same file do not wake it; their own
/// checkpointers copy them, and this one resumes at its own next write, so its own writes never stay in
/// the log unwatched.
/// </summary>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    /// <summary>How often the log's size is looked at; a passive copy runs every <see cref="PassiveEvery"/>th time.</summary>
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    private const int PassiveEvery = 5;

    /// <summary>Ticks without a write before the loop may stop; at least one of them runs a passive copy.</summary>
    private const int QuietTicks = PassiveEvery;

    /// <summary>How long the truncating copy waits for readers still on the log before trying again at the next tick.</summary>
    private const int ReaderWaitMs = 200;

    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly SemaphoreSlim _gate;
    private readonly string _walPath;
    private readonly StoreLimits _limits;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <summary>1 when a write has completed since the loop last looked.</summary>
    private int _written;

    /// <summary>What the loop waits on while it is stopped; null while it ticks.</summary>
    private TaskCompletionSource? _wake;

    private long _ticks;
    private long _sleeps;
    private volatile bool _asleep;

    public SqliteCheckpointer(Func<CancellationToken, ValueTask<DbConnection>> open, SemaphoreSlim gate, string databasePath, StoreLimits limits)
    {
        _open = open;
        _gate = gate;
        _walPath = databasePath + "-wal";
        _limits = limits;
        _loop = Task.Run(LoopAsync);
    }

    /// <summary>Ticks run so far.</summary>
    internal long Ticks => Interlocked.Read(ref _ticks);

    /// <summary>How many times the loop has stopped for want of writes.</summary>
    internal long Sleeps => Interlocked.Read(ref _sleeps);

    /// <summary>True while the loop waits for a write, without a timer (and <see cref="Sleeps"/> counts this wait).</summary>
    internal bool Sleeping => _asleep && Volatile.Read(ref _wake) is { Task.IsCompleted: false };

    /// <summary>
    /// Called by every writer once its write has committed (or failed); never blocks. The flag and the
    /// wake are read in the opposite order by the loop, so one of the two always sees the other.
    /// </summary>
    public void Wrote()
    {
        if (Interlocked.Exchange(ref _written, 1) == 0) Volatile.Read(ref _wake)?.TrySetResult();
    }

    private async Task LoopAsync()
    {
        try
        {
            while (true)
            {
                await TickUntilQuietAsync();
                await SleepUntilWrittenAsync();
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
    }

    private async Task TickUntilQuietAsync()
    {
        using var timer = new PeriodicTimer(Interval);
        var quiet = 0;
        // A passive copy begun after the last write seen has copied the whole log.
        var copied = false;
        for (var tick = 1; await timer.WaitForNextTickAsync(_stop.Token); tick++)
        {
            Interlocked.Increment(ref _ticks);
            if (Interlocked.Exchange(ref _written, 0) == 1)
            {
                quiet = 0;
                copied = false;
            }
            else quiet++;
            var pastSize = WalBytes() > _limits.WalCheckpointBytes;
            try
            {
                if (pastSize) copied = await TruncateAsync(ReaderWaitMs, _stop.Token);
                else if (tick % PassiveEvery == 0) copied = await PassiveAsync(_stop.Token);
            }
            catch (SqliteException)
            {
                // Busy or briefly unavailable: the next tick tries again.
            }
            if (copied && quiet >= QuietTicks && !pastSize) return;
        }
    }

    private async Task SleepUntilWrittenAsync()
    {
        var wake = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Interlocked.Exchange(ref _wake, wake);
        try
        {
            // A write that came after the last tick looked, and did not see the wake, is seen here.
            if (Volatile.Read(ref _written) == 1) return;
            Interlocked.Increment(ref _sleeps);
            _asleep = true;
            await wake.Task.WaitAsync(_stop.Token);
        }
        finally
        {
            _asleep = false;
            Interlocked.Exchange(ref _wake, null);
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
    /// <returns>Whether the whole log was copied.</returns>
    private async Task<bool> TruncateAsync(int readerWaitMs, CancellationToken ct)
    {
        var copied = await PassiveAsync(ct);
        if (!await _gate.WaitAsync(_limits.BusyTime, ct)) return copied;
        try
        {
            await using var connection = await _open(ct);
            var handle = ((SqliteConnection)connection).Handle!;
            SQLitePCL.raw.sqlite3_busy_timeout(handle, readerWaitMs);
            try
            {
                return await CheckpointAsync(connection, "TRUNCATE", ct) || copied;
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

    /// <returns>Whether the whole log was copied.</returns>
    private async Task<bool> PassiveAsync(CancellationToken ct)
    {
        await using var connection = await _open(ct);
        return await CheckpointAsync(connection, "PASSIVE", ct);
    }

    /// <returns>Whether the copy ran to the end of the log (SQLite's row: blocked, frames in the log, frames copied).</returns>
    private static async Task<bool> CheckpointAsync(DbConnection connection, string mode, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA wal_checkpoint({mode})";
        await using var row = await command.ExecuteReaderAsync(ct);
        return await row.ReadAsync(ct) && row.GetInt64(0) == 0 && row.GetInt64(1) == row.GetInt64(2);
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
