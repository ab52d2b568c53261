using Cubeclear.Game.Progression;
using Cubeclear.Game.Sdk;
using Cubeclear.NativeHost;

namespace Cubeclear.App.Online;

/// <summary>Starts the stand-in native SDK for the game: its account service is the game's own server.</summary>
public static class SdkHostSetup
{
    public static NativeSdkHost Install(OnlineSession online, HostScript? script, bool headless)
    {
        SdkProcess.Reset();
        return NativeSdkHost.Install(new NativeHostOptions
        {
            AccountServiceUrl = online.BaseUrl,
            ProductId = ApiSettings.DefaultProductId,
            Script = script,
            Headless = headless,
        });
    }
}
