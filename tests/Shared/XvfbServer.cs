using System.Diagnostics;

namespace Cubeclear.Tests.Shared;

/// <summary>
/// A private Xvfb server for one test. Xvfb picks a free display number itself (-displayfd), so lock
/// files left by servers that were killed never use the numbers up; it is asked to stop (SIGTERM) so it
/// removes its own lock, and killed only when it does not.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static XvfbServer Start(string xvfbPath, string screen = "1280x1024x24")
    {
        var info = new ProcessStartInfo(xvfbPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Xvfb writes the display number once it accepts connections.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit) || !int.TryParse(line.Result?.Trim(), out var number))
        {
            Stop(process);
            throw new InvalidOperationException($"Xvfb did not report a display within {StartLimit.TotalSeconds} s");
        }
        _ = process.StandardOutput.ReadToEndAsync();
        return new XvfbServer(process, ":" + number);
    }

    public void Dispose() => Stop(_process);

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                using (var term = Process.Start(new ProcessStartInfo("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false }))
                    term?.WaitForExit(StopLimit);
                if (!process.WaitForExit(StopLimit)) process.Kill(entireProcessTree: true);
            }
            process.WaitForExit(StopLimit);
        }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { process.Kill(entireProcessTree: true); }
        process.Dispose();
    }
}
