using System.Diagnostics;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>The built executable run as a user runs it: its own process, working folder and environment.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>cubeclear.dll as built beside the tests (the App is a project reference).</summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "cubeclear.dll");

    public static Result Run(IEnumerable<string> args, string workingFolder, string? program = null, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo(program ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder,
        };
        if (program is null) info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Nothing from the machine running the tests leaks in.
        info.Environment.Remove("CUBECLEAR_DATA_DIR");
        info.Environment["DISPLAY"] = "";
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"cubeclear {string.Join(' ', args)} did not end within {limit.TotalSeconds:0} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
