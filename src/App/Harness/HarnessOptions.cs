namespace Cubeclear.App.Harness;

/// <summary>What one run of the harness is asked for.</summary>
public sealed record HarnessOptions
{
    public const string FunctionTestScene = "function-test";
    public const string SampleScene = "sample";

    /// <summary>"function-test", "sample", or null for the scene chooser.</summary>
    public string? Scene { get; init; }

    /// <summary>Press the function test's start button once the scene has started.</summary>
    public bool Start { get; init; }

    public string? HostScriptPath { get; init; }

    public string? ApiUrl { get; init; }

    /// <summary>The ad service reports ad events to analytics.</summary>
    public bool AdTracking { get; init; }

    /// <summary>The settings' "Sdk:AdEnable", over the configuration asset's.</summary>
    public bool? AdEnable { get; init; }

    /// <summary>The settings' "Sdk:MaxLoad", over the configuration asset's.</summary>
    public int? MaxLoad { get; init; }

    public bool Developer { get; init; }
}
