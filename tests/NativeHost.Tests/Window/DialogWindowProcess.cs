/*
 * Runs the dialog program as a child process and turns its standard output into something a test
 * can wait on. Output lines go to a queue that the Wait methods consume in order, and together
 * with the error lines to a second one that is only used in failure messages. A wait drops the
 * lines it passes over, so a test must wait for things in the order in which the program prints
 * them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Cubeclear.NativeHost.Tests.Window;

/// <summary>The dialog window program on a display, with its output read line by line; killed if still running at the end.</summary>
public sealed class DialogWindowProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Holds standard output not yet consumed by a wait; the reader thread adds and the test thread
    /// takes.
    /// </summary>
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _all = new();

    public DialogWindowProcess(X11 x11, string operation, string dataDir)
    {
        // UseShellExecute must be false for redirected streams and for the DISPLAY variable set
        // below.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cubeclear.NativeHost.DialogWindow.dll"));
        info.ArgumentList.Add(operation);
        info.ArgumentList.Add(dataDir);
        info.Environment["DISPLAY"] = x11.Display;
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the output. Completing the collection makes a pending wait
            // fail at once instead of sitting out its 60 seconds.
            if (e.Data is null) { _lines.CompleteAdding(); return; }
            _all.Enqueue(e.Data);
            _lines.Add(e.Data);
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _all.Enqueue("stderr: " + e.Data); };
        _process.Start();
        // Reading starts only after both handlers are attached, so no line is missed.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Control positions in window pixels, as reported when the dialog was shown.</summary>
    public Dictionary<string, (int X, int Y)> Controls { get; } = new();

    /// <summary>Waits for "shown KIND" and records the controls reported before it.</summary>
    public void WaitShown(string kind)
    {
        // Positions from an earlier dialog would otherwise stay and send clicks to the wrong
        // place.
        Controls.Clear();
        while (true)
        {
            var line = WaitFor(l => l.StartsWith("control ", StringComparison.Ordinal) || l.StartsWith("shown ", StringComparison.Ordinal), "shown " + kind);
            if (line.StartsWith("shown ", StringComparison.Ordinal))
            {
                // A dialog of another kind fails here with both names instead of being skipped
                // until the timeout.
                Assert.Equal("shown " + kind, line);
                return;
            }
            var parts = line.Split(' ');
            // A line "control Submit 320 240" becomes Controls["Submit"] = (320, 240).
            Controls[parts[1]] = (int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public string WaitForLine(string prefix) => WaitFor(l => l.StartsWith(prefix, StringComparison.Ordinal), prefix);

    /// <summary>The path of the next screenshot the window wrote (after a Print Screen press).</summary>
    public string WaitForScreenshot()
    {
        var line = WaitFor(l => l.Contains("screenshot: ", StringComparison.Ordinal), "screenshot: ");
        return line[(line.IndexOf("screenshot: ", StringComparison.Ordinal) + "screenshot: ".Length)..].Trim();
    }

    private string WaitFor(Func<string, bool> match, string what)
    {
        // One deadline for the whole wait, so a steady flow of lines that don't match cannot
        // extend it.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            // TryTake returns false when the time is up and also when the output has ended and the
            // queue is empty; the message covers both.
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new TimeoutException($"no line \"{what}\" within 60 s or before the window ended.\noutput:\n{string.Join('\n', _all)}");
            if (match(line)) return line;
        }
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("the dialog window did not quit within 60 s.\noutput:\n" + string.Join('\n', _all));
        }
        // The overload with a timeout can return before the output handlers have run to the end;
        // this one waits for them too.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            // A failed test can leave the window open, so the process is killed together with any
            // children. It may also end between the check and the kill, which the catch allows
            // for.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
