using System.Collections.Concurrent;
using Npgsql;
using NpgsqlTypes;

namespace Cubeclear.Server.Storage;

/// <summary>
/// The players of a batch of token hashes, on connections kept open with the query prepared: the same few
/// database processes stay awake and nothing is parsed again per query. There are never more connections
/// here than lookups sent at once.
/// </summary>
internal sealed class PostgresTokenLookups(NpgsqlDataSource dataSource) : IAsyncDisposable
{
    private const string Sql =
        "SELECT t.hash, " + PlayerRecord.Columns + " FROM tokens t JOIN players p ON p.id = t.player_id WHERE t.hash = ANY($1) AND t.revoked_ms IS NULL";

    private readonly ConcurrentStack<NpgsqlCommand> _idle = new();
    private volatile bool _disposed;

    public async Task<Dictionary<string, PlayerRow>> QueryAsync(string[] tokenHashes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryPop(out var held))
        {
            try
            {
                return await RunAndKeepAsync(held, tokenHashes);
            }
            catch (Exception e) when (e is NpgsqlException or IOException)
            {
                // A connection that sat open may have been closed by the database meanwhile; a read can
                // simply go again on a new one.
            }
        }
        return await RunAndKeepAsync(await PrepareAsync(), tokenHashes);
    }

    private async Task<NpgsqlCommand> PrepareAsync()
    {
        var connection = await dataSource.OpenConnectionAsync();
        try
        {
            var command = new NpgsqlCommand(Sql, connection);
            command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
            await command.PrepareAsync();
            return command;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs the query; the command goes back for the next batch unless it failed.</summary>
    private async Task<Dictionary<string, PlayerRow>> RunAndKeepAsync(NpgsqlCommand command, string[] tokenHashes)
    {
        Dictionary<string, PlayerRow> found;
        try
        {
            found = await RunAsync(command, tokenHashes);
        }
        catch
        {
            await DiscardAsync(command);
            throw;
        }
        if (_disposed) await DiscardAsync(command);
        else _idle.Push(command);
        return found;
    }

    private static async Task<Dictionary<string, PlayerRow>> RunAsync(NpgsqlCommand command, string[] tokenHashes)
    {
        var found = new Dictionary<string, PlayerRow>(tokenHashes.Length, StringComparer.Ordinal);
        command.Parameters[0].Value = tokenHashes;
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            found[reader.GetString(0)] = PlayerRecord.Read(reader, 1);
        return found;
    }

    private static async Task DiscardAsync(NpgsqlCommand command)
    {
        var connection = command.Connection;
        await command.DisposeAsync();
        if (connection is not null) await connection.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        _disposed = true;
        while (_idle.TryPop(out var command)) await DiscardAsync(command);
    }
}
