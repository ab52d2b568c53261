namespace Cubeclear.Engine;

/// <summary>Time as game code sees it, for the frame now running.</summary>
public static class Time
{
    private static FrameTime T => World.Current.FrameTime;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float deltaTime => (float)T.DeltaTime;

    public static float unscaledDeltaTime => (float)T.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start-up, at the start of this frame.</summary>
    public static float time => (float)T.Time;

    public static float unscaledTime => (float)T.UnscaledTime;

    public static double timeAsDouble => T.Time;

    public static int frameCount => T.FrameCount;

    public static float timeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Real seconds since start-up, read from the engine clock at the moment of asking.</summary>
    public static float realtimeSinceStartup => (float)T.Clock.RealtimeSinceStartup;

    public static double realtimeSinceStartupAsDouble => T.Clock.RealtimeSinceStartup;
}
