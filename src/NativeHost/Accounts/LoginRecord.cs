using System.Text.Json;
using System.Text.Json.Nodes;
using JsonValue = System.Text.Json.Nodes.JsonValue;

namespace Cubeclear.NativeHost.Accounts;

/// <summary>The login record a login hands to the game, as the JSON text its success object carries.</summary>
internal static class LoginRecord
{
    /// <summary>Member names in order; true for the flags.</summary>
    public static IReadOnlyDictionary<string, bool> Members { get; } = new Dictionary<string, bool>(StringComparer.Ordinal)
    {
        ["id"] = false,
        ["access_token"] = false,
        ["main_product_id"] = false,
        ["main_product_name"] = false,
        ["product_id"] = false,
        ["product_name"] = false,
        ["headimgurl"] = false,
        ["nickname"] = false,
        ["openid"] = false,
        ["oaid"] = false,
        ["real_name_authenticated"] = true,
        ["version"] = false,
        ["whether_asult"] = true,
    };

    /// <summary>
    /// The record from the account service's "data" object: every member in order (an absent text as
    /// empty, an absent flag as false), then the host's own verdict, then the script's overrides.
    /// </summary>
    public static string Build(JsonElement data, bool? adult, IReadOnlyDictionary<string, object> overrides)
    {
        var record = new JsonObject();
        foreach (var (name, isFlag) in Members)
        {
            data.TryGetProperty(name, out var value);
            record[name] = isFlag
                ? JsonValue.Create(value.ValueKind == JsonValueKind.True)
                : JsonValue.Create(value.ValueKind == JsonValueKind.String ? value.GetString() : "");
        }
        if (adult is { } isAdult)
        {
            record["real_name_authenticated"] = true;
            record["whether_asult"] = isAdult;
        }
        foreach (var (name, value) in overrides)
        {
            record[name] = value is bool flag ? JsonValue.Create(flag) : JsonValue.Create((string)value);
        }
        return record.ToJsonString(new JsonSerializerOptions { Encoder = Engine.JsonWriter.ReadableEncoder });
    }
}
