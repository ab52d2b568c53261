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
        var placement = new WindowPlacement(backend);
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
            Loop(backend, options, host, drawer.List, placement);
        }
        finally
        {
            placement.Store();
            if (!StoredSettings.Save()) Log.Warning("stored settings could not be saved on closing");
            host?.Dispose();
            backend.Dispose();
        }
    }

    private static void Loop(IDesktopBackend backend, WindowOptions options, EngineHost host, DrawList built, WindowPlacement placement)
    {
        var clock = new FramePacer(options.Uncapped ? 0 : 1 / FrameRate);
        var meter = options.FrameTimed is { } report ? new FrameMeter(report) : null;
        var screen = new ScreenUpdate(backend);
        var keys = new WindowKeys(backend, host.World.Input, placement);
        var frames = 0;
        while (!backend.CloseRequested && !host.World.QuitRequested)
        {
            clock.BeginFrame();
            meter?.BeginFrame();
            screen.BeginFrame();
            var screenshotAsked = keys.Read();
            screen.FollowResize();
            host.Frame(clock.Step());
            frames++;
            var lastFrame = options.Frames is { } n && frames >= n;
            var shown = screen.Show(built, CapturePath(options, lastFrame, screenshotAsked), requested: !lastFrame);
            meter?.EndFrame(clock, shown);
            if (lastFrame) break;
            clock.WaitForNext(backend);
        }
        Log.Info($"display: {frames} frames, {screen.DrawnFrames} drawn ({screen.PartFrames} of them in part, {screen.DrawnFrames - screen.PartFrames} whole)");
    }

    /// <summary>The file the frame is captured to: the one asked for after the last frame, or one for Print Screen; else null.</summary>
    private static string? CapturePath(WindowOptions options, bool lastFrame, bool screenshotAsked) =>
        lastFrame ? options.ScreenshotPath : screenshotAsked ? RequestedScreenshotPath() : null;

    /// <summary>Print Screen: a PNG of the window in the data folder, for bug reports.</summary>
    private static string RequestedScreenshotPath()
    {
        // The player's own clock names the file, so it sorts and reads as the moment they pressed the key.
#pragma warning disable RS0030
        return DataFolder.Combine("screenshots", $"cubeclear-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
#pragma warning restore RS0030
    }
}
