using System.Data.Common;

namespace Cubeclear.Server.Storage;

/// <summary>Picks the engine from the connection string: a Host means PostgreSQL, a Data Source means SQLite.</summary>
public static class GameStoreFactory
{
    /// <param name="log">Where the store's own lines go (SQLite: the write-ahead log held back by a read).</param>
    public static IGameStore Create(string connectionString, StoreLimits? limits = null, Microsoft.Extensions.Logging.ILogger? log = null)
    {
        limits ??= StoreLimits.Default;
        DbConnectionStringBuilder parsed;
        try
        {
            parsed = new DbConnectionStringBuilder { ConnectionString = connectionString };
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException($"the database connection string cannot be read: {e.Message}", nameof(connectionString));
        }
        if (parsed.ContainsKey("Host") || parsed.ContainsKey("Server")) return new PostgresGameStore(connectionString, limits);
        if (parsed.ContainsKey("Data Source") || parsed.ContainsKey("DataSource") || parsed.ContainsKey("Filename"))
            return new SqliteGameStore(connectionString, limits, log);
        throw new ArgumentException(
            "the database connection string names neither a Host (PostgreSQL) nor a Data Source (SQLite)", nameof(connectionString));
    }
}
