namespace Cubeclear.Engine;

/// <summary>Where log lines go. The defaults are what the game uses: console plus a rolling file.</summary>
public sealed record LogOptions
{
    /// <summary>Write each line to <see cref="ConsoleWriter"/> (or the process console when that is null).</summary>
    public bool Console { get; init; } = true;

    /// <summary>The least severe kind of line the console shows (the file and the message event get every line).</summary>
    public LogType ConsoleLevel { get; init; } = LogType.Log;

    /// <summary>A writer that takes the place of the process console, e.g. to capture lines in a test.</summary>
    public TextWriter? ConsoleWriter { get; init; }

    /// <summary>Write each line to the rolling file.</summary>
    public bool File { get; init; } = true;

    /// <summary>Folder of the rolling file; null means "logs" inside the data folder.</summary>
    public string? Folder { get; init; }

    /// <summary>A file that would grow past this many bytes is rolled over first.</summary>
    public long MaxFileBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>How many rolled files ("cubeclear.log.1" …) are kept besides the current one.</summary>
    public int KeepFiles { get; init; } = 3;

    /// <summary>Nothing written anywhere; the message event still fires.</summary>
    public static LogOptions Silent { get; } = new() { Console = false, File = false };
}
