/*
 * Exercises the static Log through its three outlets: the console writer, the log file and the
 * MessageReceivedThreaded event. Log is shared by the whole process, so the constructor points it
 * at a StringWriter and a temporary folder of this test's own, and Dispose puts the earlier
 * options back. Messages carry a GUID marker that tells them from lines logged by other code
 * meanwhile. Tests that read the file call Log.Close first.
 */
using System.Collections.Concurrent;

namespace Cubeclear.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeclear-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the options in force
    /// before Configure replaces them.
    /// </summary>
    private readonly LogOptions _previous = Log.Options;
    private readonly StringWriter _console = new();
    private readonly string _marker = Guid.NewGuid().ToString("N");

    public LogTests()
    {
        // The wrapper locks each write, as a StringWriter is not thread-safe and some tests log
        // from several threads. The tests read the text from _console itself.
        Log.Configure(new LogOptions { ConsoleWriter = TextWriter.Synchronized(_console), Folder = _folder });
    }

    public void Dispose()
    {
        Log.Configure(_previous);
        // Delete throws when the folder does not exist, so each test must log to the file or
        // create the folder. The options are restored first, so later logging no longer aims at
        // the folder being removed.
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_level_reaches_console_file_and_event_with_its_type()
    {
        var seen = new ConcurrentQueue<(string Message, string Stack, LogType Type)>();
        void Listener(string message, string stack, LogType type)
        {
            if (message.Contains(_marker)) seen.Enqueue((message, stack, type));
        }
        Log.MessageReceivedThreaded += Listener;
        try
        {
            Log.Info("info " + _marker);
            Log.Warning("warning " + _marker);
            Log.Error("error " + _marker);
            Log.Exception(new InvalidOperationException("boom " + _marker));
        }
        finally
        {
            // The event is static: a listener left subscribed would go on receiving messages from
            // later tests.
            Log.MessageReceivedThreaded -= Listener;
        }

        Assert.Equal([LogType.Log, LogType.Warning, LogType.Error, LogType.Exception], seen.Select(s => s.Type));
        Assert.Equal("info " + _marker, seen.First().Message);
        Assert.Equal("System.InvalidOperationException: boom " + _marker, seen.Last().Message);
        // Element 2 is the Error call; its stack must name this method, the one that called Log.
        Assert.Contains(nameof(Every_level_reaches_console_file_and_event_with_its_type), seen.ElementAt(2).Stack);

        Log.Close();
        var file = File.ReadAllText(Path.Combine(_folder, "cubeclear.log"));
        var console = _console.ToString();
        foreach (var (level, text) in new[] { ("INFO", "info"), ("WARN", "warning"), ("ERROR", "error"), ("EXCEPTION", "System.InvalidOperationException: boom") })
        {
            // With (?m) the anchors match at each line, and the doubled braces are literal ones
            // inside the interpolated string. The level is followed by one or more spaces. In .NET
            // $ matches only before \n, so a line ending in \r\n would fail.
            Assert.Matches($@"(?m)^\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{{3}}Z {level} +{System.Text.RegularExpressions.Regex.Escape(text)} {_marker}$", file);
            Assert.Contains($"{text} {_marker}", console);
        }
    }

    [Fact]
    public void The_console_level_hides_lesser_lines_from_the_console_only_and_a_file_line_skips_the_console()
    {
        // The with expression copies the current options, so the writer and folder set by the
        // constructor stay in use.
        Log.Configure(Log.Options with { ConsoleLevel = LogType.Warning });
        Log.Info("quiet " + _marker);
        Log.Warning("loud " + _marker);
        Log.Exception(new InvalidOperationException("louder " + _marker));
        // Error ranks above the Warning console level, so its absence from the console comes from
        // ToFile and not from the level filter.
        Log.ToFile(LogType.Error, "shown-by-its-caller " + _marker);

        Log.Close();
        var file = File.ReadAllText(Path.Combine(_folder, "cubeclear.log"));
        var console = _console.ToString();
        foreach (var text in new[] { "quiet", "loud", "louder", "shown-by-its-caller" }) Assert.Contains($"{text} {_marker}", file);
        // The space after "loud" matters: without it the "louder" line would satisfy this check as
        // well.
        Assert.Contains("loud " + _marker, console);
        Assert.Contains("louder " + _marker, console);
        Assert.DoesNotContain("quiet " + _marker, console);
        Assert.DoesNotContain("shown-by-its-caller", console);
    }

    [Fact]
    public void The_event_fires_on_the_thread_that_logs()
    {
        // Maps each message to the thread its listener ran on. The message ends with the id of the
        // thread that logged it, so the two can be compared afterwards.
        var threads = new ConcurrentDictionary<string, int>();
        void Listener(string message, string stack, LogType type)
        {
            if (message.StartsWith(_marker, StringComparison.Ordinal)) threads[message] = Environment.CurrentManagedThreadId;
        }
        Log.MessageReceivedThreaded += Listener;
        try
        {
            var workers = Enumerable.Range(0, 4).Select(i => new Thread(() =>
            {
                // Worker and counter make each message distinct, so 4 workers with 50 lines each
                // must leave exactly 200 keys.
                for (var n = 0; n < 50; n++) Log.Info($"{_marker} {i} {n} {Environment.CurrentManagedThreadId}");
            })).ToList();
            workers.ForEach(t => t.Start());
            workers.ForEach(t => t.Join());
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listener;
        }

        Assert.Equal(200, threads.Count);
        // The leading space stops id 2 from matching a message that ends in 12.
        Assert.All(threads, pair => Assert.EndsWith(" " + pair.Value, pair.Key));
        Log.Close();
        var lines = File.ReadAllLines(Path.Combine(_folder, "cubeclear.log")).Where(l => l.Contains(_marker)).ToList();
        Assert.Equal(200, lines.Count);
        // Two threads' text mixed into one line would break this pattern: marker, one-digit
        // worker, counter, thread id, end of line.
        Assert.All(lines, l => Assert.Matches(@"INFO  [0-9a-f]{32} \d \d+ \d+$", l));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_turns_the_file_off_and_logging_goes_on()
    {
        var notAFolder = Path.Combine(_folder, "occupied");
        Directory.CreateDirectory(_folder);
        // An ordinary file already has the folder's name, so the log folder cannot be created
        // there.
        File.WriteAllText(notAFolder, "a file where the log folder should be");
        Log.Configure(new LogOptions { ConsoleWriter = TextWriter.Synchronized(_console), Folder = notAFolder });

        var fired = 0;
        void Listener(string message, string stack, LogType type)
        {
            if (message.Contains(_marker)) Interlocked.Increment(ref fired);
        }
        Log.MessageReceivedThreaded += Listener;
        try
        {
            Log.Info("first " + _marker);
            Log.Info("second " + _marker);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listener;
        }

        Assert.Equal(2, fired);
        Assert.Contains("log file disabled", _console.ToString());
        Assert.Contains("second " + _marker, _console.ToString());
    }

    [Fact]
    public void A_throwing_listener_neither_reaches_the_caller_nor_starves_the_next_listener()
    {
        var received = 0;
        void Bad(string message, string stack, LogType type) => throw new InvalidOperationException("listener");
        void Good(string message, string stack, LogType type)
        {
            if (message.Contains(_marker)) Interlocked.Increment(ref received);
        }
        // Bad is subscribed first on purpose: a plain multicast call would stop at its exception
        // and never reach Good.
        Log.MessageReceivedThreaded += Bad;
        Log.MessageReceivedThreaded += Good;
        try
        {
            Log.Info("still fine " + _marker);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Bad;
            Log.MessageReceivedThreaded -= Good;
        }
        Assert.Equal(1, received);
        Assert.Contains("log listener failed", _console.ToString());
    }
}
