namespace Cubeclear.Game.Sdk;

/// <summary>Who asks for real-name authentication, handed to the native dialog as JSON.</summary>
public sealed class AuthenticationJsonData
{
    public string uid = "";
    public string main_product_id = "";
    public string main_product_name = "";
    public string product_id = "";
    public string product_name = "";

    /// <summary>The request built from the cached account record.</summary>
    public static AuthenticationJsonData FromCache(SdkDataSet cached) => new()
    {
        uid = cached.id,
        main_product_id = cached.main_product_id,
        main_product_name = cached.main_product_name,
        product_id = cached.product_id,
        product_name = cached.product_name,
    };
}
