using Cubeclear.Engine;
using Cubeclear.NativeHost.Bridge;

namespace Cubeclear.NativeHost.Delivery;

/// <summary>
/// What every part of the host shares: the options and script, the schedule of owed callbacks on the
/// engine clock, the callback thread, the observation event and the secret filter.
/// </summary>
internal sealed class HostContext : IDisposable
{
    private static readonly TimeSpan DeliveryWait = TimeSpan.FromSeconds(5);

    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly HostThread _thread = new();

    public HostContext(NativeHostOptions options)
    {
        Options = options;
        DataFolderPath = Path.GetFullPath(options.DataFolder ?? Engine.DataFolder.Path);
        Directory.CreateDirectory(DataFolderPath);
    }

    public NativeHostOptions Options { get; }

    public HostScript? Script => Options.Script;

    public string DataFolderPath { get; }

    public CallbackSchedule Schedule { get; } = new();

    public SecretFilter Secrets { get; } = new();

    public event Action<NativeHostEvent>? Observed;

    /// <summary>Engine time in unscaled seconds.</summary>
    public static double Now => Time.unscaledTime;

    public static int Frame => Time.frameCount;

    public DateOnly Today => Script?.Today ?? Options.Today?.Invoke() ?? DateOnly.FromDateTime(Options.Clock.GetLocalNow().DateTime);

    public string ThreadName =>
        Environment.CurrentManagedThreadId == _mainThread ? "main" : Thread.CurrentThread.Name ?? "thread-" + Environment.CurrentManagedThreadId;

    public OperationScript? ScriptFor(string operation) => Script?.For(operation);

    /// <summary>The delay of an operation's outcome: the script's for it, else the script's default, else the host's.</summary>
    public double DelayOf(string operation, double usual) => ScriptFor(operation)?.Delay ?? Script?.Delay ?? usual;

    public void ObserveCall(string owner, string method, object?[] args) =>
        Raise(new NativeHostEvent
        {
            Kind = NativeHostEventKind.Call,
            Owner = owner,
            Name = method,
            ArgumentTypes = [.. args.Select(JavaType.NameOfValue)],
            Thread = ThreadName,
            Frame = Frame,
        });

    /// <summary>
    /// Owes <paramref name="proxy"/> a callback: decided by <paramref name="resolve"/> once
    /// <paramref name="delay"/> engine seconds have passed (and <paramref name="pending"/> is done),
    /// at the earliest in the next frame. A null proxy is owed nothing.
    /// </summary>
    public void Owe(AndroidJavaProxy? proxy, CallbackInterface callback, double delay, Func<Outcome?> resolve, PendingWork? pending = null)
    {
        if (proxy is null) return;
        Schedule.Add(new ScheduledCallback
        {
            Sequence = Schedule.NextSequence(),
            Due = Now + delay,
            MadeInFrame = Frame,
            Proxy = proxy,
            Interface = callback,
            Pending = pending,
            Resolve = resolve,
        });
    }

    public void Owe(AndroidJavaProxy? proxy, CallbackInterface callback, double delay, Outcome outcome) =>
        Owe(proxy, callback, delay, () => outcome);

    /// <summary>Sends what is due this frame, in order, on the callback thread; returns once it has been sent.</summary>
    public void Tick()
    {
        var frame = Frame;
        var due = Schedule.TakeDue(Now, frame, waitForPending: Options.WaitForNetwork ?? Options.Headless, Options.HttpTimeout + TimeSpan.FromSeconds(1));
        if (due.Count == 0) return;
        var sends = new List<Action>(due.Count);
        foreach (var entry in due)
        {
            Outcome? outcome;
            try
            {
                outcome = entry.Resolve();
            }
            catch (Exception failure)
            {
                Log.Error($"native host: the outcome for {entry.Interface.Name} could not be made: {Secrets.Clean(failure.Message)}");
                continue;
            }
            if (outcome is null) continue;
            sends.Add(() => Send(entry.Proxy, entry.Interface, outcome, frame));
        }
        if (!_thread.RunAll(sends, DeliveryWait)) Log.Warning("native host: a callback is still running after 5 seconds");
    }

    private void Send(AndroidJavaProxy proxy, CallbackInterface callback, Outcome outcome, int frame)
    {
        Raise(new NativeHostEvent
        {
            Kind = NativeHostEventKind.Callback,
            Owner = callback.Name,
            Name = outcome.Method,
            ArgumentTypes = [.. outcome.Arguments.Select(JavaType.NameOfValue)],
            Thread = ThreadName,
            Frame = frame,
        });
        try
        {
            proxy.Invoke(outcome.Method, outcome.Arguments);
        }
        catch (Exception failure)
        {
            // A real SDK thread would die with the process; the stand-in logs it and carries on.
            Log.Error($"native host: {callback.Name}.{outcome.Method} threw {failure.GetType().Name}: {Secrets.Clean(failure.Message)}");
        }
    }

    private void Raise(NativeHostEvent observed)
    {
        try
        {
            Observed?.Invoke(observed);
        }
        catch (Exception failure)
        {
            Log.Error("native host: an observer threw " + failure.GetType().Name + ": " + Secrets.Clean(failure.Message));
        }
    }

    public void Dispose()
    {
        Schedule.Clear();
        _thread.Dispose();
    }
}
