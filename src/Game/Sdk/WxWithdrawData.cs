namespace Cubeclear.Game.Sdk;

/// <summary>A WeChat withdrawal request, handed to the native side as JSON.</summary>
public sealed class WxWithdrawData
{
    public string uid = "";
    public string product_id = "";
    public string withdraw_id = "";
    public string desc = "";
}
