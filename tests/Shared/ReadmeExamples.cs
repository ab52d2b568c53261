using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Cubeclear.Tests.Shared;

/// <summary>
/// The README's example lines (its block under "### Examples"), run as a user runs them: in order,
/// through the shell, from a working folder of their own, with "dotnet run --project src/App --"
/// standing for the program the tests built.
/// </summary>
public static partial class ReadmeExamples
{
    public const string Program = "dotnet run --project src/App --";

    public sealed record Result(string Line, int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"{Line}\nexit code {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}";
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cubeclear.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository (Cubeclear.slnx) is not above " + AppContext.BaseDirectory);
    }

    public static string Readme => File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));

    /// <summary>The example lines in order, without their comments.</summary>
    public static IReadOnlyList<string> Lines()
    {
        var match = ExampleBlock().Match(Readme);
        if (!match.Success) throw new InvalidOperationException("README.md has no \"### Examples\" block");
        return match.Groups["body"].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => Comment().Replace(l, "")).ToList();
    }

    /// <summary>A line that opens the game's window (a play without --headless, or the default command with options).</summary>
    public static bool OpensWindow(string line) =>
        line.StartsWith(Program, StringComparison.Ordinal) && line.Contains("--screenshot", StringComparison.Ordinal);

    /// <summary>A line that only prepares files for the others.</summary>
    public static bool Prepares(string line) => !line.StartsWith(Program, StringComparison.Ordinal);

    /// <summary>Runs one line in <paramref name="workingFolder"/>; the data folder of a line without --data-dir is <paramref name="dataFolder"/>.</summary>
    public static Result Run(string line, string workingFolder, string programDll, string dataFolder, string? display = null, TimeSpan? limit = null)
    {
        var command = line.StartsWith(Program, StringComparison.Ordinal) ? $"dotnet '{programDll}'" + line[Program.Length..] : line;
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingFolder };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(command);
        info.Environment["CUBECLEAR_DATA_DIR"] = dataFolder;
        info.Environment["DISPLAY"] = display ?? "";
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var wait = limit ?? TimeSpan.FromMinutes(2);
        if (!process.WaitForExit(wait))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{line} did not end within {wait.TotalSeconds:0} s\nstdout:\n{output.Result}\nstderr:\n{error.Result}");
        }
        process.WaitForExit();
        return new Result(line, process.ExitCode, output.Result, error.Result);
    }

    [GeneratedRegex(@"^### Examples\s*$.*?^```\s*$\n(?<body>.*?)^```\s*$", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex ExampleBlock();

    [GeneratedRegex(@"\s{2,}#\s.*$")]
    private static partial Regex Comment();
}
