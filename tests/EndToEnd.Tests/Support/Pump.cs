using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests.Support;

public static class Pump
{
    private const double FrameSeconds = 0.002;

    /// <summary>
    /// Runs frames until <paramref name="done"/>, letting real time pass at the pace of the engine
    /// clock, so a reply from a real server arrives well inside any engine-clock time limit. The wait
    /// is bounded by frames, not by the wall clock: on a loaded machine it takes longer, it does not
    /// give up sooner (a banner of 1.6 s is 800 frames, whatever the machine's load).
    /// </summary>
    public static void Until(EngineHost host, Func<bool> done, int maxFrames = 10_000)
    {
        for (int frame = 0; !done(); frame++)
        {
            if (frame >= maxFrames) throw new TimeoutException($"not done within {maxFrames} frames ({maxFrames * FrameSeconds:0.#} s of game time)");
            Thread.Sleep(2);
            host.Frame(FrameSeconds);
        }
    }
}
