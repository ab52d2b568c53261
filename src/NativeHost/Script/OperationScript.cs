using System.Text.Json;

namespace Cubeclear.NativeHost;

/// <summary>What a script sets for one native operation.</summary>
public sealed class OperationScript
{
    private int _calls;

    /// <summary>The callback method to answer with (each call, unless <see cref="Outcomes"/> is set).</summary>
    public string? Outcome { get; init; }

    /// <summary>Outcomes for successive calls; the last one repeats.</summary>
    public IReadOnlyList<string> Outcomes { get; init; } = [];

    /// <summary>Seconds of engine time before the outcome; null for the host's usual delay.</summary>
    public double? Delay { get; init; }

    /// <summary>The operation never answers.</summary>
    public bool Never { get; init; }

    /// <summary>The six-digit status of a login failure.</summary>
    public string? Status { get; init; }

    /// <summary>The method itself throws a Java exception with this message.</summary>
    public string? Throw { get; init; }

    /// <summary>What a method with a result returns.</summary>
    public JsonElement? Returns { get; init; }

    /// <summary>The scripted outcome of the next call (counting the call), or null when the script leaves it to the host.</summary>
    internal string? NextOutcome()
    {
        var call = Interlocked.Increment(ref _calls) - 1;
        if (Outcomes.Count > 0) return Outcomes[Math.Min(call, Outcomes.Count - 1)];
        return Outcome;
    }

    internal bool SetsOutcome => Outcome != null || Outcomes.Count > 0;
}
