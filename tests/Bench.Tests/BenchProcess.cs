/*
 * Starts a dll from the test output folder under the dotnet host, waits for it, and returns its
 * exit code with all it wrote. Both streams are collected while the child runs, so a timeout can
 * still report the output so far, and Result prints everything for use as an assertion message.
 */
using System.Diagnostics;

namespace Cubeclear.Bench.Tests;

/// <summary>A benchmark program built beside the tests, run as its own process; killed when it overruns its time.</summary>
public static class BenchProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public override string ToString() => $"exit code {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}";
    }

    public static Result Run(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan limit)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            // A null value removes a variable the child would otherwise inherit.
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        using var process = Process.Start(info)!;
        // Both reads start before the wait, since a child that fills an undrained pipe would block
        // and not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            // Once the killed tree has ended its pipes close, which lets the two reads complete
            // for the message.
            process.WaitForExit();
            throw new TimeoutException($"{dll} {string.Join(' ', args)} did not end within {limit.TotalSeconds:0} s\nstdout:\n{output.Result}\nstderr:\n{error.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
