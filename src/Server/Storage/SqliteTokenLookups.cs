/*
 * Answers a token hash with its player's row over SQLite connections that each hold one prepared
 * statement. FindAsync takes an idle lookup from the bag, or opens one when the bag is empty, runs
 * it, and then returns it to the bag or closes it. While it runs, a lookup belongs to that call
 * alone, so its connection, command and parameter need no lock. Disposal sets a flag and drains
 * the bag; later calls throw.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Cubeclear.Server.Storage;

/// <summary>
/// The token lookup of nearly every request on connections that stay open with the statement prepared:
/// SQLite would otherwise parse and plan it again for every request. Each lookup still reads the file.
/// </summary>
internal sealed class SqliteTokenLookups : IAsyncDisposable
{
    private const string Sql =
        "SELECT " + PlayerRecord.Columns + " FROM tokens t JOIN players p ON p.id = t.player_id WHERE t.hash = $hash AND " + PlayerRecord.LiveToken;

    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly ConcurrentBag<PreparedLookup> _idle = [];
    /// <summary>
    /// Bounds the idle lookups, not the open ones: 8 processors keep up to 16, a single one keeps
    /// 4.
    /// </summary>
    private readonly int _keep = Math.Max(4, Environment.ProcessorCount * 2);
    private volatile bool _disposed;

    public SqliteTokenLookups(Func<CancellationToken, ValueTask<DbConnection>> open) => _open = open;

    public async Task<PlayerRow?> FindAsync(string tokenHash, CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_idle.TryTake(out var lookup)) lookup = await PreparedLookup.OpenAsync(_open, ct);
        PlayerRow? player;
        try
        {
            player = lookup.Find(tokenHash);
        }
        catch
        {
            // A lookup that threw may be left in a bad state, so it is closed and not reused.
            lookup.Dispose();
            throw;
        }
        // A burst opens as many connections as it needs; the surplus closes here as the calls
        // finish.
        if (_disposed || _idle.Count >= _keep) lookup.Dispose();
        else _idle.Add(lookup);
        return player;
    }

    public ValueTask DisposeAsync()
    {
        // Set before draining, so a call that checks the flag afterwards closes its lookup instead
        // of adding it.
        _disposed = true;
        while (_idle.TryTake(out var lookup)) lookup.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class PreparedLookup(DbConnection connection, SqliteCommand command, SqliteParameter hash) : IDisposable
    {
        public static async Task<PreparedLookup> OpenAsync(Func<CancellationToken, ValueTask<DbConnection>> open, CancellationToken ct)
        {
            // The delegate must give an open SqliteConnection: the cast rejects other types and
            // Prepare needs it open.
            var connection = (SqliteConnection)await open(ct);
            try
            {
                var command = connection.CreateCommand();
                command.CommandText = Sql;
                var hash = command.Parameters.Add("$hash", SqliteType.Text);
                hash.Value = "";
                command.Prepare();
                return new PreparedLookup(connection, command, hash);
            }
            catch
            {
                await connection.DisposeAsync();
                throw;
            }
        }

        public PlayerRow? Find(string tokenHash)
        {
            hash.Value = tokenHash;
            // Disposing the reader resets the statement, which must happen before the lookup is
            // lent out again.
            using var row = command.ExecuteReader();
            if (!row.Read()) return null;
            return PlayerRecord.Read(row, 0);
        }

        public void Dispose()
        {
            command.Dispose();
            connection.Dispose();
        }
    }
}
