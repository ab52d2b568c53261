using System.Diagnostics;
using Cubeclear.Tests.Shared;

namespace Cubeclear.NativeHost.Tests.Window;

/// <summary>A private Xvfb display for one test, and xdotool on it. Every wait is bounded.</summary>
public sealed class X11 : IDisposable
{
    private readonly XvfbServer _server;

    private X11(string display, XvfbServer server)
    {
        Display = display;
        _server = server;
    }

    public string Display { get; }

    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "window tests run on Linux under Xvfb";
        if (Find("Xvfb") is null) return "Xvfb is not installed";
        if (Find("xdotool") is null) return "xdotool is not installed";
        return null;
    }

    public static X11 Start()
    {
        var server = XvfbServer.Start(Find("Xvfb")!);
        return new X11(server.Display, server);
    }

    public string FindWindow(string title) => Xdotool("search", "--sync", "--name", title).Split('\n')[0].Trim();

    /// <summary>Raylib reads the button state once a frame, so the press is held past a frame, as a hand would.</summary>
    public void Click(string window, int x, int y) =>
        Xdotool("mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.3", "mouseup", "1");

    public void Type(string window, string text) => Xdotool("type", "--window", window, "--delay", "60", text);

    public void Key(string window, string key, int repeat = 1)
    {
        for (var i = 0; i < repeat; i++) Xdotool("keydown", "--window", window, key, "sleep", "0.05", "keyup", "--window", window, key, "sleep", "0.05");
    }

    public string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(Find("xdotool")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    public void Dispose() => _server.Dispose();


    private static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
