namespace Cubeclear.NativeHost.Ads;

/// <summary>Where the ads are drawn; a headless host has none.</summary>
internal interface IAdView
{
    /// <summary>Draws the ad; the user's clicks on its body and its close control come back through <paramref name="user"/>.</summary>
    void Show(ShownAd ad, IAdUser user);

    /// <summary>Per frame while it shows: countdowns and the close control's state.</summary>
    void Refresh(ShownAd ad, double now);

    void Remove(ShownAd ad);

    void Clear();
}
