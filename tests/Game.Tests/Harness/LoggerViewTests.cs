/*
 * Checks the on-screen log console: how it colours lines, clears them, takes lines from other
 * threads and stops listening once destroyed. The constructor creates the console through its
 * builder and empties it, so each test starts without rows. The tests log through Log or the
 * console itself and read the result through Shown. Dispose destroys the console before the world,
 * because its instance is static and would outlive the test.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Harness;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Harness;

public sealed class LoggerViewTests : IDisposable
{
    private readonly SdkWorld _world = new();
    private readonly LoggerView _console;

    public LoggerViewTests()
    {
        _console = LoggerViewBuilder.Ensure();
        _world.Frames(1);
        // Creating the console and the first frame may leave lines of their own; the clear and the
        // frame after it remove them before a test counts rows.
        _console.OnClickClearLog();
        _world.Frames(1);
    }

    public void Dispose()
    {
        LoggerView.DestroyInstance();
        _world.Dispose();
    }

    /// <summary>
    /// Rows can hold destroyed or inactive objects. The bare r test uses the engine's own check for
    /// a live object, so it must come before activeSelf is read.
    /// </summary>
    private List<(string Text, Color Colour)> Shown =>
        _console.Rows.Where(r => r && r.activeSelf).Select(r => r.GetComponent<Text>()!).Select(t => (t.text, t.color)).ToList();

    [Fact]
    public void Log_lines_are_coloured_by_their_type_and_tagged_lines_by_their_tag()
    {
        Log.Error("an error");
        Log.Warning("a warning");
        Log.Info("a line");
        Log.Exception(new InvalidOperationException("an exception"));
        _console.Log(LogTag.Sdk, "sdk");
        _console.Log(LogTag.Track, "track");
        _console.Log(LogTag.Engine, "engine");
        // A value outside the three tags above gets black, the colour that exceptions have too.
        _console.Log((LogTag)7, "other");

        Assert.Equal(
            [("an error", Color.red), ("a warning", new Color(1f, 0.92156863f, 0.015686275f)), ("a line", Color.white), ("an exception", Color.black),
             ("sdk", Color.blue), ("track", Color.green), ("engine", Color.white), ("other", Color.black)],
            Shown.Select(s => (s.Text.Contains("an exception", StringComparison.Ordinal) ? "an exception" : s.Text, s.Colour)));
    }

    [Fact]
    public void After_a_clear_a_line_logged_in_the_same_frame_is_the_only_row_and_the_template_survives()
    {
        Log.Info("old");
        _console.OnClickClearLog();
        Log.Info("new");
        _world.Frames(1);

        Assert.Equal(["new"], Shown.Select(s => s.Text));
        var content = _console.GetComponentInChildren<ScrollRect>()!.content!;
        Assert.Equal(1, content.childCount);
        Assert.True(_console.txtItem!);
        Assert.False(_console.txtItem!.gameObject.activeSelf);
    }

    [Fact]
    public void A_line_from_another_thread_becomes_a_row_in_a_later_frame_on_the_main_thread()
    {
        var thread = new Thread(() => Log.Info("from the host thread")) { Name = "KelmSdk-callback" };
        thread.Start();
        thread.Join();
        // Join has returned, so the line is already logged, yet no row exists: rows are made when
        // the main thread runs a frame.
        Assert.Empty(Shown);

        _world.Frames(1);
        Assert.Equal(["from the host thread"], Shown.Select(s => s.Text));
    }

    [Fact]
    public void A_destroyed_console_stops_listening()
    {
        Assert.True(_console.IsListening);
        EngineObject.Destroy(_console.gameObject);
        _world.Frames(1);
        Assert.False(_console.IsListening);
        Log.Info("after");
        Assert.Empty(_console.Rows);
    }
}
