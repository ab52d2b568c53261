/*
 * Copies only the file, or the host and database name, from a connection string into a phrase for
 * error messages.
 */
using System.Data.Common;

namespace Cubeclear.App.Server;

/// <summary>Names a database for a message without its password: the SQLite file, or the PostgreSQL host and database.</summary>
public static class DatabaseName
{
    public static string Of(string connectionString)
    {
        try
        {
            var parsed = new DbConnectionStringBuilder { ConnectionString = connectionString };
            // Any file key decides for SQLite, and a relative path is shown in full, resolved
            // against the current directory.
            foreach (var key in new[] { "Data Source", "DataSource", "Filename" })
                if (parsed.TryGetValue(key, out var file)) return "the SQLite database " + Path.GetFullPath(Convert.ToString(file, System.Globalization.CultureInfo.InvariantCulture)!);
            var host = parsed.TryGetValue("Host", out var h) || parsed.TryGetValue("Server", out h) ? h : "?";
            var name = parsed.TryGetValue("Database", out var d) ? d : "(default)";
            return $"the PostgreSQL database {name} on {host}";
        }
        catch (ArgumentException)
        {
            // The malformed string is not quoted, since it may contain the password.
            return "the database";
        }
    }
}
