namespace Cubeclear.Engine;

/// <summary>
/// One HTTP request in flight. The request runs on the thread pool; a routine yields this operation and
/// resumes on the first frame after it is done. A time limit is measured on the engine clock, checked
/// whenever the operation is looked at (every frame while a routine waits on it).
/// </summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    public const string TimeoutText = "Request timeout";

    private readonly Lock _gate = new();
    private readonly IClock _clock;
    private readonly double _deadline;
    private readonly CancellationTokenSource _cancel;
    private WebRequestResult _result = WebRequestResult.InProgress;
    private long _responseCode;
    private string _text = string.Empty;
    private string? _error;

    internal WebRequestOperation(string method, string url, IClock clock, double timeoutSeconds, CancellationTokenSource cancel)
    {
        Method = method;
        Url = url;
        _clock = clock;
        _cancel = cancel;
        _deadline = timeoutSeconds > 0 ? clock.RealtimeSinceStartup + timeoutSeconds : double.PositiveInfinity;
        lock (Unfinished) Unfinished.Add(this);
    }

    public string Method { get; }

    public string Url { get; }

    public bool isDone => result != WebRequestResult.InProgress;

    public override bool keepWaiting => !isDone;

    public WebRequestResult result
    {
        get
        {
            lock (_gate)
            {
                if (_result == WebRequestResult.InProgress && _clock.RealtimeSinceStartup >= _deadline)
                {
                    _result = WebRequestResult.Timeout;
                    _error = TimeoutText;
                    Finished();
                    CancelTransfer();
                }
                return _result;
            }
        }
    }

    /// <summary>The HTTP status of the answer; 0 when none arrived.</summary>
    public long responseCode
    {
        get { lock (_gate) return _responseCode; }
    }

    /// <summary>The reply body (also of an error status); empty when there is none.</summary>
    public string text
    {
        get { lock (_gate) return _text; }
    }

    /// <summary>The platform's error text for anything but <see cref="WebRequestResult.Success"/>; null otherwise.</summary>
    public string? error
    {
        get
        {
            _ = result;
            lock (_gate) return _error;
        }
    }

    /// <summary>Gives up on the request; it ends as a connection error unless it had ended already.</summary>
    public void Abort()
    {
        Complete(WebRequestResult.ConnectionError, 0, string.Empty, "Request aborted");
        CancelTransfer();
    }

    private void CancelTransfer()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer had finished already.
        }
    }

    /// <summary>Records the outcome unless another (a time-out, an abort) came first.</summary>
    internal void Complete(WebRequestResult outcome, long code, string body, string? errorText)
    {
        lock (_gate)
        {
            if (_result != WebRequestResult.InProgress) return;
            _responseCode = code;
            _text = body;
            _error = errorText;
            _result = outcome;
        }
        Finished();
        AnyCompleted.Set();
    }

    private void Finished()
    {
        lock (Unfinished) Unfinished.Remove(this);
    }

    private static readonly AutoResetEvent AnyCompleted = new(false);
    private static readonly HashSet<WebRequestOperation> Unfinished = new();

    /// <summary>
    /// Blocks until every request timed on <paramref name="clock"/> has its outcome; false when
    /// <paramref name="timeout"/> passed first. A tool that steps a game by fixed frames calls it before
    /// each frame, so a reply lands on the same frame every run however fast the server answers.
    /// </summary>
    public static bool WaitForAllOutcomes(IClock clock, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (AnyUnfinished(clock))
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            AnyCompleted.WaitOne(left);
        }
        return true;
    }

    private static bool AnyUnfinished(IClock clock)
    {
        lock (Unfinished) return Unfinished.Any(operation => ReferenceEquals(operation._clock, clock));
    }
}
