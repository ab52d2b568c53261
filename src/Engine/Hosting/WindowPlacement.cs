namespace Cubeclear.Engine;

/// <summary>
/// Where the window sits when it is not full screen: what is stored on closing, so a window closed
/// in full screen opens again where it was before.
/// </summary>
internal sealed class WindowPlacement(IDesktopBackend backend)
{
    private (int X, int Y) _position = backend.Position;
    private (int Width, int Height) _size = backend.Size;

    /// <summary>Takes the window's place now, unless it is full screen.</summary>
    public void Note()
    {
        if (!backend.FullScreen) (_position, _size) = (backend.Position, backend.Size);
    }

    public void Store()
    {
        Note();
        WindowGeometry.Store(_position, _size);
    }
}
