using Cubeclear.Engine;

namespace Cubeclear.NativeHost;

/// <summary>The host's component on its object kept across scene loads: it advances the host once per frame.</summary>
internal sealed class NativeHostDriver : Behaviour
{
    public NativeSdkHost? Host { get; set; }

    public override void Update() => Host?.Tick();
}
