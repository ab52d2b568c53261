using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Scenes;

/// <summary>The SDK configuration asset of this build, registered under "SdkConfig".</summary>
public static class SdkConfigAsset
{
    /// <summary>Replaces the asset's ad switch for a run; null keeps the asset's value.</summary>
    public static bool? AdEnableOverride { get; set; }

    /// <summary>Replaces the asset's MaxLoad for a run; null keeps the asset's value.</summary>
    public static int? MaxLoadOverride { get; set; }

    public static SdkConfig Create()
    {
        var config = Asset();
        config.AdEnable = AdEnableOverride ?? config.AdEnable;
        config.MaxLoad = MaxLoadOverride ?? config.MaxLoad;
        return config;
    }

    private static SdkConfig Asset() => new()
    {
        WxAppId = "wx-cubeclear-desktop",
        // The game server knows the player under the same product.
        product_id = ApiSettings.DefaultProductId,
        product_name = "消方块",
        sdk_version = "1.0.0",
        channel = "desktop",
        AdEnable = true,
        MaxLoad = 3,
    };

    public static void Register() => Resources.Register(SdkConfig.ResourcePath, Create());
}
