namespace Cubeclear.Engine;

/// <summary>How an HTTP request ended. Only <see cref="Success"/> carries a reply to act on.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No answer from the server: refused, unreachable, name not resolved, connection dropped.</summary>
    ConnectionError,

    /// <summary>The server answered with an HTTP status of 400 or above.</summary>
    ProtocolError,

    /// <summary>The request ran out of time before an answer arrived.</summary>
    Timeout,
}
