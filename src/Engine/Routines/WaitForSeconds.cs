namespace Cubeclear.Engine;

/// <summary>Resumes the routine once this many seconds of scaled time have passed (never in the same frame).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}
