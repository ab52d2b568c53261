using Cubeclear.Game.Board;

namespace Cubeclear.App.Replay;

/// <summary>What a replay plays: the stored stage and score at start, an optional board, the seed and the taps.</summary>
public sealed record ReplayScript(int Stage, int Score, CubeType[,]? Grid, int Seed, IReadOnlyList<ReplayTap> Taps)
{
    public const int Columns = 10;
    public const int Slots = 10;
}
