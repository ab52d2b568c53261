namespace Cubeclear.Engine;

/// <summary>The time state of one world; <see cref="Time"/> reads the current world's.</summary>
internal sealed class FrameTime
{
    public IClock Clock = new ManualClock();
    public double Time;
    public double UnscaledTime;
    public double DeltaTime;
    public double UnscaledDeltaTime;
    public int FrameCount;
    public float TimeScale = 1f;

    public void BeginFrame(double unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
