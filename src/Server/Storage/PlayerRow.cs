namespace Cubeclear.Server.Storage;

public sealed class PlayerRow
{
    public long Id { get; init; }
    public string ProductId { get; init; } = "";
    public string DeviceId { get; init; } = "";
    public long CreatedMs { get; init; }
    /// <summary>The highest stage the player has verified; 0 before the first.</summary>
    public long Stage { get; init; }
    public long AccSource { get; init; }
    public long Level { get; init; }
    public long LastVerifyMs { get; init; }
    public long BalanceFen { get; init; }
    public long Gold { get; init; }
}
