using System.Diagnostics;
using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests.Support;

public static class Pump
{
    /// <summary>
    /// Runs frames until <paramref name="done"/>, letting real time pass at the pace of the engine
    /// clock, so a reply from a real server arrives well inside any engine-clock time limit.
    /// </summary>
    public static void Until(EngineHost host, Func<bool> done, double realSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException($"not done after {realSeconds} s");
            Thread.Sleep(2);
            host.Frame(0.002);
        }
    }
}
