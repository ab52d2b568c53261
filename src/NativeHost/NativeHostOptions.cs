namespace Cubeclear.NativeHost;

/// <summary>What the stand-in native SDK needs to know about the program it serves.</summary>
public sealed class NativeHostOptions
{
    /// <summary>Where the host keeps its files (device id, compliance verdicts, tracking lines); the engine's data folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The account service's base URL (the game API server's), e.g. "http://127.0.0.1:5080/"; tourist login fails with a network code when null.</summary>
    public Uri? AccountServiceUrl { get; init; }

    /// <summary>The product id sent with the tourist login when a call passes none.</summary>
    public string ProductId { get; init; } = "cubeclear";

    /// <summary>Outcomes, delays and values set by a script; null answers as a real SDK would.</summary>
    public HostScript? Script { get; init; }

    /// <summary>No window: the host draws no dialog and answers every operation from the script (or with its usual success).</summary>
    public bool Headless { get; init; }

    /// <summary>
    /// Whether the frame an answer from the account service is due in waits for it, so that the
    /// outcome lands on a fixed frame; null waits only when <see cref="Headless"/>. A window keeps
    /// drawing and sends the outcome in the first frame after the answer has come.
    /// </summary>
    public bool? WaitForNetwork { get; init; }

    /// <summary>Seconds of engine time between a call and its outcome when the script sets none.</summary>
    public double DefaultDelay { get; init; } = 0.2;

    /// <summary>How long the account service may take to answer a tourist login.</summary>
    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The clock whose local date the daily play time is counted by.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The date the compliance rules count from; the clock's local date when null and the script sets none.</summary>
    public Func<DateOnly>? Today { get; init; }
}
