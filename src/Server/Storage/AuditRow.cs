namespace Cubeclear.Server.Storage;

/// <summary>One operator action: who, when, what (on which player) and why. Written once, never changed.</summary>
public sealed class AuditRow
{
    public long Id { get; init; }
    public long CreatedMs { get; init; }
    public string Operator { get; init; } = "";
    public string Action { get; init; } = "";
    public long? PlayerId { get; init; }
    public string Detail { get; init; } = "";
    public string Reason { get; init; } = "";
}
