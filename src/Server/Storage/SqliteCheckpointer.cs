using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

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
/// A read that lasts (an operator's shell, a backup, from another process) pins the log: nothing written
/// after it began can be copied back until it ends, so the log can only grow. Waiting for it between two
/// writes would stall every writer at each look, for nothing. When the passive copy stops at the same
/// place as at the last look, a read is holding the log there: the writers are left alone, the log grows,
/// one line says which process's read holds it back and for how long, and at the first look after the
/// read has ended the log is copied back and truncated (and one line says so).
/// With nothing written there is nothing to copy, and in the game's own process these wake-ups are all an
/// idle player pays for: after <see cref="QuietTicks"/> ticks without a write, once a copy begun after the
/// last write has copied the whole log and the log is within its size, the loop drops its timer and waits
/// for <see cref="Wrote"/>. Writes of other processes on the same file do not wake it; their own
/// checkpointers copy them, and this one resumes at its own next write, so its own writes never stay in
/// the log unwatched.
/// </summary>
internal sealed partial class SqliteCheckpointer : IAsyncDisposable
{
    /// <summary>How often the log's size is looked at; a passive copy runs every <see cref="PassiveEvery"/>th time.</summary>
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    private const int PassiveEvery = 5;

    /// <summary>Ticks without a write before the loop may stop; at least one of them runs a passive copy.</summary>
    private const int QuietTicks = PassiveEvery;

    /// <summary>How long the truncating copy waits for readers still on the log before trying again at the next tick.</summary>
    private const int ReaderWaitMs = 200;

    /// <summary>How long a read must have held the log back before a line names it.</summary>
    private static readonly TimeSpan ReportAfter = TimeSpan.FromSeconds(1);

    /// <summary>How long a read of this server's own process holds the log back before the log says so.</summary>
    private static readonly TimeSpan OwnReadReportAfter = TimeSpan.FromSeconds(10);

    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly SemaphoreSlim _gate;
    private readonly string _walPath;
    private readonly StoreLimits _limits;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <summary>1 when a write has completed since the loop last looked.</summary>
    private int _written;

    /// <summary>What the loop waits on while it is stopped; null while it ticks.</summary>
    private TaskCompletionSource? _wake;

    private long _ticks;
    private long _sleeps;
    private long _gated;
    private volatile bool _asleep;

    /// <summary>The log frame where a read was last seen holding the copy back, and since when; null when none is.</summary>
    private long? _heldAt;
    private long _heldSince;
    private bool _heldReported;
    private long _reportedSince;

    public SqliteCheckpointer(Func<CancellationToken, ValueTask<DbConnection>> open, SemaphoreSlim gate, string databasePath, StoreLimits limits,
        ILogger? log = null)
    {
        _open = open;
        _gate = gate;
        _walPath = databasePath + "-wal";
        _limits = limits;
        _log = log ?? NullLogger.Instance;
        _loop = Task.Run(LoopAsync);
    }

    /// <summary>Truncating copies made between two writes (holding the writer gate).</summary>
    internal long Gated => Interlocked.Read(ref _gated);

    /// <summary>True while a read is known to hold the log back (the writers are then never made to wait).</summary>
    internal bool HeldBack { get; private set; }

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
                if (pastSize) copied = await BoundAsync(_stop.Token);
                else if (tick % PassiveEvery == 0) copied = (await PassiveAsync(_stop.Token)).Whole;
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
    /// The log is past its size: copies what it can beside the writers; then, unless a read holds the log
    /// back, the rest between two writes, and truncates the log.
    /// </summary>
    /// <returns>Whether the whole log was copied.</returns>
    private async Task<bool> BoundAsync(CancellationToken ct)
    {
        var passive = await PassiveAsync(ct);
        if (passive.Busy) return false; // another connection is copying; look again at the next tick
        // Where a read stops the copy: short of the log's end, or at its end when the last truncation
        // found a read still there.
        long? stoppedAt = !passive.Whole ? passive.Copied : _heldAt == passive.Frames ? passive.Frames : null;
        if (stoppedAt is { } at)
        {
            if (at == _heldAt)
            {
                // The same read since the last look: a gated copy would wait for it and stall the writers.
                NoteHeldBack();
                return passive.Whole;
            }
            var first = _heldAt is null;
            HoldSeenAt(at);
            // The reads of this server last moments: at the next look the copy stops elsewhere, or not at all.
            if (first) return false;
        }
        if (await TruncateAsync(ReaderWaitMs, ct))
        {
            LetGo();
            return true;
        }
        // A read still on the log at its end (the copy was whole): seen as held there at the next look.
        if (passive.Whole && _heldAt != passive.Frames) HoldSeenAt(passive.Frames);
        return passive.Whole;
    }

    private void HoldSeenAt(long frame)
    {
        _heldAt = frame;
        _heldSince = Stopwatch.GetTimestamp();
        HeldBack = false;
    }

    private void NoteHeldBack()
    {
        HeldBack = true;
        var held = Stopwatch.GetElapsedTime(_heldSince);
        if (_heldReported || held < ReportAfter) return;
        var readers = WalReaders.OthersReading(_walPath[..^"-wal".Length] + "-shm");
        // A read of this process lasts moments, longer only on a loaded machine: the line waits for an
        // outside read to name, and tells of this process's own only once that has lasted.
        if (readers.Count == 0 && OperatingSystem.IsLinux() && held < OwnReadReportAfter) return;
        _heldReported = true;
        _reportedSince = _heldSince;
        var who = readers.Count > 0 ? "process " + string.Join(", process ", readers)
            : OperatingSystem.IsLinux() ? $"this server's own process ({Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}; no other process holds a read of it)"
            : "a process that can be named on Linux only";
        var megabytes = WalBytes() / 1048576.0;
        LogHeldBack(_log, held.TotalSeconds, who, megabytes);
    }

    /// <summary>The log was copied back whole and truncated: any read that held it has ended.</summary>
    private void LetGo()
    {
        var held = Stopwatch.GetElapsedTime(_reportedSince);
        if (_heldReported) LogLetGo(_log, held.TotalSeconds);
        _heldAt = null;
        _heldReported = false;
        HeldBack = false;
    }

    /// <summary>
    /// Copies what it can beside the writer first, then, between two writes, the rest; waits briefly for
    /// readers still on the log and truncates it. The writers wait only for the rest.
    /// </summary>
    /// <returns>Whether the whole log was copied and truncated.</returns>
    private async Task<bool> TruncateAsync(int readerWaitMs, CancellationToken ct)
    {
        if (!await _gate.WaitAsync(_limits.BusyTime, ct)) return false;
        Interlocked.Increment(ref _gated);
        try
        {
            await using var connection = await _open(ct);
            var handle = ((SqliteConnection)connection).Handle!;
            SQLitePCL.raw.sqlite3_busy_timeout(handle, readerWaitMs);
            try
            {
                return (await CheckpointAsync(connection, "TRUNCATE", ct)).Whole;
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

    private async Task<Checkpoint> PassiveAsync(CancellationToken ct)
    {
        await using var connection = await _open(ct);
        return await CheckpointAsync(connection, "PASSIVE", ct);
    }

    /// <summary>SQLite's answer: whether it was blocked, the frames in the log, the frames copied back.</summary>
    private readonly record struct Checkpoint(bool Busy, long Frames, long Copied)
    {
        public bool Whole => !Busy && Frames == Copied;
    }

    private static async Task<Checkpoint> CheckpointAsync(DbConnection connection, string mode, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA wal_checkpoint({mode})";
        await using var row = await command.ExecuteReaderAsync(ct);
        return await row.ReadAsync(ct) ? new Checkpoint(row.GetInt64(0) != 0, row.GetInt64(1), row.GetInt64(2)) : new Checkpoint(true, 0, 0);
    }

    [LoggerMessage(EventId = 20, Level = LogLevel.Warning,
        Message = "the write-ahead log has been held back for {Seconds:0.0} s by a read in {Readers}: nothing written since that read began can be copied back until it ends, so the log grows ({LogMegabytes:0.0} MB now); writes go on")]
    private static partial void LogHeldBack(ILogger logger, double seconds, string readers, double logMegabytes);

    [LoggerMessage(EventId = 21, Level = LogLevel.Information,
        Message = "the read that held the write-ahead log back has ended after {Seconds:0.0} s; the log was copied back and truncated")]
    private static partial void LogLetGo(ILogger logger, double seconds);

    /// <summary>Stops the loop; with <paramref name="truncate"/>, leaves the log copied back and empty (every writer must have stopped).</summary>
    public async Task StopAsync(bool truncate)
    {
        await _stop.CancelAsync();
        await _loop;
        if (!truncate) return;
        try
        {
            await PassiveAsync(CancellationToken.None);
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
