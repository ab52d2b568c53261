/*
 * Holds the identifiers and ad settings that SdkMain.Init loads through ResourcePath and keeps in
 * sdkConfig; when the asset is missing, a new instance with these initial values is used instead.
 */
namespace Cubeclear.Game.Sdk;

/// <summary>The SDK layer's configuration asset ("SdkConfig"), made with the game build.</summary>
public sealed class SdkConfig
{
    public const string ResourcePath = "SdkConfig";

    public string WxAppId = "";
    public string product_id = "";
    public string product_name = "";
    public string sdk_version = "";
    public string channel = "";
    public string BuglyAppId = "";
    public string UMengAppId = "";
    public string UMengChannel = "";
    public string SSAppId = "";
    public string SSReportUrl = "";
    public string SMAppId = "";
    public string ToponAppId = "";
    public string ToponAppKey = "";
    public string CSJAppId = "";
    public bool AdEnable;
    public int MaxLoad;
}
