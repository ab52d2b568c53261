using Cubeclear.Engine;
using Cubeclear.Game.Progression;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>A headless world with one object holding the API client and a caller that starts its routines.</summary>
public sealed class ClientScene : IDisposable
{
    public ClientScene(ApiSettings settings)
    {
        Host = EngineHost.CreateHeadless(seed: 1);
        Host.Build(() =>
        {
            var owner = new GameObject("Caller");
            Client = owner.AddComponent<ReadJsondata>();
            Client.Settings = settings;
            Caller = owner.AddComponent<Caller>();
        });
    }

    public EngineHost Host { get; }

    public ReadJsondata Client { get; private set; } = null!;

    public Caller Caller { get; private set; } = null!;

    public void Dispose() => Host.Dispose();
}
