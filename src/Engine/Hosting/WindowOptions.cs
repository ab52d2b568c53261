namespace Cubeclear.Engine;

/// <summary>How to open and run the game window.</summary>
public sealed record WindowOptions
{
    /// <summary>The smallest window in which the board's cubes and the interface's text stay readable (half the interface's reference size).</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Where the window's top-left corner goes on the desktop; null leaves it to the system.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Open at the size and place the window had when it last closed (kept with the stored settings), when known.</summary>
    public bool RestoreGeometry { get; init; }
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
