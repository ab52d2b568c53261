namespace Cubeclear.Engine;

/// <summary>The kind of a log line, as the threaded log-message event reports it; in rising severity.</summary>
public enum LogType
{
    Log,
    Warning,
    Error,
    Assert,
    Exception,
}
