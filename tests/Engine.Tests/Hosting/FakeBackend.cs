namespace Cubeclear.Engine.Tests.Hosting;

/// <summary>A window backend that records what the desktop host asks of it; input is scripted by frame.</summary>
public sealed class FakeBackend : IDesktopBackend
{
    private int _frame;

    public (int Width, int Height) Size { get; set; } = (720, 1280);
    public float DpiScale => 1f;
    public bool CloseRequested { get; set; }
    public IGlyphMetrics Glyphs => FixedGlyphMetrics.Instance;
    public IAudioDevice? Audio => null;
    public bool NeedsRedraw { get; set; }

    /// <summary>Input to deliver before a frame (by 1-based frame number).</summary>
    public Dictionary<int, InputEvent[]> Input { get; } = new();

    /// <summary>Changes the window before a frame starts (by 1-based frame number, from frame 2).</summary>
    public Dictionary<int, Action> Before { get; } = new();

    public List<int> DrawnFrames { get; } = new();
    public List<int> KeptFrames { get; } = new();
    public List<(int Frame, string Path)> Captures { get; } = new();
    public bool Opened { get; private set; }
    public bool Disposed { get; private set; }

    public void Open(WindowOptions options) => Opened = true;

    public void Decode(Sprite sprite) { }

    public void ReadInput(List<InputEvent> into)
    {
        _frame++;
        if (Input.TryGetValue(_frame, out var events)) into.AddRange(events);
    }

    public void Draw(DrawList list) => DrawnFrames.Add(_frame);

    public void Capture(string path) => Captures.Add((_frame, path));

    public void Present()
    {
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
