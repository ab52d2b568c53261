namespace Cubeclear.Engine;

/// <summary>
/// A wait that a routine yields; the routine resumes on the first frame on which
/// <see cref="keepWaiting"/> is false. Checked once per frame in the routine phase.
/// </summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
