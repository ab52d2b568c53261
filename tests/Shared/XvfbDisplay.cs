namespace Cubeclear.Tests.Shared;

/// <summary>
/// A private X server for one test (Xvfb on a free display number), or the reason there is none.
/// Without Xvfb an existing DISPLAY is used; without either the window tests skip.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly XvfbServer? _server;

    private XvfbDisplay(string display, XvfbServer? server)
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
        var server = XvfbServer.Start(xvfb);
        return new XvfbDisplay(server.Display, server);
    }

    public void Dispose() => _server?.Dispose();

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
