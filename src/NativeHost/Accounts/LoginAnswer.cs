using System.Text.Json;

namespace Cubeclear.NativeHost.Accounts;

/// <summary>How a login went: the login record's data, or a six-digit status with a reason for the log (never a secret).</summary>
internal sealed class LoginAnswer
{
    private LoginAnswer(JsonElement? data, string? status, string? reason)
    {
        Data = data;
        Status = status;
        Reason = reason;
    }

    public JsonElement? Data { get; }

    public string? Status { get; }

    public string? Reason { get; }

    public static LoginAnswer Succeeded(JsonElement data) => new(data, null, null);

    public static LoginAnswer Failed(string status, string reason) => new(null, status, reason);

    /// <summary>A text member of the record; empty when absent.</summary>
    public string Text(string name) =>
        Data is { } data && data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}
