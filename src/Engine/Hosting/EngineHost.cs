namespace Cubeclear.Engine;

/// <summary>
/// Runs a world frame by frame. The headless host steps a manual clock by a fixed frame time, so
/// seconds of game time take milliseconds; the window backend drives a host on real time.
/// </summary>
public sealed class EngineHost : IDisposable
{
    public const double DefaultFrame = 1.0 / 60.0;

    private static EngineHost? _current;

    private readonly ManualClock? _manualClock;

    private EngineHost(IClock clock, int screenWidth, int screenHeight)
    {
        Resources.Reset();
        World = World.Reset(clock);
        var world = World;
        World.Input.HitTest = screen => Raycaster.Hit(world, screen);
        _current = this;
        _manualClock = clock as ManualClock;
        Screen.SetSize(screenWidth, screenHeight);
        Pointer = new PointerDriver(this);
        Keyboard = new KeyboardDriver(this);
    }

    /// <summary>A host with no window and no sound on a manual clock; <paramref name="seed"/> fixes the random draws.</summary>
    public static EngineHost CreateHeadless(int? seed = null, int screenWidth = 720, int screenHeight = 1280)
    {
        var host = new EngineHost(new ManualClock(), screenWidth, screenHeight);
        host.World.RunBackgroundInline = true;
        if (seed is { } s) Random.InitState(s);
        return host;
    }

    /// <summary>A host on real time, for a window backend.</summary>
    public static EngineHost CreateRealtime(int screenWidth, int screenHeight) =>
        new(new SystemClock(), screenWidth, screenHeight);

    /// <summary>The host that made the current world; the engine's static device surface reads from it.</summary>
    public static EngineHost? Current => Volatile.Read(ref _current);

    public World World { get; }

    /// <summary>The sound device this host's sources play on; null (a headless host) means silent.</summary>
    public IAudioDevice? Audio { get; set; }

    /// <summary>Decodes each asset a background scene load preloads, off the main thread; null leaves decoding to the first draw.</summary>
    public Action<object>? BackgroundDecoder { get; set; }

    public PointerDriver Pointer { get; }

    public KeyboardDriver Keyboard { get; }

    public int FrameCount => World.FrameTime.FrameCount;

    public double Time => World.FrameTime.Time;

    /// <summary>Registers the scenes and opens the first (or the given) one at once.</summary>
    public void LoadScene(string name)
    {
        var (scene, index) = World.Scenes.Resolve(name);
        World.Scenes.LoadNow(scene, index);
    }

    public void LoadScene(int index)
    {
        var (scene, i) = World.Scenes.Resolve(index);
        World.Scenes.LoadNow(scene, i);
    }

    /// <summary>Builds objects as a scene builder would: they all wake after <paramref name="build"/> returns.</summary>
    public void Build(Action build)
    {
        World.BeginDefer();
        try { build(); }
        finally { World.EndDefer(); }
    }

    /// <summary>Runs before every frame the host steps (a tool that must let the outside world catch up).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Runs exactly one frame of <paramref name="dt"/> seconds.</summary>
    public void Frame(double dt = DefaultFrame)
    {
        BeforeFrame?.Invoke();
        _manualClock?.Advance(dt);
        World.RunFrame(dt);
    }

    /// <summary>Runs fixed frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Step(double seconds, double frame = DefaultFrame)
    {
        var frames = Math.Max(1, (int)Math.Ceiling(seconds / frame - 1e-9));
        for (var i = 0; i < frames; i++) Frame(frame);
    }

    public void Step() => Frame();

    /// <summary>Runs frames until the condition holds; gives up after a number of frames, never after wall-clock time.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000, double frame = DefaultFrame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame(frame);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    public void Dispose()
    {
        Audio = null;
        BackgroundDecoder = null;
        Interlocked.CompareExchange(ref _current, null, this);
        World.Reset();
        Resources.Reset();
    }
}
