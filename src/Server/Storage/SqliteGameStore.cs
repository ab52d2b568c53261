using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Cubeclear.Server.Storage;

/// <summary>
/// SQLite in WAL mode. Readers run beside the one writer; game writes queue to one loop that commits
/// them in groups (<see cref="SqliteGroupWriter"/>), other writes take the same gate, and the busy
/// timeout covers writers of other processes. synchronous=NORMAL: a commit survives the process being
/// killed (only a power cut can lose the last ones). Checkpoints are <see cref="SqliteCheckpointer"/>'s,
/// off the writer's path, and keep the log bounded.
/// </summary>
internal sealed class SqliteGameStore : SqlGameStore
{

    private static readonly object Prepared = new();

    private readonly string _connectionString;
    private readonly string _connectionPragmas;
    private readonly StoreLimits _limits;

    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly SqliteGroupWriter _writer;
    private readonly SqliteCheckpointer _checkpointer;
    private readonly SqliteTokenLookups _lookups;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<SQLitePCL.sqlite3, object> _preparedHandles = new();

    public SqliteGameStore(string connectionString, StoreLimits limits)
    {
        // The driver retries a busy database for its command timeout on top of SQLite's own busy wait:
        // both are the busy time, so a write waits that long, not the driver's 30 s.
        var builder = new SqliteConnectionStringBuilder(connectionString)
        {
            Pooling = true,
            DefaultTimeout = Math.Max(1, (int)limits.BusyTime.TotalSeconds),
        };
        if (builder.Mode == SqliteOpenMode.Memory || string.IsNullOrEmpty(builder.DataSource) || builder.DataSource == ":memory:")
            throw new ArgumentException("the SQLite database must be a file (Data Source=path)");
        var path = Path.GetFullPath(builder.DataSource);
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        _connectionString = builder.ToString();
        _limits = limits;
        // journal_size_limit: when the log starts over, its file is cut back to this size.
        _connectionPragmas = $"PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = {limits.BusyMilliseconds}; PRAGMA foreign_keys = ON; " +
            $"PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = {limits.WalCheckpointBytes};";
        _checkpointer = new SqliteCheckpointer(OpenAsync, _writeGate, path, limits);
        _lookups = new SqliteTokenLookups(OpenAsync);
        _writer = new SqliteGroupWriter(OpenAsync, _writeGate,
            (connection, tx, tokenHash, grantStage) => SessionAsync(connection, tx, tokenHash, LockSuffix, grantStage), limits,
            _checkpointer.Wrote);
    }

    public override Task<T> WriteAsync<T>(string tokenHash, Func<IPlayerSession, Task<T>> work, CancellationToken ct, long? grantStage = null) =>
        _writer.WriteAsync(tokenHash, grantStage, work, ct);

    public override Task<PlayerRow?> FindPlayerByTokenAsync(string tokenHash, CancellationToken ct) => _lookups.FindAsync(tokenHash, ct);

    public override string Kind => "sqlite";
    protected override string IdColumn => "INTEGER PRIMARY KEY";
    protected override string LockSuffix => "";
    protected override string RowLockSuffix => "";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            // Pooled connections keep their SQLite handle and its settings: set them once per handle.
            if (!_preparedHandles.TryGetValue(connection.Handle!, out _))
            {
                await using var pragma = connection.CreateCommand();
                pragma.CommandText = _connectionPragmas;
                await pragma.ExecuteNonQueryAsync(ct);
                _preparedHandles.AddOrUpdate(connection.Handle!, Prepared);
            }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        if (!await _writeGate.WaitAsync(_limits.BusyTime, ct)) throw new StorageBusyException("the database's writer was busy for the whole busy time");
        return new GateRelease(_writeGate, _checkpointer);
    }

    protected override Task LockMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    // A step that builds a table anew must not have the references to it rewritten or checked while the
    // table is away; foreign keys can only be switched off outside a transaction. They are checked
    // once the steps are done, and are on again for the pooled connection either way.
    protected override Task PrepareDatabaseAsync(DbConnection connection) =>
        connection.ExecuteAsync("PRAGMA journal_mode = WAL; PRAGMA foreign_keys = OFF;");

    protected override async Task FinishMigrationAsync(DbConnection connection, bool committed)
    {
        try
        {
            if (committed && (await connection.QueryAsync("PRAGMA foreign_key_check")).Any())
                throw new InvalidOperationException("the migrated database has rows whose references name nothing (PRAGMA foreign_key_check)");
        }
        finally
        {
            await connection.ExecuteAsync("PRAGMA foreign_keys = ON");
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await _writer.DisposeAsync();
        await _lookups.DisposeAsync();
        await _checkpointer.StopAsync(truncate: true);
        await _checkpointer.DisposeAsync();
        _writeGate.Dispose();
    }

    /// <summary>The checkpointer's, for the tests.</summary>
    internal SqliteCheckpointer Checkpointer => _checkpointer;

    /// <summary>Lets the next writer in and tells the checkpointer that a write may have reached the log.</summary>
    private sealed class GateRelease(SemaphoreSlim gate, SqliteCheckpointer checkpointer) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) != 0) return;
            gate.Release();
            checkpointer.Wrote();
        }
    }
}
