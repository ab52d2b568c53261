using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Ads;

/// <summary>An ad on its way to the screen or on it, with the engine times of what happens to it.</summary>
internal sealed class ShownAd
{
    public required string Id { get; init; }

    public required AdKind Kind { get; init; }

    public required AndroidJavaProxy Proxy { get; init; }

    public required double AppearAt { get; init; }

    public required AdClose Close { get; init; }

    public double? ClickAfter { get; init; }

    /// <summary>The band's rectangle in window pixels (x, y from the top left, width, height); feed only.</summary>
    public (int X, int Y, int W, int H) Rect { get; init; }

    public bool Appeared { get; set; }

    public double ShownAt { get; set; }

    public double? CloseAt { get; set; }

    public double? ClickAt { get; set; }

    public bool Clicked { get; set; }

    public bool FullScreen => Kind != AdKind.Feed;

    /// <summary>Its placeholder in the window; null in a headless host.</summary>
    public GameObject? View { get; set; }

    public double Elapsed(double now) => Appeared ? now - ShownAt : 0;
}
