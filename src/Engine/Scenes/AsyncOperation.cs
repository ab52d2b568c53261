namespace Cubeclear.Engine;

/// <summary>Work that finishes over several frames; a routine can yield it to wait until it is done.</summary>
public abstract class AsyncOperation : CustomYieldInstruction
{
    public abstract bool isDone { get; }

    /// <summary>0 to 1.</summary>
    public abstract float progress { get; }

    public override bool keepWaiting => !isDone;
}
