namespace Cubeclear.Engine;

/// <summary>What each frame cost, for a caller who asked: the CPU clocks are read only then.</summary>
internal sealed class FrameMeter(Action<FrameTiming> report)
{
    private double _processStart;
    private double _threadStart;

    public void BeginFrame()
    {
        _processStart = ProcessCpuClock.Now();
        _threadStart = ProcessCpuClock.ThreadNow();
    }

    public void EndFrame(FramePacer clock, FrameShown shown)
    {
        var pixels = shown.Pixels;
        report(new FrameTiming(clock.SinceFrameStart, ProcessCpuClock.Now() - _processStart, ProcessCpuClock.ThreadNow() - _threadStart,
            shown.Drawn, shown.InParts, pixels));
    }
}
