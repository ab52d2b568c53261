namespace Cubeclear.Engine;

/// <summary>The drawing surface in pixels; the backend keeps it up to date as the window changes.</summary>
public static class Screen
{
    public static int width { get; private set; } = 720;
    public static int height { get; private set; } = 1280;

    public static float dpi { get; set; } = 96f;

    public static ScreenOrientation orientation => height >= width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    public static void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "the screen must have a positive size");
        width = w;
        height = h;
    }
}
