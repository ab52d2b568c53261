using Cubeclear.Engine;
using Cubeclear.NativeHost.Bridge;

namespace Cubeclear.NativeHost.Delivery;

/// <summary>A callback waiting for its time on the engine clock (and, for a network answer, for that answer).</summary>
internal sealed class ScheduledCallback
{
    public required long Sequence { get; init; }

    /// <summary>Engine time (unscaled seconds) from which it may be sent.</summary>
    public required double Due { get; init; }

    /// <summary>It is never sent in the frame it was made in, so no outcome lands inside the Java call.</summary>
    public required int MadeInFrame { get; init; }

    public required AndroidJavaProxy Proxy { get; init; }

    public required CallbackInterface Interface { get; init; }

    /// <summary>Work that must finish first (a network request); null when there is none.</summary>
    public PendingWork? Pending { get; init; }

    /// <summary>Decides the outcome when it is sent; null sends nothing.</summary>
    public required Func<Outcome?> Resolve { get; init; }
}
