using System.Collections.Concurrent;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Delivery;

/// <summary>
/// The native SDK's own thread: it calls the game's proxies, one callback after another, in the order
/// they were handed over. Whatever a proxy throws is logged; the thread carries on.
/// </summary>
internal sealed class HostThread : IDisposable
{
    public const string Name = "KelmSdk-callback";

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public HostThread()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = Name };
        _thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == _thread;

    /// <summary>Runs the actions on the host thread in order and returns once they have all run (or the wait gives up).</summary>
    public bool RunAll(IReadOnlyList<Action> actions, TimeSpan wait)
    {
        if (actions.Count == 0) return true;
        var done = new CountdownEvent(actions.Count);
        foreach (var action in actions)
        {
            _work.Add(() =>
            {
                try { action(); }
                finally { done.Signal(); }
            });
        }
        if (!done.Wait(wait)) return false; // left undisposed: the late actions still signal it
        done.Dispose();
        return true;
    }

    private void Run()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception unexpected)
            {
                // The actions catch proxy failures themselves; this keeps the thread alive if one slips through.
                Log.Error("native host thread: " + unexpected.GetType().Name);
            }
        }
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(5));
        _work.Dispose();
    }
}
