namespace Cubeclear.Engine;

/// <summary>How to open and run the game window.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Cubeclear";

    /// <summary>Stop after this many frames (with <see cref="ScreenshotPath"/>: after the screenshot).</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG of the window written after the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>No vsync and no frame cap (frame-time measurements).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Draw text with Raylib's built-in ASCII font (what a silently failed font load shows).</summary>
    public bool BuiltInFont { get; init; }

    /// <summary>Characters to put in the font atlas from the start, besides the game's listed ones.</summary>
    public string ExtraCharacters { get; init; } = string.Empty;

    /// <summary>Called after each frame with what it cost.</summary>
    public Action<FrameTiming>? FrameTimed { get; init; }
}
