using Cubeclear.Engine;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Cubeclear.App.Configuration;

/// <summary>
/// How much the console shows: warnings and errors by default, every line with --verbose. The log
/// file keeps every line either way.
/// </summary>
public static class ConsoleLogging
{
    public static bool Verbose { get; private set; }

    /// <summary>Sets the console's level for the engine log and for the servers started from now on.</summary>
    public static void Use(bool verbose)
    {
        Verbose = verbose;
        Log.Configure(Log.Options with { ConsoleLevel = EngineLevel });
    }

    public static LogType EngineLevel => Verbose ? LogType.Log : LogType.Warning;

    /// <summary>
    /// The "server" command's console: its one line per request stays (that is what it is run for);
    /// the framework's start-up lines repeat what the command prints itself, and a start that fails
    /// is reported by the command in one line, so the framework's trace of it is left out.
    /// </summary>
    public static void StandAloneServer(ILoggingBuilder logging)
    {
        logging.AddSimpleConsole(console => console.SingleLine = true);
        if (Verbose) return;
        logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
        logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
    }

    /// <summary>The server inside the game: warnings and errors only, unless --verbose; on the error stream.</summary>
    public static void EmbeddedServer(ILoggingBuilder logging)
    {
        // Standard output belongs to the game (a headless play prints JSON Lines there).
        logging.AddSimpleConsole(console => console.SingleLine = true)
            .Services.Configure<ConsoleLoggerOptions>(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        if (Verbose) return;
        logging.SetMinimumLevel(LogLevel.Warning);
        logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
    }
}
