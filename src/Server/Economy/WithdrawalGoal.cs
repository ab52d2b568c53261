namespace Cubeclear.Server.Economy;

/// <summary>A withdrawal amount with the conditions shown beside it.</summary>
public sealed record WithdrawalGoal(int MoneyId, long AmountFen, int UserLevel, int LoginDays, int LevelPass);
