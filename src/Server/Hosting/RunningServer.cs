using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;

namespace Cubeclear.Server.Hosting;

/// <summary>A started server: where it listens and how to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IGameStore _store;
    private int _stopped;

    internal RunningServer(WebApplication app, IGameStore store, IReadOnlyList<Uri> addresses, string storageKind)
    {
        _app = app;
        _store = store;
        Addresses = addresses;
        StorageKind = storageKind;
    }

    /// <summary>"sqlite" or "postgresql".</summary>
    public string StorageKind { get; }

    /// <summary>Every bound address, with the real port when port 0 was asked for.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The first bound address, e.g. http://127.0.0.1:43117/.</summary>
    public Uri Address => Addresses[0];

    public int Port => Address.Port;

    public IServiceProvider Services => _app.Services;

    /// <summary>Completes when the server has stopped, by <see cref="StopAsync"/> or by the process being asked to end.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        await _app.StopAsync(cancellationToken);
        await _app.DisposeAsync();
        // After the last request: the store finishes its queued writes and, for SQLite, empties the log.
        await _store.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
