using System.Collections.Concurrent;
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Cubeclear.Server.Storage;

/// <summary>
/// One query over a batch of keys (arrays of them as its parameters), run on connections kept open with it
/// prepared: the same few database processes stay awake and nothing is parsed again per query. There are
/// never more connections here than queries sent at once.
/// </summary>
internal sealed class PostgresBatchQuery<TKey>(NpgsqlDataSource dataSource, string sql, NpgsqlDbType[] arrayTypes, Func<TKey[], object[]> arrays,
    Func<DbDataReader, TKey> readKey, Func<DbDataReader, PlayerRow> readRow) : IAsyncDisposable
    where TKey : notnull
{
    private readonly ConcurrentStack<NpgsqlCommand> _idle = new();
    private volatile bool _disposed;

    public async Task<Dictionary<TKey, PlayerRow>> QueryAsync(TKey[] keys)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryPop(out var held))
        {
            try
            {
                return await RunAndKeepAsync(held, keys);
            }
            catch (Exception e) when (e is NpgsqlException or IOException)
            {
                // A connection that sat open may have been closed by the database meanwhile; a read can
                // simply go again on a new one.
            }
        }
        return await RunAndKeepAsync(await PrepareAsync(), keys);
    }

    private async Task<NpgsqlCommand> PrepareAsync()
    {
        var connection = await dataSource.OpenConnectionAsync();
        try
        {
            var command = new NpgsqlCommand(sql, connection);
            foreach (var type in arrayTypes) command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | type });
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
    private async Task<Dictionary<TKey, PlayerRow>> RunAndKeepAsync(NpgsqlCommand command, TKey[] keys)
    {
        Dictionary<TKey, PlayerRow> found;
        try
        {
            found = await RunAsync(command, keys);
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

    private async Task<Dictionary<TKey, PlayerRow>> RunAsync(NpgsqlCommand command, TKey[] keys)
    {
        var found = new Dictionary<TKey, PlayerRow>(keys.Length);
        var values = arrays(keys);
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            found[readKey(reader)] = readRow(reader);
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
