/*
 * Start hands a test an X display, and disposing the result ends the server behind it. It launches
 * Xvfb on a randomly picked number and waits for its socket, or borrows the display named by
 * DISPLAY when Xvfb is not on PATH. Callers check Unavailable first, because Start assumes that
 * one of the two exists.
 */
using System.Diagnostics;

namespace Cubeclear.Window.Tests;

/// <summary>
/// A private X server for one test (Xvfb on a free display number), or the reason there is none.
/// Without Xvfb an existing DISPLAY is used; without either the window tests skip.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    /// <summary>
    /// Null when the display was borrowed from DISPLAY, which this object does not own.
    /// </summary>
    private readonly Process? _server;

    private XvfbDisplay(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    public string Display { get; }

    public static string? XvfbPath => FindOnPath("Xvfb");

    public static string? XdotoolPath => FindOnPath("xdotool");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "window tests run on Linux under Xvfb";
        if (XvfbPath is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display: Xvfb is not installed and DISPLAY is not set (.ci/run installs xvfb)";
        return null;
    }

    public static XvfbDisplay Start()
    {
        if (XvfbPath is not { } xvfb)
            return new XvfbDisplay(Environment.GetEnvironmentVariable("DISPLAY")!, null);
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var n = Random.Shared.Next(100, 900);
            // A lock or socket file marks the number as taken; skipping it still uses up one of
            // the 20 attempts.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Both redirected streams are read and discarded, since a full pipe would block the
            // server.
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            // An early exit, for example when another process took the number after the check,
            // ends the wait at once and the next attempt draws a new number.
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                // The socket file is the sign of readiness: with n = 321, /tmp/.X11-unix/X321
                // appears and the display is ":321".
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new XvfbDisplay($":{n}", server);
                Thread.Sleep(50);
            }
            Stop(server);
        }
        throw new InvalidOperationException("Xvfb did not start on any free display");
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        if (_server is not null) Stop(_server);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
