namespace Cubeclear.App.Replay;

/// <summary>What one delivered tap did.</summary>
public sealed record TapResult(
    (int X, int J) At,
    IReadOnlyList<(int X, int J)> Cleared,
    IReadOnlyList<int> Stars,
    int Gain,
    int Score,
    IReadOnlyList<string> Grid,
    IReadOnlyList<(int X, int J)> Hint,
    bool StageOver);
