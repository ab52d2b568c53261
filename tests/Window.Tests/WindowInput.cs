using System.Globalization;

namespace Cubeclear.Window.Tests;

/// <summary>Mouse, keys and screenshots for the game window, sent through xdotool with bounded waits.</summary>
public sealed class WindowInput(Xdotool xdotool)
{
    /// <summary>Input on <paramref name="display"/>; where xdotool is not installed the test fails.</summary>
    public static WindowInput On(XvfbDisplay display) => new(Xdotool.On(display.Display));

    public string FindWindow(string title) => xdotool.FindWindow(title);

    /// <summary>An instant click (press and release with nothing between, as a touchpad tap sends them).</summary>
    public void Click(string window, int x, int y) =>
        Run("mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.1", "click", "1");

    /// <summary>
    /// Gives the window with this title the keyboard focus once it is on screen (a window not yet
    /// shown cannot take it), so keys typed as a keyboard would, not sent to one window, reach it.
    /// </summary>
    public void Focus(string title) => Run("search", "--sync", "--onlyvisible", "--name", title, "windowfocus", "--sync");

    /// <summary>A key pressed and let go on the keyboard, as a player types it; <paramref name="modifier"/> is held around it.</summary>
    public void Type(string key, string? modifier = null)
    {
        if (modifier is null) Run("keydown", key, "sleep", "0.15", "keyup", key, "sleep", "0.25");
        else Run("keydown", modifier, "sleep", "0.1", "keydown", key, "sleep", "0.15", "keyup", key, "sleep", "0.1", "keyup", modifier, "sleep", "0.25");
    }

    public void Key(string window, string key) => Run("keydown", "--window", window, key, "sleep", "0.15", "keyup", "--window", window, key);

    /// <summary>Presses Print Screen and loads the PNG the game says it wrote (pressing again if none comes).</summary>
    public Screenshot Screenshot(GameProcess game, string window)
    {
        string? line = null;
        for (var attempt = 1; line is null; attempt++)
        {
            Key(window, "Print");
            try { line = game.WaitForLog("screenshot: ", TimeSpan.FromSeconds(attempt < 3 ? 5 : 30)); }
            catch (TimeoutException) when (attempt < 3) { }
        }
        var marker = line.IndexOf("screenshot: ", StringComparison.Ordinal);
        return new Screenshot(line[(marker + "screenshot: ".Length)..].Trim());
    }

    /// <summary>The window's place and size as the X server has them.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        int x = 0, y = 0, w = 0, h = 0;
        foreach (var line in Run("getwindowgeometry", window).Split('\n'))
        {
            var t = line.Trim();
            if (t.StartsWith("Position:", StringComparison.Ordinal))
            {
                var xy = t["Position:".Length..].Trim().Split(' ')[0].Split(',');
                (x, y) = (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
            }
            else if (t.StartsWith("Geometry:", StringComparison.Ordinal))
            {
                var wh = t["Geometry:".Length..].Trim().Split('x');
                (w, h) = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
            }
        }
        return (x, y, w, h);
    }

    /// <summary>Reads the geometry until it meets the condition (the window system applies changes a moment later).</summary>
    public (int X, int Y, int Width, int Height) WaitForGeometry(string window, Func<(int X, int Y, int Width, int Height), bool> condition, string what)
    {
        var g = Geometry(window);
        for (var attempt = 0; attempt < 100 && !condition(g); attempt++)
        {
            Run("sleep", "0.2");
            g = Geometry(window);
        }
        Assert.True(condition(g), $"the window never became {what}: it is {g}");
        return g;
    }

    public string Run(params string[] args) => xdotool.Run(args);
}
