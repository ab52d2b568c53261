using System.Collections.Concurrent;
using System.Diagnostics;

namespace Cubeclear.Window.Tests;

/// <summary>
/// The built game executable running on a display, with its standard output read line by line.
/// Every wait is bounded; a process still running at the end is killed.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _all = new();
    private readonly ConcurrentQueue<string> _errors = new();

    public GameProcess(string display, string dataDir, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        // The tests wait for information lines ("screenshot: ..."), which the console hides by default.
        info.ArgumentList.Add("--verbose");
        info.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) { _lines.CompleteAdding(); return; }
            _all.Enqueue(e.Data);
            _lines.Add(e.Data);
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _errors.Enqueue(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>cubeclear.dll as built beside the tests (the App is a project reference).</summary>
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "cubeclear.dll");

    public string Output => string.Join('\n', _all);

    public int Id => _process.Id;

    /// <summary>Stops the process where it is (SIGSTOP): what the window system sends meanwhile waits for it.</summary>
    public void Pause() => Signal("STOP");

    /// <summary>Lets a paused process run on (SIGCONT).</summary>
    public void Resume() => Signal("CONT");

    private void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{name} {_process.Id}") { UseShellExecute = false })!;
        if (!kill.WaitForExit(10_000) || kill.ExitCode != 0) throw new InvalidOperationException($"kill -{name} {_process.Id} failed");
    }

    public string Errors => string.Join('\n', _errors);

    /// <summary>The next output line starting with <paramref name="prefix"/>, skipping others.</summary>
    public string WaitForLine(string prefix, TimeSpan timeout) => WaitFor(prefix, timeout, l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The next log line (after its time stamp and level) holding <paramref name="text"/>.</summary>
    public string WaitForLog(string text, TimeSpan timeout) => WaitFor(text, timeout, l => l.Contains(text, StringComparison.Ordinal));

    private string WaitFor(string prefix, TimeSpan timeout, Func<string, bool> match)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new TimeoutException($"no line \"{prefix}…\" within {timeout.TotalSeconds:0} s or before the game ended.\nstdout:\n{Output}\nstderr:\n{Tail(Errors)}");
            if (match(line)) return line;
        }
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not quit within {timeout.TotalSeconds:0} s.\nstdout:\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private static string Tail(string text) => text.Length > 4000 ? text[^4000..] : text;

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
