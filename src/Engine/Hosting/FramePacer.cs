using System.Diagnostics;

namespace Cubeclear.Engine;

/// <summary>
/// The desktop loop's wall clock: each frame's step for the game, and the wait until the next frame
/// is due.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly double _period;
    private double _start;
    private double _last;
    private double _due;

    /// <param name="period">Seconds from one frame to the next; 0 runs the next at once.</param>
    public FramePacer(double period)
    {
        _period = period;
        _last = Now - EngineHost.DefaultFrame;
        _due = Now;
    }

    private double Now => _watch.Elapsed.TotalSeconds;

    /// <summary>Wall seconds since the frame began.</summary>
    public double SinceFrameStart => Now - _start;

    public void BeginFrame() => _start = Now;

    /// <summary>The game's step: the wall time since the last frame began, at most <see cref="DesktopHost.MaxFrameStep"/>.</summary>
    public double Step()
    {
        var step = Math.Clamp(_start - _last, 0, DesktopHost.MaxFrameStep);
        _last = _start;
        return step;
    }

    /// <summary>Waits in the backend (which wakes on input) until the next frame is due.</summary>
    public void WaitForNext(IDesktopBackend backend)
    {
        // The next frame is due a period after this one was; a late frame starts the count afresh.
        _due = Math.Max(_due + _period, Now);
        for (var left = _due - Now; left > 0; left = _due - Now)
            backend.Wait(left);
    }
}
