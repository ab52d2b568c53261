namespace Cubeclear.Engine;

/// <summary>
/// What the window draws of each frame: nothing when its draw list equals the one on screen, only the
/// part that changed when the backend keeps its picture, else the whole frame. A frame after a resize
/// or a lost picture, one captured to a file, and one that changed most of the screen are drawn whole.
/// </summary>
internal sealed class ScreenUpdate(IDesktopBackend backend)
{
    private readonly DrawList _shown = new();
    private readonly List<ScreenRect> _changed = [];
    private (int Width, int Height) _size = backend.Size;
    private bool _anyShown;
    private bool _redraw;

    public int DrawnFrames { get; private set; }

    public int PartFrames { get; private set; }

    /// <summary>Before the frame's input is read: whether the window has lost its picture.</summary>
    public void BeginFrame() => _redraw = !_anyShown || backend.NeedsRedraw;

    /// <summary>A new window size becomes the game's screen before the game's frame runs.</summary>
    public void FollowResize()
    {
        if (backend.Size == _size) return;
        _size = backend.Size;
        Screen.SetSize(Math.Max(1, _size.Width), Math.Max(1, _size.Height));
        _redraw = true;
    }

    /// <param name="built">The frame's draw list.</param>
    /// <param name="capture">A PNG to write of the frame, or null.</param>
    /// <param name="requested">Whether the player asked for it (Print Screen): it is then logged, and a failure to write it is a warning.</param>
    public FrameShown Show(DrawList built, string? capture, bool requested)
    {
        var (width, height) = _size;
        var whole = _redraw || capture is not null || !DrawDamage.Find(built, _shown, _changed, new ScreenRect(0, 0, width, height)) ||
            DrawDamage.CoversMost(_changed, width, height);
        var drawn = whole || _changed.Count > 0;
        var inParts = drawn && !whole && backend.DrawsParts;
        if (drawn)
        {
            var parts = inParts ? _changed : null;
            backend.Draw(built, parts);
            if (capture is not null) Capture(capture, requested);
            backend.Present(parts);
            _shown.CopyFrom(built);
            _anyShown = true;
            DrawnFrames++;
            if (inParts) PartFrames++;
        }
        else backend.KeepFrame();
        return new FrameShown(drawn, inParts, _changed, width, height);
    }

    private void Capture(string path, bool requested)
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
