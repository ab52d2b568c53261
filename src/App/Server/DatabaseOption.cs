using System.CommandLine;
using Cubeclear.App.Configuration;
using Cubeclear.App.Errors;
using Cubeclear.App.Online;
using Cubeclear.Engine;

namespace Cubeclear.App.Server;

/// <summary>"--db": the server's database, the same for every command that uses it ("server", "console ...").</summary>
public static class DatabaseOption
{
    public static Option<string?> Create() => new("--db")
    {
        Description = "\"Data Source=FILE\" for SQLite or \"Host=...;Database=...;Username=...\" for PostgreSQL " +
            "(default: the setting Server:Database, else " + OnlineSession.DatabaseFile + " in the data folder).",
    };

    /// <summary>
    /// The connection string: the option's, else the setting's, else the data folder's file; null with
    /// <paramref name="problem"/> set when that folder cannot be written. Not a shown default: a PostgreSQL
    /// connection string from the settings may hold a password.
    /// </summary>
    public static string? Resolve(string? given, CommandDefaults defaults, out string? problem)
    {
        problem = null;
        if ((given ?? defaults.Database) is { } connection) return connection;
        problem = DataFolderCheck.Problem();
        return problem is null ? "Data Source=" + DataFolder.Combine(OnlineSession.DatabaseFile) : null;
    }
}
