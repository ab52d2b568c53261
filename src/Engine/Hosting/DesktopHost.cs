using System.Diagnostics;

namespace Cubeclear.Engine;

/// <summary>
/// The desktop frame loop over a window backend: wires the backend's drawing, input, sound and
/// sprite decoding into a real-time engine host and runs frames until the window closes, the game
/// quits or the frame budget is spent. Everything it opened is closed again, and stored settings
/// are saved.
/// </summary>
/// <remarks>
/// The game runs every frame at the frame rate (frame counts and timed steps are the game's clock),
/// but a frame whose draw list equals the one on screen is neither drawn nor shown, a backend that
/// keeps its picture draws and shows only the part that changed, and between frames the loop waits
/// for input or the next frame's time instead of polling.
/// </remarks>
public static class DesktopHost
{
    /// <summary>The longest step one frame may take: after a stall the game slows instead of jumping.</summary>
    public const double MaxFrameStep = 0.1;

    /// <summary>The frame rate the loop keeps unless uncapped.</summary>
    public const double FrameRate = 60;

    /// <summary>Runs the window; <paramref name="start"/> opens the first scene on the ready host.</summary>
    public static void Run(IDesktopBackend backend, WindowOptions options, Action<EngineHost> start)
    {
        try { backend.Open(WindowGeometry.Restore(options)); }
        catch
        {
            backend.Dispose();
            throw;
        }

        EngineHost? host = null;
        var windowed = (backend.Position, backend.Size);
        try
        {
            var (width, height) = backend.Size;
            host = EngineHost.CreateRealtime(width, height);
            Screen.dpi = 96f * backend.DpiScale;
            host.BackgroundDecoder = asset => { if (asset is Sprite s) backend.Decode(s); };
            host.Audio = backend.Audio;
            var drawer = new SceneDrawer(backend.Glyphs);
            host.World.Renderer = world => drawer.Build(world);

            start(host);
            Loop(backend, options, host, drawer.List, ref windowed);
        }
        finally
        {
            if (!backend.FullScreen) windowed = (backend.Position, backend.Size);
            WindowGeometry.Store(windowed.Position, windowed.Size);
            if (!StoredSettings.Save()) Log.Warning("stored settings could not be saved on closing");
            host?.Dispose();
            backend.Dispose();
        }
    }

    private static void Loop(IDesktopBackend backend, WindowOptions options, EngineHost host, DrawList built,
        ref ((int X, int Y) Position, (int Width, int Height) Size) windowed)
    {
        var watch = Stopwatch.StartNew();
        var period = options.Uncapped ? 0 : 1 / FrameRate;
        var last = watch.Elapsed.TotalSeconds - EngineHost.DefaultFrame;
        var due = watch.Elapsed.TotalSeconds;
        var frames = 0;
        var size = backend.Size;
        var events = new List<InputEvent>();
        var shown = new DrawList();
        var changed = new List<ScreenRect>();
        var anyShown = false;
        while (!backend.CloseRequested && !host.World.QuitRequested)
        {
            var wallStart = watch.Elapsed.TotalSeconds;
            var timed = options.FrameTimed is not null;
            var cpuStart = timed ? ProcessCpuClock.Now() : 0;
            var threadStart = timed ? ProcessCpuClock.ThreadNow() : 0;
            var redraw = !anyShown || backend.NeedsRedraw;
            var screenshotAsked = false;
            events.Clear();
            backend.ReadInput(events);
            foreach (var e in events)
            {
                // Print Screen (a screenshot) and F11 (full screen) are the window's keys, not the game's.
                if (e.Key == KeyCode.Print) screenshotAsked |= e.Kind == InputEventKind.KeyDown;
                else if (e.Key == KeyCode.F11)
                {
                    if (e.Kind != InputEventKind.KeyDown) continue;
                    if (!backend.FullScreen) windowed = (backend.Position, backend.Size);
                    backend.ToggleFullScreen();
                }
                else host.World.Input.Enqueue(e);
            }
            if (backend.Size != size)
            {
                size = backend.Size;
                Screen.SetSize(Math.Max(1, size.Width), Math.Max(1, size.Height));
                redraw = true;
            }

            var dt = Math.Clamp(wallStart - last, 0, MaxFrameStep);
            last = wallStart;
            host.Frame(dt);
            frames++;
            var lastFrame = options.Frames is { } n && frames >= n;
            var capture = lastFrame ? options.ScreenshotPath : screenshotAsked ? RequestedScreenshotPath() : null;
            // A screenshot is always of a frame drawn whole.
            var whole = redraw || capture is not null || !DrawDamage.Find(built, shown, changed);
            var drawn = whole || changed.Count > 0;
            var inParts = drawn && !whole && backend.DrawsParts;
            if (drawn)
            {
                var parts = inParts ? changed : null;
                backend.Draw(built, parts);
                if (capture is not null) Capture(backend, capture, requested: !lastFrame);
                backend.Present(parts);
                shown.CopyFrom(built);
                anyShown = true;
            }
            else backend.KeepFrame();

            if (timed)
                options.FrameTimed!(new FrameTiming(watch.Elapsed.TotalSeconds - wallStart, ProcessCpuClock.Now() - cpuStart,
                    ProcessCpuClock.ThreadNow() - threadStart, drawn, inParts));
            if (lastFrame) break;

            // The next frame is due a period after this one was; a late frame starts the count afresh.
            due = Math.Max(due + period, watch.Elapsed.TotalSeconds);
            for (var left = due - watch.Elapsed.TotalSeconds; left > 0; left = due - watch.Elapsed.TotalSeconds)
                backend.Wait(left);
        }
    }

    /// <summary>Print Screen: a PNG of the window in the data folder, for bug reports.</summary>
    private static string RequestedScreenshotPath()
    {
        // The player's own clock names the file, so it sorts and reads as the moment they pressed the key.
#pragma warning disable RS0030
        return DataFolder.Combine("screenshots", $"cubeclear-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
#pragma warning restore RS0030
    }

    private static void Capture(IDesktopBackend backend, string path, bool requested)
    {
        if (!requested)
        {
            backend.Capture(path);
            return;
        }
        try
        {
            backend.Capture(path);
            Log.Info("screenshot: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("screenshot could not be written: " + e.Message);
        }
    }
}
