namespace Cubeclear.Game.Sdk;

/// <summary>A second build asset of application facts; nothing reads it at run time.</summary>
public sealed class AppInfoConfig
{
    public string product_name = "";
    public string app_version = "";
    public string packageName = "";
    public bool isRealese;
    public bool isDevelopment;
    public bool isNeedResConfig;
}
