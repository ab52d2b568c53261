namespace Cubeclear.Server.Economy;

/// <summary>A stage task: reach <see cref="Stage"/> to claim <see cref="RewardFen"/>.</summary>
public sealed record StageTask(int Id, int Stage, long RewardFen);
