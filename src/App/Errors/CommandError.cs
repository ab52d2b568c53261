using Cubeclear.Engine;

namespace Cubeclear.App.Errors;

/// <summary>
/// The one line a command prints when it cannot go on: "command: what is wrong; what to do", on the
/// error stream, once. The log file gets the same line.
/// </summary>
public static class CommandError
{
    /// <summary>Bad input: an option, a setting or a file the user gave.</summary>
    public const int BadInput = 2;

    /// <summary>The input was fine but the machine did not let the command run (folder, port, database).</summary>
    public const int Failed = 1;

    /// <param name="toLogFile">False when the data folder, where the log file lives, is what failed.</param>
    public static int Report(TextWriter error, string command, string message, int exitCode, bool toLogFile = true)
    {
        var line = command + ": " + OneLine(message);
        if (toLogFile) Log.ToFile(LogType.Error, line);
        error.WriteLine(line);
        return exitCode;
    }

    /// <summary>Framework messages sometimes run over several lines; the user gets one.</summary>
    public static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
