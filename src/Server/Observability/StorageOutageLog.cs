using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Observability;

/// <summary>
/// One line when storage starts failing and one when it answers again, with the number of requests refused
/// in between: an outage logs two lines, not one stack trace per request. A lone failure keeps its one line.
/// </summary>
public sealed partial class StorageOutageLog(ILogger<StorageOutageLog> logger)
{
    private readonly object _gate = new();
    private volatile bool _failing;
    private long _since;
    private long _refused;

    public void Failed(string path, Exception error)
    {
        lock (_gate)
        {
            if (_failing)
            {
                _refused++;
                return;
            }
            _failing = true;
            _since = Stopwatch.GetTimestamp();
            _refused = 1;
        }
        Began(logger, LogText.Escape(path, spaces: true), error.GetType().Name, LogText.Escape(FirstLine(error.Message)));
    }

    /// <summary>A request that storage answered: ends an outage under way.</summary>
    public void Answered()
    {
        if (!_failing) return;
        long refused;
        double seconds;
        lock (_gate)
        {
            if (!_failing) return;
            _failing = false;
            refused = _refused;
            seconds = Stopwatch.GetElapsedTime(_since).TotalSeconds;
        }
        if (refused > 1) Ended(logger, seconds, refused);
    }

    private static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();

    [LoggerMessage(EventId = 10, Level = LogLevel.Error,
        Message = "storage failed on {Path}: {ErrorType}: {Error}; requests are refused with 503 and counted until storage answers again")]
    private static partial void Began(ILogger logger, string path, string errorType, string error);

    [LoggerMessage(EventId = 11, Level = LogLevel.Warning,
        Message = "storage answers again after {Seconds:0.0} s; {Refused} requests were refused meanwhile")]
    private static partial void Ended(ILogger logger, double seconds, long refused);
}
