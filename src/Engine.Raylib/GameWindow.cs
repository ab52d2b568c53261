using System.Diagnostics;
using Raylib_cs;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, wires drawing, input, sound and sprite decoding into a real-time
/// engine host, and runs the frame loop until the window closes, the game quits or the frame
/// budget is spent. Everything it opened is closed again, and stored settings are saved.
/// </summary>
public static class GameWindow
{
    private const double MaxFrameStep = 0.1;

    /// <summary>Runs the window; <paramref name="start"/> opens the first scene on the ready host.</summary>
    public static void Run(WindowOptions options, Action<EngineHost> start)
    {
        if (DisplayProbe.Open(out var probe) is { } problem) throw new InvalidOperationException("the window could not be opened: " + problem);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        DisplayProbe.Close(probe);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display?)");

        FontAtlas? font = null;
        TextureCache? textures = null;
        RaylibAudioDevice? audio = null;
        EngineHost? host = null;
        try
        {
            Raylib_cs.Raylib.SetWindowMinSize(180, 320);
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
            Raylib_cs.Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);

            host = EngineHost.CreateRealtime(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            Screen.dpi = 96f * Raylib_cs.Raylib.GetWindowScaleDPI().X;
            font = options.BuiltInFont ? FontAtlas.BuiltIn() : LoadFont(options.ExtraCharacters, Screen.dpi / 96f);
            textures = new TextureCache();
            var cache = textures;
            Resources.BackgroundDecoder = asset => { if (asset is Sprite s) cache.Decode(s); };
            audio = RaylibAudioDevice.Open();
            AudioSource.Device = audio;
            var renderer = new RaylibRenderer(font, textures);
            host.World.Renderer = renderer.Draw;
            var input = new RaylibInput();

            start(host);
            Loop(options, host, renderer, input, audio);
        }
        finally
        {
            if (!StoredSettings.Save()) Log.Warning("stored settings could not be saved on closing");
            Resources.BackgroundDecoder = null;
            AudioSource.Device = null;
            host?.Dispose();
            audio?.Dispose();
            textures?.Dispose();
            font?.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static void Loop(WindowOptions options, EngineHost host, RaylibRenderer renderer, RaylibInput input, RaylibAudioDevice? audio)
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed.TotalSeconds - EngineHost.DefaultFrame;
        var frames = 0;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !host.World.QuitRequested)
        {
            var wallStart = watch.Elapsed.TotalSeconds;
            var timed = options.FrameTimed is not null;
            var cpuStart = timed ? ProcessCpuClock.Now() : 0;
            var threadStart = timed ? ProcessCpuClock.ThreadNow() : 0;
            if (Raylib_cs.Raylib.IsWindowResized())
                Screen.SetSize(Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()), Math.Max(1, Raylib_cs.Raylib.GetScreenHeight()));
            input.Poll();

            var dt = Math.Clamp(wallStart - last, 0, MaxFrameStep);
            last = wallStart;
            Raylib_cs.Raylib.BeginDrawing();
            host.Frame(dt);
            frames++;
            var lastFrame = options.Frames is { } n && frames >= n;
            if (lastFrame && options.ScreenshotPath is { } path) ScreenCapture.SavePng(path);
            else if (input.PrintScreenPressed) SaveRequestedScreenshot();
            Raylib_cs.Raylib.EndDrawing();

            audio?.Update();
            renderer.AfterFrame();
            if (timed)
                options.FrameTimed!(new FrameTiming(watch.Elapsed.TotalSeconds - wallStart, ProcessCpuClock.Now() - cpuStart,
                    ProcessCpuClock.ThreadNow() - threadStart));
            if (lastFrame) break;
        }
    }

    /// <summary>Print Screen: a PNG of the window in the data folder, for bug reports.</summary>
    private static void SaveRequestedScreenshot()
    {
        // The player's own clock names the file, so it sorts and reads as the moment they pressed the key.
#pragma warning disable RS0030
        var path = DataFolder.Combine("screenshots", $"cubeclear-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
#pragma warning restore RS0030
        try
        {
            ScreenCapture.SavePng(path);
            Log.Info("screenshot: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("screenshot could not be written: " + e.Message);
        }
    }

    /// <summary>The atlas is rasterised at a size that stays sharp for large text on this screen's pixel density.</summary>
    private static FontAtlas LoadFont(string extra, float dpiScale)
    {
        var fonts = Path.Combine(Resources.AssetRoot, "fonts");
        var listed = Path.Combine(fonts, "required-chars.txt");
        var chars = (File.Exists(listed) ? File.ReadAllText(listed) : string.Empty) + extra;
        var baseSize = (int)MathF.Round(56 * Math.Clamp(dpiScale, 1f, 3f));
        var atlas = FontAtlas.Load(Path.Combine(fonts, "cubeclear-cjk.ttf"), FontAtlas.CodepointsOf(chars), baseSize);
        Log.Info($"font: {atlas.GlyphCount} glyphs at {atlas.BaseSize} px");
        return atlas;
    }
}
