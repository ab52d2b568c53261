using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Cubeclear.Server.Storage;

/// <summary>
/// SQLite has one writer at a time, so writes queue here and one loop runs them: every write waiting
/// when the loop comes round goes into one transaction, each in a savepoint of its own (a write that
/// fails is undone alone), and one commit makes them all durable before any of them is answered.
/// This saves the hand-over between writers and a commit per write.
/// The queue is bounded: a write that finds it full, or that cannot start within the busy time (another
/// process holds the database, the writes ahead take too long), fails with <see cref="StorageBusyException"/>
/// having changed nothing.
/// While a read holds the write-ahead log back, groups are spaced a little and not capped in size
/// (<see cref="HeldBackCommitSpacing"/>): the log can only grow then, by the pages each commit changed.
/// </summary>
internal sealed class SqliteGroupWriter : IAsyncDisposable
{
    private const int MaxGroup = 64;

    /// <summary>
    /// While a read holds the log back (it cannot start over, so every commit adds to it the pages it
    /// changed), groups are committed at most this often and may be as large as the queue: far fewer pages
    /// are appended in all, and a write waits a few milliseconds more, not for the read.
    /// </summary>
    private static readonly TimeSpan HeldBackCommitSpacing = TimeSpan.FromMilliseconds(10);

    private readonly Channel<GroupedWrite> _queue = Channel.CreateUnbounded<GroupedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly SemaphoreSlim _gate;
    private readonly Func<DbConnection, DbTransaction?, string, long?, Task<IPlayerSession>> _session;
    private readonly StoreLimits _limits;
    private readonly Action _written;
    private readonly Func<bool> _heldBack;
    private readonly Task _loop;

    private int _waiting;

    /// <param name="open">Opens a connection with the store's settings.</param>
    /// <param name="gate">The store's writer gate, shared with its other writes (logins, revocations, migration, checkpoints).</param>
    /// <param name="session">Finds and opens the token's player inside the open transaction.</param>
    /// <param name="written">Told after each group has held the gate (the checkpointer's <see cref="SqliteCheckpointer.Wrote"/>); must not block.</param>
    /// <param name="heldBack">Whether a read holds the log back (the checkpointer's <see cref="SqliteCheckpointer.HeldBack"/>).</param>
    public SqliteGroupWriter(Func<CancellationToken, ValueTask<DbConnection>> open, SemaphoreSlim gate,
        Func<DbConnection, DbTransaction?, string, long?, Task<IPlayerSession>> session, StoreLimits limits, Action written, Func<bool>? heldBack = null)
    {
        _heldBack = heldBack ?? (() => false);
        _open = open;
        _gate = gate;
        _session = session;
        _limits = limits;
        _written = written;
        _loop = Task.Run(LoopAsync);
    }

    public Task<T> WriteAsync<T>(string tokenHash, long? grantStage, Func<IPlayerSession, Task<T>> work, CancellationToken ct)
    {
        if (Interlocked.Increment(ref _waiting) > _limits.WriteQueueLimit)
        {
            Interlocked.Decrement(ref _waiting);
            throw new StorageBusyException($"{_limits.WriteQueueLimit} writes are waiting already");
        }
        var deadline = Stopwatch.GetTimestamp() + (long)(_limits.BusyTime.TotalSeconds * Stopwatch.Frequency);
        var write = new GroupedWrite<T>(tokenHash, grantStage, deadline, work, ct);
        if (!_queue.Writer.TryWrite(write))
        {
            Interlocked.Decrement(ref _waiting);
            ObjectDisposedException.ThrowIf(true, this);
        }
        return write.Task;
    }

    private async Task LoopAsync()
    {
        var group = new List<GroupedWrite>(MaxGroup);
        long lastCommit = 0;
        while (await _queue.Reader.WaitToReadAsync())
        {
            group.Clear();
            var held = _heldBack();
            if (held && HeldBackCommitSpacing - Stopwatch.GetElapsedTime(lastCommit) is { TotalMilliseconds: >= 1 } wait) await Task.Delay(wait);
            var max = held ? int.MaxValue : MaxGroup;
            var now = Stopwatch.GetTimestamp();
            while (group.Count < max && _queue.Reader.TryRead(out var write))
            {
                if (write.CancellationToken.IsCancellationRequested) Done(write).Cancel();
                else if (now > write.Deadline) Done(write).Fail(new StorageBusyException("the write could not start within the busy time"));
                else group.Add(write);
            }
            if (group.Count == 0) continue;
            await RunGroupAsync(group);
            lastCommit = Stopwatch.GetTimestamp();
            foreach (var write in group) Done(write);
        }
    }

    private GroupedWrite Done(GroupedWrite write)
    {
        Interlocked.Decrement(ref _waiting);
        return write;
    }

    private async Task RunGroupAsync(List<GroupedWrite> group)
    {
        // The group waits as long as its oldest write still may.
        var waitMs = (int)Math.Clamp(
            (group.Min(w => w.Deadline) - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency, 1, _limits.BusyMilliseconds);
        try
        {
            await using var connection = await _open(CancellationToken.None);
            if (!await _gate.WaitAsync(waitMs)) throw new StorageBusyException("the database's writer was busy for the whole busy time");
            try
            {
                var handle = ((SqliteConnection)connection).Handle!;
                Begin(handle, waitMs);
                try
                {
                    foreach (var write in group)
                    {
                        Execute(handle, "SAVEPOINT w");
                        if (await write.RunAsync(() => _session(connection, null, write.TokenHash, write.GrantStage))) Execute(handle, "RELEASE w");
                        else Execute(handle, "ROLLBACK TO w; RELEASE w");
                    }
                    Execute(handle, "COMMIT");
                }
                catch
                {
                    if (raw.sqlite3_get_autocommit(handle) == 0) raw.sqlite3_exec(handle, "ROLLBACK");
                    throw;
                }
            }
            finally
            {
                _gate.Release();
                _written();
            }
        }
        catch (Exception e)
        {
            foreach (var write in group) write.Fail(e);
            return;
        }
        foreach (var write in group) write.Complete();
    }

    /// <summary>
    /// Takes the write lock, waiting at most <paramref name="waitMs"/> for another process to let go. Run
    /// here rather than through the driver, whose own retries would wait on for its command timeout.
    /// </summary>
    private void Begin(sqlite3 handle, int waitMs)
    {
        raw.sqlite3_busy_timeout(handle, waitMs);
        var rc = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
        raw.sqlite3_busy_timeout(handle, _limits.BusyMilliseconds);
        if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
            throw new StorageBusyException("another connection held the database's write lock for the whole busy time");
        SqliteException.ThrowExceptionForRC(rc, handle);
    }

    private static void Execute(sqlite3 handle, string sql) => SqliteException.ThrowExceptionForRC(raw.sqlite3_exec(handle, sql), handle);

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
    }
}
