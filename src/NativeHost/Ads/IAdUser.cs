namespace Cubeclear.NativeHost.Ads;

/// <summary>What the user does to an ad on screen.</summary>
internal interface IAdUser
{
    void Click(ShownAd ad);

    /// <summary>The close (or skip) control; refused while the ad does not let the user close it yet.</summary>
    void Close(ShownAd ad);
}
