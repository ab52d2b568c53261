using Cubeclear.Server.Hosting;
using Cubeclear.Server.Observability;
using Cubeclear.Server.Storage;

namespace Cubeclear.Server.Game;

/// <summary>What every handler needs; built once per server.</summary>
public sealed class GameServices(IGameStore store, ServerOptions options, StorageOutageLog? outages = null)
{
    public IGameStore Store { get; } = store;
    public ServerOptions Options { get; } = options;

    /// <summary>Told of every request storage answered, so an outage's end is logged before that reply goes out.</summary>
    public StorageOutageLog? Outages { get; } = outages;

    public long NowMs => Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
