/*
 * Carries the record that VchatWithdrawalCallBack parses from the "data" text; amounts are kept as
 * text too, so arithmetic on them needs parsing first.
 */
namespace Cubeclear.Game.Sdk;

/// <summary>The result of a WeChat withdrawal.</summary>
public sealed class WithdrawSuccessInfo
{
    public string order_id = "";
    public string task_type = "";
    public string redeem_type = "";
    public string redeem_num = "";
    public string redeem_currency = "";
    public string change_amount = "";
    public string amount_after = "";
    public string reward = "";
    public string first_redeem = "";
    public string acc_redeem_amount = "";
    public string withdraw_status = "";
    public string wx_commercial_tenant = "";
}
