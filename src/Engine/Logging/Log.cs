using System.Diagnostics;
using System.Globalization;

namespace Cubeclear.Engine;

/// <summary>
/// The engine log. Lines go to the console and a rolling file under the data folder ("logs/cubeclear.log")
/// unless <see cref="Configure"/> says otherwise, and every line is also handed to
/// <see cref="MessageReceivedThreaded"/> on the thread that logged it. Safe to call from any thread;
/// logging never throws. Callers must keep tokens and passwords out of their messages.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static LogOptions _options = new();
    private static RollingLogFile? _file;
    private static bool _fileFailed;

    /// <summary>Raised for every line, on the logging thread, after the line was written out.</summary>
    public static event Action<string, string, LogType>? MessageReceivedThreaded;

    public static LogOptions Options
    {
        get { lock (Gate) return _options; }
    }

    /// <summary>Replaces the outputs; the current file is closed and the new one opened on the next line.</summary>
    public static void Configure(LogOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _fileFailed = false;
            _options = options;
        }
    }

    /// <summary>Closes the log file (it reopens on the next line).</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(object? message) => Write(LogType.Log, Text(message), string.Empty);

    public static void Warning(object? message) => Write(LogType.Warning, Text(message), string.Empty);

    /// <summary>An error line; its stack trace is where it was logged from.</summary>
    public static void Error(object? message) => Write(LogType.Error, Text(message), new StackTrace(1, true).ToString());

    /// <summary>An exception: the message is its type and message, the stack trace its own.</summary>
    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? string.Empty);
    }

    /// <summary>
    /// A line for the file and the message event only: for a message its caller shows the user in
    /// its own words, so the console does not print it twice.
    /// </summary>
    public static void ToFile(LogType type, string message)
    {
        var line = Format(type, message, string.Empty);
        // A log file that cannot be written is no news worth a second line beside the caller's.
        lock (Gate) WriteFile(line, quiet: true);
        Notify(message, string.Empty, type);
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static void Write(LogType type, string message, string stackTrace)
    {
        var line = Format(type, message, type == LogType.Exception ? stackTrace : string.Empty);
        lock (Gate)
        {
            WriteConsole(type, line);
            WriteFile(line);
        }
        Notify(message, stackTrace, type);
    }

    private static void Notify(string message, string stackTrace, LogType type)
    {
        var listeners = MessageReceivedThreaded;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<string, string, LogType>)listener)(message, stackTrace, type);
            }
            catch (Exception handlerFailure)
            {
                // A broken listener must neither break the code that logged nor starve the other listeners.
                SafeConsole(LogType.Error, "log listener failed: " + handlerFailure);
            }
        }
    }

    private static string Format(LogType type, string message, string stackTrace)
    {
        var time = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var level = type switch
        {
            LogType.Log => "INFO ",
            LogType.Warning => "WARN ",
            LogType.Error => "ERROR",
            LogType.Assert => "ASSERT",
            _ => "EXCEPTION",
        };
        var line = time + " " + level + " " + message;
        return stackTrace.Length == 0 ? line : line + "\n" + stackTrace.TrimEnd();
    }

    private static void WriteConsole(LogType type, string line)
    {
        if (!_options.Console || type < _options.ConsoleLevel) return;
        SafeConsole(type, line);
    }

    private static void SafeConsole(LogType type, string line)
    {
        try
        {
            var writer = _options.ConsoleWriter ?? (type == LogType.Log ? System.Console.Out : System.Console.Error);
            writer.WriteLine(line);
        }
        catch (Exception)
        {
            // A closed console (detached process) is no reason to fail.
        }
    }

    private static void WriteFile(string line, bool quiet = false)
    {
        if (!_options.File || _fileFailed) return;
        try
        {
            _file ??= new RollingLogFile(_options.Folder ?? DataFolder.Combine("logs"), _options.MaxFileBytes, _options.KeepFiles);
            _file.WriteLine(line);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            if (!quiet) SafeConsole(LogType.Warning, "log file disabled: " + failure.Message);
        }
    }
}
