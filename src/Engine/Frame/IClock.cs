namespace Cubeclear.Engine;

/// <summary>
/// The one source of time for the engine. The window backend feeds it real frame durations,
/// tests feed it a fixed step, so nothing in the engine reads the wall clock directly.
/// </summary>
public interface IClock
{
    /// <summary>Seconds of real time since the engine started; never scaled, never paused.</summary>
    double RealtimeSinceStartup { get; }
}
