namespace Cubeclear.NativeHost;

/// <summary>What the host saw: a native call from the game or a callback it sent.</summary>
public enum NativeHostEventKind
{
    Call,
    Callback,
}

/// <summary>
/// One observation of the host, for headless output. A call has the Java method name and the Java
/// types of its arguments; a callback has the interface, the method and the frame it was sent in.
/// </summary>
public sealed class NativeHostEvent
{
    public required NativeHostEventKind Kind { get; init; }

    /// <summary>The Java method called, or the callback method sent.</summary>
    public required string Name { get; init; }

    /// <summary>The class of a call (full Java name), or the interface of a callback.</summary>
    public required string Owner { get; init; }

    /// <summary>Java type names of the arguments, "null" for an absent one.</summary>
    public required IReadOnlyList<string> ArgumentTypes { get; init; }

    /// <summary>"main" for the thread that installed the host, else the thread's name.</summary>
    public required string Thread { get; init; }

    /// <summary>The engine frame the event happened in.</summary>
    public required int Frame { get; init; }

    public override string ToString() =>
        $"{Kind} {Owner}.{Name}({string.Join(", ", ArgumentTypes)}) on {Thread} at frame {Frame}";
}
