using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Cubeclear.Server.Storage;

/// <summary>
/// SQLite has one writer at a time, so writes queue here and one loop runs them: every write waiting
/// when the loop comes round goes into one transaction, each in a savepoint of its own (a write that
/// fails is undone alone), and one commit makes them all durable before any of them is answered.
/// This saves the hand-over between writers and a commit per write.
/// </summary>
internal sealed class SqliteGroupWriter : IAsyncDisposable
{
    private const int MaxGroup = 64;
    private const string Savepoint = "w";

    private readonly Channel<GroupedWrite> _queue = Channel.CreateUnbounded<GroupedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly SemaphoreSlim _gate;
    private readonly Func<DbConnection, DbTransaction, string, long?, Task<IPlayerSession>> _session;
    private readonly Task _loop;

    /// <param name="open">Opens a connection with the store's settings.</param>
    /// <param name="gate">The store's writer gate, shared with its other writes (logins, revocations, migration).</param>
    /// <param name="session">Finds and opens the token's player inside a transaction.</param>
    public SqliteGroupWriter(Func<CancellationToken, ValueTask<DbConnection>> open, SemaphoreSlim gate,
        Func<DbConnection, DbTransaction, string, long?, Task<IPlayerSession>> session)
    {
        _open = open;
        _gate = gate;
        _session = session;
        _loop = Task.Run(LoopAsync);
    }

    public Task<T> WriteAsync<T>(string tokenHash, long? grantStage, Func<IPlayerSession, Task<T>> work, CancellationToken ct)
    {
        var write = new GroupedWrite<T>(tokenHash, grantStage, work, ct);
        ObjectDisposedException.ThrowIf(!_queue.Writer.TryWrite(write), this);
        return write.Task;
    }

    private async Task LoopAsync()
    {
        var group = new List<GroupedWrite>(MaxGroup);
        while (await _queue.Reader.WaitToReadAsync())
        {
            group.Clear();
            while (group.Count < MaxGroup && _queue.Reader.TryRead(out var write))
            {
                if (write.CancellationToken.IsCancellationRequested) write.Cancel();
                else group.Add(write);
            }
            if (group.Count > 0) await RunGroupAsync(group);
        }
    }

    private async Task RunGroupAsync(List<GroupedWrite> group)
    {
        try
        {
            await using var connection = await _open(CancellationToken.None);
            await _gate.WaitAsync();
            try
            {
                await using var tx = ((SqliteConnection)connection).BeginTransaction(deferred: false);
                foreach (var write in group)
                {
                    tx.Save(Savepoint);
                    if (await write.RunAsync(() => _session(connection, tx, write.TokenHash, write.GrantStage))) tx.Release(Savepoint);
                    else
                    {
                        tx.Rollback(Savepoint);
                        tx.Release(Savepoint);
                    }
                }
                await tx.CommitAsync();
            }
            finally
            {
                _gate.Release();
            }
        }
        catch (Exception e)
        {
            foreach (var write in group) write.Fail(e);
            return;
        }
        foreach (var write in group) write.Complete();
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
    }
}
