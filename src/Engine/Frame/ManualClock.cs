namespace Cubeclear.Engine;

/// <summary>A clock that moves only when told to: tests and headless runs step it frame by frame.</summary>
public sealed class ManualClock : IClock
{
    private double _now;

    public double RealtimeSinceStartup => Volatile.Read(ref _now);

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Volatile.Write(ref _now, _now + seconds);
    }
}
