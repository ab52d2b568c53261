namespace Cubeclear.App.Replay;

/// <summary>
/// A server clock that follows the game's simulated time, so rules measured in seconds of play (the
/// least time a stage takes, the time between offers) hold for a game stepped faster than real time.
/// </summary>
public sealed class SimulatedClock(Func<double> seconds) : TimeProvider
{
    private readonly DateTimeOffset _start = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() => _start + TimeSpan.FromSeconds(seconds());
}
