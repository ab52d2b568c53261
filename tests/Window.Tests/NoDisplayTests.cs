using System.Diagnostics;

namespace Cubeclear.Window.Tests;

public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "cannot be opened")]
    public async Task Play_without_a_display_reports_it_and_exits_instead_of_crashing(string? display, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("cubeclear-nodisplay-").FullName;
        try
        {
            var (code, stderr) = await RunWithout(display, "play", "--demo", "--frames", "5", "--data-dir", data);
            Assert.Equal(1, code);
            Assert.Contains(message, stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The game's server starts while the window opens (play) or before it (harness); when both fail,
    /// the server's failure is the one told, since a working display would not have helped.
    /// </summary>
    [Theory]
    [InlineData("play", "play: the game database ")]
    [InlineData("harness", "harness: SQLite Error 14")]
    public async Task A_database_that_cannot_be_opened_is_told_before_a_missing_display(string command, string told)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("cubeclear-nodisplay-").FullName;
        try
        {
            // A folder where the database file should be: SQLite cannot open it, the data folder itself is fine.
            Directory.CreateDirectory(Path.Combine(data, "cubeclear.db"));
            var (code, stderr) = await RunWithout(null, command, "--frames", "5", "--data-dir", data);
            Assert.Equal(1, code);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith(told, Assert.Single(lines));
            Assert.DoesNotContain("DISPLAY", stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The executable with no display, or one that is not there; its exit code and error stream.</summary>
    private static async Task<(int Code, string Stderr)> RunWithout(string? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[GameProcess.ExecutablePath, .. args]) info.ArgumentList.Add(a);
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{args[0]} did not exit without a display");
        }
        return (p.ExitCode, await stderr);
    }
}
