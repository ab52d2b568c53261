namespace Cubeclear.Server.Economy;

/// <summary>One sector of the lucky-draw wheel; <see cref="Weight"/> out of the wheel's total.</summary>
public sealed record WheelSector(int DrawId, int GiftType, long CashFen, long Gold, int Weight);
