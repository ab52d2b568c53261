using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>
/// The queue through which native callbacks reach game logic: any thread appends, the frame loop runs
/// the oldest entry once per frame after the updates, so a burst drains over consecutive frames.
/// </summary>
public sealed class MainThreadTask : SdkSingletonMono<MainThreadTask>
{
    private readonly object _gate = new();
    private List<Action> callbacks = new();

    /// <summary>
    /// The queue, on the main thread made when missing. Off the main thread a missing queue is never
    /// made there (scene objects belong to the frame loop): the caller gets null and a warning.
    /// </summary>
    public static new MainThreadTask? Instance
    {
        get
        {
            if (Existing is { } live) return live;
            if (World.Current.IsMainThread) return SdkSingletonMono<MainThreadTask>.Instance;
            Log.Warning("MainThreadTask: no queue exists yet on the main thread; a callback from thread "
                + Environment.CurrentManagedThreadId + " is dropped");
            return null;
        }
    }

    /// <summary>The number of entries waiting.</summary>
    public int Count
    {
        get { lock (_gate) return callbacks.Count; }
    }

    public override void Init()
    {
        lock (_gate) callbacks = new List<Action>();
    }

    public void Runnable(Action? action)
    {
        if (action is null) return;
        lock (_gate) callbacks.Add(action);
    }

    /// <summary>Queues on the live queue from any thread; dropped (and logged) when there is none.</summary>
    public static void Post(Action? action)
    {
        if (action is null) return;
        Instance?.Runnable(action);
    }

    public override void LateUpdate()
    {
        Action next;
        lock (_gate)
        {
            if (callbacks.Count == 0) return;
            next = callbacks[0];
            callbacks.RemoveAt(0);
        }
        try
        {
            next();
        }
        catch (Exception failure)
        {
            Log.Error(nameof(MainThreadTask) + " error:" + failure);
        }
    }
}
