namespace Cubeclear.Engine;

/// <summary>How the window showed a frame: not at all (it equalled the one on screen), in the parts that changed, or whole.</summary>
internal readonly record struct FrameShown(bool Drawn, bool InParts, IReadOnlyList<ScreenRect> Parts, int Width, int Height)
{
    /// <summary>The pixels drawn: the parts' area, or the whole screen.</summary>
    public long Pixels => !Drawn ? 0 : InParts ? DrawDamage.AreaOn(Parts, Width, Height) : (long)Width * Height;
}
