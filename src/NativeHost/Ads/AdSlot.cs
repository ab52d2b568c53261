using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Ads;

/// <summary>What the ad manager holds for one placement id: the latest load's kind and callback, and whether an ad is ready.</summary>
internal sealed class AdSlot
{
    public required string Id { get; init; }

    public AdKind Kind { get; set; }

    public AndroidJavaProxy? Proxy { get; set; }

    /// <summary>An ad is loaded and not shown yet; showing uses it up.</summary>
    public bool Loaded { get; set; }

    /// <summary>Counts the load calls, so only the latest one's success makes an ad ready.</summary>
    public int Serial { get; set; }

    public int Attempts { get; set; }
}
