using Cubeclear.Server.Hosting;
using Cubeclear.Server.Storage;

namespace Cubeclear.Server.Game;

/// <summary>What every handler needs; built once per server.</summary>
public sealed class GameServices(IGameStore store, ServerOptions options)
{
    public IGameStore Store { get; } = store;
    public ServerOptions Options { get; } = options;

    public long NowMs => Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
