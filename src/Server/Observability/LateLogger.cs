using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Observability;

/// <summary>
/// A logger handed out before the server's logging exists (the store is opened, and migrated, before the
/// server is built); its lines go to the logger attached once it does, and before that nowhere.
/// </summary>
public sealed class LateLogger : ILogger
{
    private volatile ILogger? _target;

    public void Attach(ILogger target) => _target = target;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => _target?.BeginScope(state);

    public bool IsEnabled(LogLevel logLevel) => _target?.IsEnabled(logLevel) ?? false;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        _target?.Log(logLevel, eventId, state, exception, formatter);
}
