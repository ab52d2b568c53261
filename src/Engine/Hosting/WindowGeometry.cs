namespace Cubeclear.Engine;

/// <summary>
/// The window's size and place on the desktop, kept with the stored settings when the window
/// closes and given back when it opens again. Full screen is left out: the window is stored as it
/// was before it went full screen.
/// </summary>
public static class WindowGeometry
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";

    /// <summary>The options with the stored size and place, when they are to be restored and some are stored.</summary>
    public static WindowOptions Restore(WindowOptions options)
    {
        if (!options.RestoreGeometry || !StoredSettings.HasKey(WidthKey) || !StoredSettings.HasKey(HeightKey)) return options;
        // A stored size below the smallest readable one (an older setting, a hand-edited file) opens at the smallest.
        var restored = options with
        {
            Width = Math.Max(WindowOptions.MinWidth, StoredSettings.GetInt(WidthKey)),
            Height = Math.Max(WindowOptions.MinHeight, StoredSettings.GetInt(HeightKey)),
        };
        return StoredSettings.HasKey(XKey) && StoredSettings.HasKey(YKey)
            ? restored with { Position = (StoredSettings.GetInt(XKey), StoredSettings.GetInt(YKey)) }
            : restored;
    }

    public static void Store((int X, int Y) position, (int Width, int Height) size)
    {
        if (size.Width <= 0 || size.Height <= 0) return;
        StoredSettings.SetInt(XKey, position.X);
        StoredSettings.SetInt(YKey, position.Y);
        StoredSettings.SetInt(WidthKey, size.Width);
        StoredSettings.SetInt(HeightKey, size.Height);
    }
}
