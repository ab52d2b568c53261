namespace Cubeclear.NativeHost.Delivery;

/// <summary>
/// Work an outcome waits for (a request to the account service), as a signal the work sets when it
/// has finished, however it finished.
/// </summary>
internal sealed class PendingWork
{
    private readonly object _gate = new();
    private bool _done;

    private PendingWork()
    {
    }

    public bool IsDone
    {
        get { lock (_gate) return _done; }
    }

    /// <summary>Runs <paramref name="work"/> and sets the signal when it ends.</summary>
    public static PendingWork Start(Func<Task> work)
    {
        var pending = new PendingWork();
        _ = pending.RunAsync(work);
        return pending;
    }

    /// <summary>Waits for the signal; false when it did not come in time.</summary>
    public bool Wait(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (!_done)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return _done;
            }
            return true;
        }
    }

    private async Task RunAsync(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception)
        {
            // The work reports its own failure; an escaped one still ends the wait.
        }
        finally
        {
            lock (_gate)
            {
                _done = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
