using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Ads;

/// <summary>The ad values of the SDK configuration, as the ad layer uses them.</summary>
public static class AdSettings
{
    public const int MinMaxLoad = 1;
    public const int MaxMaxLoad = 10;

    /// <summary>Load requests a preload makes in all before it gives up, within 1 to 10.</summary>
    public static int MaxLoad => Math.Clamp(SdkMain.Instance.sdkConfig.MaxLoad, MinMaxLoad, MaxMaxLoad);

    /// <summary>A configured MaxLoad outside 1 to 10 is clamped, with a warning, when the configuration is loaded.</summary>
    public static void CheckMaxLoad(SdkConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var clamped = Math.Clamp(config.MaxLoad, MinMaxLoad, MaxMaxLoad);
        if (clamped == config.MaxLoad) return;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "SdkConfig: MaxLoad {0} is outside {1}-{2}; {3} is used",
            config.MaxLoad, MinMaxLoad, MaxMaxLoad, clamped));
        config.MaxLoad = clamped;
    }
}
