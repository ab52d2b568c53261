using System.Diagnostics;

namespace Cubeclear.Tests.Shared;

/// <summary>xdotool on one X display: every call is bounded, and a call that fails fails the test.</summary>
public sealed class Xdotool
{
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(20);

    private readonly string _path;

    private Xdotool(string path, string display)
    {
        _path = path;
        Display = display;
    }

    public string Display { get; }

    /// <summary>xdotool on <paramref name="display"/>; where it is not installed the test fails (.ci/run installs it).</summary>
    public static Xdotool On(string display)
    {
        var path = XvfbDisplay.XdotoolPath;
        if (path is null) Assert.Fail("xdotool is needed to send input to the window (.ci/run installs it)");
        return new Xdotool(path, display);
    }

    /// <summary>The first window whose title matches <paramref name="title"/>, waited for until it exists.</summary>
    public string FindWindow(string title) => Run("search", "--sync", "--name", title).Split('\n')[0].Trim();

    /// <summary>Runs one xdotool command line and returns what it printed.</summary>
    public string Run(params string[] args)
    {
        var info = new ProcessStartInfo(_path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(CallLimit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
