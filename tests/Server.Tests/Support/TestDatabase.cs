/*
 * Gives one test a database of its own on either backend and removes it afterwards. CreateAsync
 * prepares just an empty place, a directory or a schema, and builds the connection string that
 * leads there. The tables must be created through that string before SnapshotAsync can read them.
 * DisposeAsync removes the place again.
 */
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Cubeclear.Server.Tests.Support;

/// <summary>A database of its own for one test: a temporary SQLite file, or a fresh PostgreSQL schema.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>
    /// A table left out of this list is not compared, so a change to it would go unnoticed by a
    /// snapshot.
    /// </summary>
    private static readonly string[] Tables = ["players", "tokens", "ledger", "claims", "stage_grants", "offers", "draws"];

    /// <summary>
    /// One of these two is set and the other null; DisposeAsync tells the backends apart by that.
    /// </summary>
    private readonly string? _directory;
    private readonly string? _schema;

    private TestDatabase(string backend, string connectionString, string? directory, string? schema)
    {
        Backend = backend;
        ConnectionString = connectionString;
        _directory = directory;
        _schema = schema;
    }

    public string Backend { get; }
    public string ConnectionString { get; }

    public static async Task<TestDatabase> CreateAsync(string backend)
    {
        if (backend == Support.Backend.Sqlite)
        {
            var directory = Path.Combine(Path.GetTempPath(), "cubeclear-server-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(directory);
            return new TestDatabase(backend, $"Data Source={Path.Combine(directory, "game.db")}", directory, null);
        }
        var baseConnection = Support.Backend.PostgresConnection ?? throw new InvalidOperationException("no PostgreSQL configured");
        // The letter prefix and hex digits form a plain identifier, so the name can go into the
        // SQL unquoted.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            await connection.ExecuteAsync($"CREATE SCHEMA {schema}");
        }
        // A small pool: test classes run in parallel against one PostgreSQL with 100 connection slots.
        var builder = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema, MaxPoolSize = 8 };
        // The search path makes unqualified table names resolve to the new schema.
        return new TestDatabase(backend, builder.ConnectionString, null, schema);
    }

    /// <summary>
    /// The caller owns the opened connection and must dispose it.
    /// </summary>
    public DbConnection Open()
    {
        DbConnection connection = Backend == Support.Backend.Sqlite ? new SqliteConnection(ConnectionString) : new NpgsqlConnection(ConnectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Every row of every table as text, to show that a refused request changed nothing.</summary>
    public async Task<string> SnapshotAsync()
    {
        await using var connection = Open();
        var lines = new List<string>();
        foreach (var table in Tables)
        {
            var rows = await connection.QueryAsync($"SELECT * FROM {table}");
            // Without ORDER BY the rows come in no fixed order, so their texts are sorted to make
            // two snapshots comparable.
            var texts = rows.Select(r => string.Join(",", ((IDictionary<string, object?>)r).Select(kv => $"{kv.Key}={kv.Value}"))).Order(StringComparer.Ordinal);
            lines.Add($"{table}: " + string.Join(" | ", texts));
        }
        return string.Join("\n", lines);
    }

    public async ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open, which can stop its deletion.
        SqliteConnection.ClearAllPools();
        if (_directory is not null)
        {
            // A directory that can't be deleted is left behind rather than failing the test.
            try { Directory.Delete(_directory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (_schema is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(Support.Backend.PostgresConnection);
            await connection.OpenAsync();
            await connection.ExecuteAsync($"DROP SCHEMA IF EXISTS {_schema} CASCADE");
        }
    }
}
