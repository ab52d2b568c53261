using System.Diagnostics;

namespace Cubeclear.Engine;

/// <summary>
/// The desktop frame loop over a window backend: wires the backend's drawing, input, sound and
/// sprite decoding into a real-time engine host and runs frames until the window closes, the game
/// quits or the frame budget is spent. Everything it opened is closed again, and stored settings
/// are saved.
/// </summary>
public static class DesktopHost
{
    /// <summary>The longest step one frame may take: after a stall the game slows instead of jumping.</summary>
    public const double MaxFrameStep = 0.1;

    /// <summary>Runs the window; <paramref name="start"/> opens the first scene on the ready host.</summary>
    public static void Run(IDesktopBackend backend, WindowOptions options, Action<EngineHost> start)
    {
        try { backend.Open(options); }
        catch
        {
            backend.Dispose();
            throw;
        }

        EngineHost? host = null;
        try
        {
            var (width, height) = backend.Size;
            host = EngineHost.CreateRealtime(width, height);
            Screen.dpi = 96f * backend.DpiScale;
            Resources.BackgroundDecoder = asset => { if (asset is Sprite s) backend.Decode(s); };
            AudioSource.Device = backend.Audio;
            var drawer = new SceneDrawer(backend.Glyphs);
            host.World.Renderer = world => backend.Draw(drawer.Build(world));

            start(host);
            Loop(backend, options, host);
        }
        finally
        {
            if (!StoredSettings.Save()) Log.Warning("stored settings could not be saved on closing");
            Resources.BackgroundDecoder = null;
            AudioSource.Device = null;
            host?.Dispose();
            backend.Dispose();
        }
    }

    private static void Loop(IDesktopBackend backend, WindowOptions options, EngineHost host)
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed.TotalSeconds - EngineHost.DefaultFrame;
        var frames = 0;
        var size = backend.Size;
        var events = new List<InputEvent>();
        while (!backend.CloseRequested && !host.World.QuitRequested)
        {
            var wallStart = watch.Elapsed.TotalSeconds;
            var timed = options.FrameTimed is not null;
            var cpuStart = timed ? ProcessCpuClock.Now() : 0;
            var threadStart = timed ? ProcessCpuClock.ThreadNow() : 0;
            if (backend.Size != size)
            {
                size = backend.Size;
                Screen.SetSize(Math.Max(1, size.Width), Math.Max(1, size.Height));
            }
            var screenshotAsked = false;
            events.Clear();
            backend.ReadInput(events);
            foreach (var e in events)
            {
                // Print Screen is the window's screenshot key, not the game's.
                if (e.Key == KeyCode.Print) screenshotAsked |= e.Kind == InputEventKind.KeyDown;
                else e.Queue();
            }

            var dt = Math.Clamp(wallStart - last, 0, MaxFrameStep);
            last = wallStart;
            host.Frame(dt);
            frames++;
            var lastFrame = options.Frames is { } n && frames >= n;
            if (lastFrame && options.ScreenshotPath is { } path) backend.Capture(path);
            else if (screenshotAsked) SaveRequestedScreenshot(backend);
            backend.Present();

            if (timed)
                options.FrameTimed!(new FrameTiming(watch.Elapsed.TotalSeconds - wallStart, ProcessCpuClock.Now() - cpuStart,
                    ProcessCpuClock.ThreadNow() - threadStart));
            if (lastFrame) break;
        }
    }

    /// <summary>Print Screen: a PNG of the window in the data folder, for bug reports.</summary>
    private static void SaveRequestedScreenshot(IDesktopBackend backend)
    {
        // The player's own clock names the file, so it sorts and reads as the moment they pressed the key.
#pragma warning disable RS0030
        var path = DataFolder.Combine("screenshots", $"cubeclear-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
#pragma warning restore RS0030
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
