namespace Cubeclear.Game.Progression;

/// <summary>A stage red packet the server has granted: its stage, what it pays plainly, and the level-up it came with.</summary>
public sealed record GrantedPacket(int Stage, double Amount, bool Upgrade, int Level);
