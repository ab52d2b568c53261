using Raylib_cs;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// The desktop host's backend on Raylib: the window (opened only where a display answers), the
/// CJK font atlas, sprite textures, the sound device, the mouse and keyboard (event by event where
/// the windowing library's callbacks can be reached, else sampled once a frame), draw-list replay
/// and screen capture.
/// </summary>
public sealed class RaylibBackend : IDesktopBackend
{
    private FontAtlas? _font;
    private TextureCache? _textures;
    private RaylibAudioDevice? _audio;
    private RaylibRenderer? _renderer;
    private GlxSubBuffer? _subBuffer;
    // With the copy: the framebuffer size last shown, and whether the back buffer holds the picture on screen.
    private (int Width, int Height) _shownSize;
    private bool _backHoldsScreen;
    private readonly RaylibInput _input = new();
    private bool _windowOpen;
    private bool _drawing;
    private bool _atlasGrew;

    public (int Width, int Height) Size => (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    public (int X, int Y) Position
    {
        get
        {
            var p = Raylib_cs.Raylib.GetWindowPosition();
            return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }
    }

    public bool FullScreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // Borderless: the window covers the screen at the screen's own resolution and gives back its
    // place afterwards; an exclusive mode would change the screen's resolution to the window's.
    public void ToggleFullScreen() => Raylib_cs.Raylib.ToggleBorderlessWindowed();

    public float DpiScale => Raylib_cs.Raylib.GetWindowScaleDPI().X;

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    public IGlyphMetrics Glyphs => _font ?? throw new InvalidOperationException("the window is not open");

    public IAudioDevice? Audio => _audio;

    public bool NeedsRedraw => _atlasGrew || GlfwEvents.Exposed || (_subBuffer is not null && (!_backHoldsScreen || RenderSize != _shownSize));

    public bool DrawsParts => _subBuffer is not null && _backHoldsScreen;

    private static (int Width, int Height) RenderSize => (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());

    public void Open(WindowOptions options)
    {
        if (DisplayProbe.Open(out var probe) is { } problem) throw new InvalidOperationException("the window could not be opened: " + problem);
        var threads = SoftwareRasteriser.CapThreads(probe);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        DisplayProbe.Close(probe);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        _windowOpen = true;
        if (GlfwEvents.TryInstall() is { } why) Log.Info("input: the mouse and keys are read once a frame (" + why + ")");

        if (options.Position is { } at) Raylib_cs.Raylib.SetWindowPosition(at.X, at.Y);
        Raylib_cs.Raylib.SetWindowMinSize(WindowOptions.MinWidth, WindowOptions.MinHeight);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        // The desktop host keeps the frame rate; Raylib's own wait spins through part of each frame.
        Raylib_cs.Raylib.SetTargetFPS(0);
        _font = options.BuiltInFont ? FontAtlas.BuiltIn() : LoadFont(options.ExtraCharacters, DpiScale);
        _textures = new TextureCache(forSoftwareRasteriser: SoftwareRasteriser.DrawsCurrentContext());
        _audio = RaylibAudioDevice.Open();
        _renderer = new RaylibRenderer(_font, _textures);
        // Where the context can, frames are shown by copying from the back buffer (a swap only when
        // the window's size changed), so the back buffer holds the picture on screen and a frame may
        // redraw a part of it.
        _subBuffer = GlxSubBuffer.TryOpen();
        if (_subBuffer is not null) Log.Info("display: frames redraw only what changed");
        if (threads is { } n) Log.Info($"display: no direct rendering; the software rasteriser draws with {n} threads of its own");
    }

    public void Decode(Sprite sprite) => _textures?.Decode(sprite);

    public void ReadInput(List<InputEvent> into)
    {
        if (GlfwEvents.Installed) GlfwEvents.Drain(into);
        else _input.Read(into);
    }

    public void Draw(DrawList list, IReadOnlyList<ScreenRect>? parts)
    {
        Begin();
        _renderer!.Draw(list, parts);
    }

    public void Capture(string path)
    {
        Begin();
        ScreenCapture.SavePng(path);
    }

    public void Present(IReadOnlyList<ScreenRect>? parts)
    {
        Begin();
        // An expose that arrives while the frame is shown asks for the next one.
        GlfwEvents.ClearExposed();
        if (_subBuffer is null || RenderSize != _shownSize)
        {
            // Only a swap makes the driver take up a new window size. What the back buffer holds
            // after it is the driver's business, so the next frame is drawn whole and copied.
            Raylib_cs.Raylib.EndDrawing();
            _shownSize = RenderSize;
            _backHoldsScreen = false;
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            if (parts is null) ShowPart(_subBuffer, null);
            else foreach (var part in parts) ShowPart(_subBuffer, part);
            Raylib_cs.Raylib.PollInputEvents();
            _backHoldsScreen = true;
        }
        _drawing = false;
        _audio?.Update();
        _atlasGrew = _font?.AddRequested() ?? false;
    }

    public void KeepFrame()
    {
        Raylib_cs.Raylib.PollInputEvents();
        _audio?.Update();
    }

    public void Wait(double seconds)
    {
        if (GlfwEvents.CanWait) GlfwEvents.Wait(seconds);
        // Without the windowing library's wait, the frame loop's pause between frames is a plain sleep.
#pragma warning disable RS0030
        else Thread.Sleep(TimeSpan.FromSeconds(seconds));
#pragma warning restore RS0030
    }

    /// <summary>The part (the whole window when none) in framebuffer pixels, whose rows count from the bottom.</summary>
    private static void ShowPart(GlxSubBuffer subBuffer, ScreenRect? part)
    {
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        int renderWidth = Raylib_cs.Raylib.GetRenderWidth(), renderHeight = Raylib_cs.Raylib.GetRenderHeight();
        var r = (part ?? new ScreenRect(0, 0, width, height)).Intersect(new ScreenRect(0, 0, width, height));
        if (r.IsEmpty) return;
        float sx = renderWidth / (float)Math.Max(1, width), sy = renderHeight / (float)Math.Max(1, height);
        int x0 = (int)MathF.Floor(r.X * sx), x1 = (int)MathF.Ceiling((r.X + r.Width) * sx);
        int y0 = (int)MathF.Floor(r.Y * sy), y1 = (int)MathF.Ceiling((r.Y + r.Height) * sy);
        subBuffer.Show(x0, renderHeight - y1, x1 - x0, y1 - y0);
    }

    private void Begin()
    {
        if (_drawing) return;
        Raylib_cs.Raylib.BeginDrawing();
        _drawing = true;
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

    public void Dispose()
    {
        _audio?.Dispose();
        _audio = null;
        _textures?.Dispose();
        _textures = null;
        _font?.Dispose();
        _font = null;
        GlfwEvents.Uninstall();
        if (_windowOpen) Raylib_cs.Raylib.CloseWindow();
        _windowOpen = false;
    }
}
