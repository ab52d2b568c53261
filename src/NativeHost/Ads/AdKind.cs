namespace Cubeclear.NativeHost.Ads;

/// <summary>The kinds of ad the stand-in ad manager shows.</summary>
internal enum AdKind
{
    Splash,
    Reward,
    Interstitial,
    Feed,
}
