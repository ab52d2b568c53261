using Cubeclear.Server.Hosting;
using Microsoft.Data.Sqlite;

namespace Cubeclear.Server.Tests;

/// <summary>
/// "serve --urls URL --db CS": a server in its own process, so a test can kill it outright.
/// "hold-read CS": another process's read of an SQLite database (an operator's shell, a backup), held
/// open from "reading" on its output until its input closes.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["hold-read", var database]) return await HoldReadAsync(database);
        if (args.Length < 5 || args[0] != "serve") return 2;
        var options = new ServerOptions
        {
            Urls = Arg(args, "--urls"),
            Database = Arg(args, "--db"),
            MinStageTime = TimeSpan.Zero,
            RequestLogs = false,
            Logging = logging => { },
        };
        await using var server = await ServerHost.StartAsync(options);
        Console.WriteLine($"listening {server.Address}");
        await Task.Delay(Timeout.Infinite);
        return 0;
    }

    private static async Task<int> HoldReadAsync(string database)
    {
        await using var connection = new SqliteConnection(database + ";Pooling=False");
        await connection.OpenAsync();
        await using var read = connection.BeginTransaction(deferred: true);
        await using (var count = connection.CreateCommand())
        {
            count.Transaction = read;
            count.CommandText = "SELECT COUNT(*) FROM players";
            await count.ExecuteScalarAsync();
        }
        Console.WriteLine("reading");
        await Console.In.ReadToEndAsync();
        await read.CommitAsync();
        return 0;
    }

    private static string Arg(string[] args, string name) => args[Array.IndexOf(args, name) + 1];
}
