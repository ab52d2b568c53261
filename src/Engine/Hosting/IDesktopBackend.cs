namespace Cubeclear.Engine;

/// <summary>
/// What a platform supplies to the desktop host: a window, its input events in order, the replay of
/// a frame's draw list, a sound device and screen capture. The loop's policy is the host's.
/// </summary>
public interface IDesktopBackend : IDisposable
{
    /// <summary>Opens the window and its devices; throws <see cref="InvalidOperationException"/> saying why when it cannot.</summary>
    void Open(WindowOptions options);

    /// <summary>The drawing surface in pixels.</summary>
    (int Width, int Height) Size { get; }

    /// <summary>Where the window's top-left corner is on the desktop.</summary>
    (int X, int Y) Position { get; }

    /// <summary>The window covers its screen.</summary>
    bool FullScreen { get; }

    /// <summary>Makes the window cover its screen, or gives it back its place and size.</summary>
    void ToggleFullScreen();

    /// <summary>Screen pixels per 96-dpi pixel.</summary>
    float DpiScale { get; }

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Glyph sizes of the font the backend draws text with, for laying out the draw list.</summary>
    IGlyphMetrics Glyphs { get; }

    /// <summary>The sound device, or null when none could be opened.</summary>
    IAudioDevice? Audio { get; }

    /// <summary>Decodes a sprite's image ahead of its first draw; called off the main thread.</summary>
    void Decode(Sprite sprite);

    /// <summary>Collects the window's input since the last call, in the order it happened.</summary>
    void ReadInput(List<InputEvent> into);

    /// <summary>True when the frame on screen must be drawn again though nothing in it changed (the window was uncovered, the glyph atlas grew).</summary>
    bool NeedsRedraw { get; }

    /// <summary>
    /// True when the picture on screen outlives a present, so that a frame may draw and show only
    /// the part that changed and leave the rest of the screen as it is.
    /// </summary>
    bool DrawsParts { get; }

    /// <summary>Replays a frame's draw list into the back buffer: all of it (no parts), or only what falls inside the parts.</summary>
    void Draw(DrawList list, IReadOnlyList<ScreenRect>? parts);

    /// <summary>Writes the back buffer as drawn so far as a PNG.</summary>
    void Capture(string path);

    /// <summary>Shows the drawn frame (or only its parts), then lets the devices catch up (window events, sound streams, glyphs first met).</summary>
    void Present(IReadOnlyList<ScreenRect>? parts);

    /// <summary>Leaves the last frame on screen (nothing was drawn), and lets the devices catch up.</summary>
    void KeepFrame();

    /// <summary>Waits until input arrives or the time has passed; what arrived is read at the next <see cref="ReadInput"/>.</summary>
    void Wait(double seconds);
}
