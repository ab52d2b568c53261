namespace Cubeclear.Server.Storage;

/// <summary>A claim of a player: its key ("stage:12", "task:3", …), when, what it paid and whether doubled.</summary>
public sealed class ClaimListRow
{
    public string ClaimKey { get; init; } = "";
    public long CreatedMs { get; init; }
    public long PaidFen { get; init; }
    public long Doubled { get; init; }
}
