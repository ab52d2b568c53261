/*
 * Runs the real game as a child process with DISPLAY either missing or naming a server that cannot
 * be opened, and checks that it exits with code 1 and gives the cause on stderr.
 */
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
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameProcess.ExecutablePath, "play", "--demo", "--frames", "5", "--data-dir", data }) info.ArgumentList.Add(a);
            // The child starts with a copy of this process's environment, so a DISPLAY set here
            // has to be removed for the null case.
            if (display is null) info.Environment.Remove("DISPLAY");
            else info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info)!;
            // Both pipes are drained while the child runs, since a full pipe would block it and
            // look like a hang.
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("play did not exit without a display");
            }
            Assert.Equal(1, p.ExitCode);
            Assert.Contains(message, await stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
