using System.CommandLine;
using System.Data.Common;
using Cubeclear.App.Configuration;
using Cubeclear.App.Online;
using Cubeclear.Engine;
using Cubeclear.Server.Hosting;

namespace Cubeclear.App.Server;

/// <summary>"server --urls URL --db CONNECTION [--developer]": the game API server on its own, until Ctrl+C or SIGTERM.</summary>
public static class ServerCommand
{
    public const int BadInput = 2;
    public const int StartFailed = 1;

    public static Command Create(CommandDefaults? defaults = null)
    {
        defaults ??= CommandDefaults.BuiltIn;
        var urls = new Option<string>("--urls")
        {
            Description = "Addresses to listen on, separated by ';' (port 0 picks a free port).",
            DefaultValueFactory = _ => defaults.Urls,
        };
        var database = new Option<string?>("--db")
        {
            Description = "\"Data Source=FILE\" for SQLite or \"Host=...;Database=...;Username=...\" for PostgreSQL " +
                "(default: the setting Server:Database, else " + OnlineSession.DatabaseFile + " in the data folder).",
        };
        var developer = new Option<bool>("--developer")
        {
            Description = "Allow the data reset and stage change requests.",
            DefaultValueFactory = _ => defaults.Developer,
        };
        var command = new Command("server", "Run the game API server on its own.");
        command.Options.Add(urls);
        command.Options.Add(database);
        command.Options.Add(developer);
        command.SetAction((result, cancellationToken) =>
        {
            var options = new ServerOptions
            {
                Urls = result.GetValue(urls)!,
                // Not a shown default: a PostgreSQL connection string from the settings may hold a password.
                Database = result.GetValue(database) ?? defaults.Database ?? "Data Source=" + DataFolder.Combine(OnlineSession.DatabaseFile),
                Developer = result.GetValue(developer),
                LoginsPerMinute = Math.Max(0, defaults.LoginsPerMinute),
                TokenIdleTime = TimeSpan.FromDays(Math.Max(1, defaults.TokenIdleDays)),
                MetricsFrom = defaults.MetricsFrom,
            };
            return RunAsync(options, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error, cancellationToken);
        });
        return command;
    }

    /// <summary>Serves until <paramref name="cancellationToken"/> fires (the command line fires it on Ctrl+C and SIGTERM).</summary>
    public static async Task<int> RunAsync(ServerOptions options, TextWriter output, TextWriter error, CancellationToken cancellationToken)
    {
        RunningServer server;
        try
        {
            server = await ServerHost.StartAsync(options, cancellationToken);
        }
        catch (ArgumentException e)
        {
            error.WriteLine("server: " + e.Message);
            return BadInput;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DbException or InvalidOperationException or TimeoutException)
        {
            error.WriteLine("server: could not start: " + e.Message);
            return StartFailed;
        }
        await using (server)
        {
            output.WriteLine($"Cubeclear game server listening on {string.Join(", ", server.Addresses)} ({server.StorageKind}{(options.Developer ? ", developer mode" : "")}); Ctrl+C stops it.");
            await server.WaitForShutdownAsync(cancellationToken);
        }
        return 0;
    }
}
