namespace Cubeclear.Game.Ads;

/// <summary>The kind of an ad; it chooses the native load and show operations.</summary>
public enum EAdType
{
    Splash = 0,
    Reward = 1,
    Feed = 2,
    Interstitial = 3,
}
