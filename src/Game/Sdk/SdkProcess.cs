namespace Cubeclear.Game.Sdk;

/// <summary>
/// The SDK layer's plain singletons live for the process and hold Java objects of the native host
/// they first met. A program that installs a new host (or points the data folder elsewhere) drops
/// them, so the next use meets the new one.
/// </summary>
public static class SdkProcess
{
    public static void Reset()
    {
        KelmRNative.DestroyInstance();
        Activity.DestroyInstance();
        AndroidToGameHelperNative.DestroyInstance();
        SdkLocalCacal.DestroyInstance();
        Ads.AdManagerNative.DestroyInstance();
        Ads.AdLoader.DestroyInstance();
        Ads.AdShower.DestroyInstance();
        Ads.AdService.DestroyInstance();
        SdkMain.isInitOk = false;
    }
}
