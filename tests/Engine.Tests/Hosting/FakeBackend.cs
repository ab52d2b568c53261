namespace Cubeclear.Engine.Tests.Hosting;

/// <summary>A window backend that records what the desktop host asks of it; input is scripted by frame.</summary>
public sealed class FakeBackend : IDesktopBackend
{
    private int _frame;

    public (int Width, int Height) Size { get; set; } = (720, 1280);
    public float DpiScale => 1f;
    public (int X, int Y) Position { get; set; } = (10, 20);
    public bool FullScreen { get; private set; }
    public WindowOptions? OpenedWith { get; private set; }

    private ((int, int) Position, (int, int) Size) _beforeFullScreen;

    public void ToggleFullScreen()
    {
        FullScreen = !FullScreen;
        if (FullScreen) _beforeFullScreen = (Position, Size);
        (Position, Size) = FullScreen ? ((0, 0), (1920, 1080)) : _beforeFullScreen;
    }
    public bool CloseRequested { get; set; }
    public IGlyphMetrics Glyphs => FixedGlyphMetrics.Instance;
    public IAudioDevice? Audio { get; set; }
    public bool NeedsRedraw { get; set; }
    public bool DrawsParts { get; set; }

    /// <summary>Input to deliver before a frame (by 1-based frame number).</summary>
    public Dictionary<int, InputEvent[]> Input { get; } = new();

    /// <summary>Changes the window before a frame starts (by 1-based frame number, from frame 2).</summary>
    public Dictionary<int, Action> Before { get; } = new();

    public List<int> DrawnFrames { get; } = new();

    /// <summary>What each drawn frame drew (null: all of it), and what its present showed.</summary>
    public List<(int Frame, ScreenRect[]? Drawn, ScreenRect[]? Shown)> Parts { get; } = new();
    private ScreenRect[]? _drawnParts;
    public List<int> KeptFrames { get; } = new();
    public List<(int Frame, string Path)> Captures { get; } = new();
    public bool Opened { get; private set; }
    public bool Disposed { get; private set; }

    public void Open(WindowOptions options)
    {
        Opened = true;
        OpenedWith = options;
        Size = (options.Width, options.Height);
        if (options.Position is { } at) Position = at;
    }

    public List<string> Decoded { get; } = new();

    public void Decode(Sprite sprite) => Decoded.Add(sprite.name);

    public void ReadInput(List<InputEvent> into)
    {
        _frame++;
        if (Input.TryGetValue(_frame, out var events)) into.AddRange(events);
    }

    public void Draw(DrawList list, IReadOnlyList<ScreenRect>? parts)
    {
        DrawnFrames.Add(_frame);
        _drawnParts = parts?.ToArray();
    }

    public void Capture(string path) => Captures.Add((_frame, path));

    public void Present(IReadOnlyList<ScreenRect>? parts)
    {
        Parts.Add((_frame, _drawnParts, parts?.ToArray()));
        NeedsRedraw = false;
        EndFrame();
    }

    public void KeepFrame()
    {
        KeptFrames.Add(_frame);
        EndFrame();
    }

    private void EndFrame()
    {
        if (Before.TryGetValue(_frame + 1, out var action)) action();
    }

    public void Wait(double seconds) { }

    public void Dispose() => Disposed = true;
}
