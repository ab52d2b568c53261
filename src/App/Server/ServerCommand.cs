/*
 * Defines the command that runs the game API server and turns each expected start failure into one
 * error line and an exit code. Create builds the options, whose defaults come from
 * CommandDefaults, and its action resolves the database, fills a ServerOptions and hands it to
 * RunAsync. RunAsync starts the server, prints where it listens and waits until it is told to
 * stop. The order of its catch clauses decides which option or setting a failure is blamed on.
 */
using System.CommandLine;
using System.Data.Common;
using System.Net.Sockets;
using Cubeclear.App.Configuration;
using Cubeclear.App.Errors;
using Cubeclear.App.Online;
using Cubeclear.Engine;
using Cubeclear.Server.Hosting;
using Microsoft.AspNetCore.Connections;

namespace Cubeclear.App.Server;

/// <summary>"server --urls URL --db CONNECTION [--developer]": the game API server on its own, until Ctrl+C or SIGTERM.</summary>
public static class ServerCommand
{
    /// <summary>
    /// Exit code for a value that the server rejects while starting; StartFailed is for a sound
    /// command line whose server could not be brought up.
    /// </summary>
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
        // Runs while the command line is parsed, before any server is started. The value may be
        // the default taken from the settings, so the message names both sources.
        urls.Validators.Add(r =>
        {
            if (ListenAddresses.Problem(r.GetValueOrDefault<string>()) is { } problem) r.AddError("--urls (or the setting Server:Urls): " + problem);
        });
        var database = DatabaseOption.Create();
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
            // Resolve returns null only together with a problem, which is why problem! holds here.
            if (DatabaseOption.Resolve(result.GetValue(database), defaults, out var problem) is not { } connection)
                return Task.FromResult(CommandError.Report(result.InvocationConfiguration.Error, "server", problem!, StartFailed, toLogFile: false));
            // Numbers from the settings are clamped rather than refused: a negative limit becomes
            // 0, and an idle time of 0 or less becomes one day for tokens and one minute for the
            // console.
            var options = new ServerOptions
            {
                Urls = result.GetValue(urls)!,
                Database = connection,
                Developer = result.GetValue(developer),
                Logging = ConsoleLogging.StandAloneServer,
                LoginsPerMinute = Math.Max(0, defaults.LoginsPerMinute),
                AccountsPerDevicePerDay = Math.Max(0, defaults.AccountsPerDevicePerDay),
                AccountsPerMinute = Math.Max(0, defaults.AccountsPerMinute),
                DailyCapFen = Math.Max(0, defaults.DailyCapFen),
                TokenIdleTime = TimeSpan.FromDays(Math.Max(1, defaults.TokenIdleDays)),
                MetricsFrom = defaults.MetricsFrom,
                ConsoleFrom = defaults.ConsoleFrom,
                ConsoleIdleTime = TimeSpan.FromMinutes(Math.Max(1, defaults.ConsoleIdleMinutes)),
            };
            return RunAsync(options, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error, cancellationToken);
        });
        return command;
    }

    /// <summary>Serves until <paramref name="cancellationToken"/> fires (the command line fires it on Ctrl+C and SIGTERM).</summary>
    public static async Task<int> RunAsync(ServerOptions options, TextWriter output, TextWriter error, CancellationToken cancellationToken)
    {
        // Declared outside the try so that the catch clauses cover the start alone; a fault while
        // serving is not reported as a failure to start.
        RunningServer server;
        try
        {
            server = await ServerHost.StartAsync(options, cancellationToken);
        }
        catch (ArgumentException e) when (AddressSetting(e.Message) is { } setting)
        {
            // The message already begins with the setting's name, so that part is cut and written
            // again behind "Server:". "MetricsFrom: bad entry" loses its first 11 characters and
            // becomes "the setting Server:MetricsFrom: bad entry".
            return CommandError.Report(error, "server", $"the setting Server:{setting}{e.Message[setting.Length..]}", BadInput);
        }
        catch (ArgumentException e)
        {
            // Reached only when the message names no address-list setting; whatever argument fault
            // remains is put down to the connection string.
            return CommandError.Report(error, "server", "--db: " + WithoutParameterName(e.Message), BadInput);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // A stop requested during the start is a normal end. The filter lets a cancellation
            // from any other cause pass on to the caller.
            return 0;
        }
        catch (IOException e) when (e.InnerException is AddressInUseException or SocketException)
        {
            // This clause must stay ahead of the next one, which also takes IOException and would
            // blame the database for a port already in use.
            return CommandError.Report(error, "server",
                $"could not start: {e.Message.TrimEnd('.')}; stop the program that uses it or choose another port with --urls", StartFailed);
        }
        catch (Exception e) when (e is DbException or TimeoutException or IOException or UnauthorizedAccessException)
        {
            // The database is named through DatabaseName.Of and not by the raw connection string,
            // which may hold a password.
            return CommandError.Report(error, "server",
                $"could not open {DatabaseName.Of(options.Database)}: {e.Message.TrimEnd('.')}; check --db (or the setting Server:Database)", StartFailed);
        }
        catch (InvalidOperationException e)
        {
            return CommandError.Report(error, "server", "could not start: " + e.Message, StartFailed);
        }
        // Disposes the server on every way out of the block, including an exception while waiting.
        await using (server)
        {
            // Prints the addresses of the running server, not options.Urls: with port 0 the real
            // port is known only after the start.
            output.WriteLine($"Cubeclear game server listening on {string.Join(", ", server.Addresses)} ({server.StorageKind}{(options.Developer ? ", developer mode" : "")}); Ctrl+C stops it.");
            output.WriteLine($"Operator's console: {new Uri(server.Address, Cubeclear.Server.OperatorConsole.ConsolePaths.Root)} (add an operator with: cubeclear console add-operator NAME).");
            await server.WaitForShutdownAsync(cancellationToken);
        }
        return 0;
    }

    /// <summary>The address-list setting a start failure names ("MetricsFrom: ..."), or null.</summary>
    private static string? AddressSetting(string message) =>
        AddressSettings.FirstOrDefault(s => message.StartsWith(s + ":", StringComparison.Ordinal));

    /// <summary>
    /// AddressSetting matches these against the start of an exception message, with the colon and
    /// in exact case, so they must equal the names the server's start writes there.
    /// </summary>
    private static readonly string[] AddressSettings = ["MetricsFrom", "ConsoleFrom"];

    /// <summary>
    /// ArgumentException appends the parameter's name to its message, which means nothing to
    /// someone at the command line: "Bad value (Parameter 'text')" becomes "Bad value". Only a
    /// suffix at the very end is removed.
    /// </summary>
    private static string WithoutParameterName(string message) =>
        System.Text.RegularExpressions.Regex.Replace(message, @"\s*\(Parameter '[^']*'\)$", "");
}
