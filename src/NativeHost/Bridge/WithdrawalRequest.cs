/*
 * Reads a withdrawal request leniently and writes the matching success record. Parse does not
 * report bad input but returns a request with empty fields, so the caller has to test WithdrawId
 * for emptiness. SuccessJson repeats that id as redeem_num and derives the order id from the
 * current UTC time, so two calls normally give different records.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using JsonValue = System.Text.Json.Nodes.JsonValue;

namespace Cubeclear.NativeHost.Bridge;

/// <summary>A WeChat withdrawal as the game asks for it ("uid", "product_id", "withdraw_id", "desc"), and the success record the host answers with.</summary>
internal sealed class WithdrawalRequest
{
    private WithdrawalRequest(string withdrawId, string description)
    {
        WithdrawId = withdrawId;
        Description = description;
    }

    public string WithdrawId { get; }

    public string Description { get; }

    public static WithdrawalRequest Parse(string? json)
    {
        try
        {
            // Empty text is not valid JSON, so a null request throws here and ends as the empty
            // one, as does a root that is an array or a plain value.
            if (JsonNode.Parse(json ?? "") is JsonObject request)
                return new WithdrawalRequest(Text(request, "withdraw_id"), Text(request, "desc"));
        }
        catch (JsonException)
        {
        }
        return new WithdrawalRequest("", "");
    }

    /// <summary>The withdrawal result's JSON: every member a text, in order.</summary>
    public string SuccessJson() => new JsonObject
    {
        ["order_id"] = "wd" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture),
        ["task_type"] = "withdraw",
        ["redeem_type"] = "wechat",
        ["redeem_num"] = WithdrawId,
        ["redeem_currency"] = "CNY",
        ["change_amount"] = "0",
        ["amount_after"] = "0",
        ["reward"] = "0",
        ["first_redeem"] = "false",
        ["acc_redeem_amount"] = "0",
        ["withdraw_status"] = "success",
        ["wx_commercial_tenant"] = "desktop",
    }.ToJsonString();

    /// <summary>
    /// A missing member or one that is not text gives "", so a numeric withdraw_id of 5 counts as
    /// no id.
    /// </summary>
    private static string Text(JsonObject request, string name) =>
        request[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";
}
