namespace Cubeclear.Engine;

/// <summary>
/// Each frame's input from the window: Print Screen (a screenshot) and F11 (full screen) are the
/// window's keys, the rest goes to the game.
/// </summary>
internal sealed class WindowKeys(IDesktopBackend backend, InputSystem game, WindowPlacement placement)
{
    private readonly List<InputEvent> _events = [];

    /// <summary>Reads the frame's input; true when Print Screen was pressed.</summary>
    public bool Read()
    {
        var screenshotAsked = false;
        _events.Clear();
        backend.ReadInput(_events);
        foreach (var e in _events)
        {
            if (e.Key == KeyCode.Print) screenshotAsked |= e.Kind == InputEventKind.KeyDown;
            else if (e.Key == KeyCode.F11)
            {
                if (e.Kind != InputEventKind.KeyDown) continue;
                placement.Note();
                backend.ToggleFullScreen();
            }
            else game.Enqueue(e);
        }
        return screenshotAsked;
    }
}
