using System.Diagnostics;

namespace Cubeclear.Engine;

/// <summary>Real elapsed time since the clock was made.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double RealtimeSinceStartup => _watch.Elapsed.TotalSeconds;
}
