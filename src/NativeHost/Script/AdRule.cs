namespace Cubeclear.NativeHost;

/// <summary>
/// What a script sets for ads of one placement, one kind or all: each member unset (null) falls back
/// to the wider rule, then to the host's usual behaviour.
/// </summary>
public sealed class AdRule
{
    /// <summary>Load outcomes for successive attempts ("success", "fail", "timeout", "never", "throw"); the last repeats.</summary>
    public IReadOnlyList<string>? Load { get; init; }

    /// <summary>Engine seconds from a load call to its outcome.</summary>
    public double? LoadDelay { get; init; }

    /// <summary>"success", "fail" (the show fails) or "never" (nothing comes).</summary>
    public string? Show { get; init; }

    /// <summary>Engine seconds from a show call until the ad appears.</summary>
    public double? ShowDelay { get; init; }

    /// <summary>How the ad is closed: "user", "early", or seconds after it appeared.</summary>
    public AdClose? Close { get; init; }

    /// <summary>Seconds after it appeared at which the user clicks the ad.</summary>
    public double? Click { get; init; }
}
