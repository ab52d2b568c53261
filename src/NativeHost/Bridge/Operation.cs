/*
 * Lists the native operations a script can address in one table keyed by Java method name, and
 * judges the values a script gives for them. An entry pairs the name with the callback interface
 * that carries its outcome and with a private result kind, which stays None unless the entry says
 * otherwise. ReturnsValue tests a JSON value against that kind, and ReturnsDescription words the
 * rule for the same kind, so the two switches must change together.
 */
using System.Text.Json;

namespace Cubeclear.NativeHost.Bridge;

/// <summary>A native operation a script can address: its Java method name, its callback interface and what it returns.</summary>
internal sealed class Operation
{
    private enum Result
    {
        None,
        Text,
        Number,
        Integer,
    }

    private readonly Result _result;

    private Operation(string name, CallbackInterface? callback, Result result = Result.None)
    {
        Name = name;
        Callback = callback;
        _result = result;
    }

    public string Name { get; }

    /// <summary>The interface its outcome comes through; null for a method that answers at once or not at all.</summary>
    public CallbackInterface? Callback { get; }

    /// <summary>
    /// Names match by exact case, odd spellings included. ToDictionary throws on a repeated name,
    /// so a duplicate entry makes the type fail to initialise instead of replacing the first.
    /// </summary>
    public static IReadOnlyDictionary<string, Operation> All { get; } = new Operation[]
    {
        new("init3rdSdk", CallbackInterfaces.Init),
        new("init", CallbackInterfaces.Complete),
        new("GameUserDialog", null),
        new("touristLogin", CallbackInterfaces.TouristLogin),
        new("vchatLogin", CallbackInterfaces.WxLogin),
        new("aboutUs", CallbackInterfaces.AboutUs),
        new("antiAddiction", CallbackInterfaces.AntiAddiction),
        new("authentication", CallbackInterfaces.Authentication),
        new("bindPhone", CallbackInterfaces.BindPhone),
        new("help", CallbackInterfaces.Help),
        new("cancleAccount", CallbackInterfaces.CancleAccount),
        new("equipmentJudgment", CallbackInterfaces.Equipment),
        new("vchatWithdrawal", CallbackInterfaces.Withdrawal),
        new("SSTrack", null),
        new("getUserAgreementUrl", CallbackInterfaces.Notification),
        new("pass", null),
        new("getChannel", null, Result.Text),
        new("addGold", null),
        new("getAdSceneIdEcpm", null, Result.Number),
        new("InitAppLogConfig", null),
        new("CreateObject", null),
        new("CreateJsonObject", null),
        new("dpToPx", null, Result.Integer),
        new("pxToDp", null, Result.Integer),
    }.ToDictionary(o => o.Name, StringComparer.Ordinal);

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on an element that is not a number. For
    /// Integer, 12 passes while 1.5 and 2147483648 do not; an operation without a result accepts no
    /// value.
    /// </summary>
    public bool ReturnsValue(JsonElement value) => _result switch
    {
        Result.Text => value.ValueKind == JsonValueKind.String,
        Result.Number => value.ValueKind == JsonValueKind.Number,
        Result.Integer => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
        _ => false,
    };

    public string ReturnsDescription => _result switch
    {
        Result.Text => "must be a string",
        Result.Number => "must be a number",
        Result.Integer => "must be a 32-bit integer",
        _ => $"{Name} returns nothing",
    };
}
