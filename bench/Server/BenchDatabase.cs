/*
 * Gives each benchmark run its own storage and removes it afterwards. The two factories create
 * either a directory or a schema, and only the matching field is set, which tells DisposeAsync
 * what to remove. Dispose it only after the servers using its connection string have stopped.
 */
using Npgsql;

namespace Cubeclear.Bench.Server;

/// <summary>A fresh database per run: a temporary SQLite file, or a new schema in the given PostgreSQL.</summary>
public sealed class BenchDatabase : IAsyncDisposable
{
    private readonly string? _directory;
    private readonly string? _schema;
    private readonly string? _baseConnection;

    private BenchDatabase(string connectionString, string? directory, string? schema, string? baseConnection)
    {
        ConnectionString = connectionString;
        _directory = directory;
        _schema = schema;
        _baseConnection = baseConnection;
    }

    public string ConnectionString { get; }

    public static BenchDatabase Sqlite()
    {
        var directory = Path.Combine(Path.GetTempPath(), "cubeclear-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        return new BenchDatabase($"Data Source={Path.Combine(directory, "bench.db")}", directory, null, null);
    }

    public static async Task<BenchDatabase> PostgresAsync(string baseConnection, int poolSize)
    {
        // An identifier can't be a command parameter, so the name goes into the SQL text; letters,
        // digits and an underscore need no quoting.
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // The search path sends unqualified table names to the new schema. The pool size applies
        // to each process that uses this string.
        var builder = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema, MaxPoolSize = poolSize };
        return new BenchDatabase(builder.ConnectionString, null, schema, baseConnection);
    }

    public async ValueTask DisposeAsync()
    {
        if (_directory is not null)
        {
            // A file still in use leaves the directory behind instead of failing the run.
            try { Directory.Delete(_directory, recursive: true); } catch (IOException) { }
        }
        if (_schema is not null)
        {
            await using var connection = new NpgsqlConnection(_baseConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
