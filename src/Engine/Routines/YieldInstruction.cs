namespace Cubeclear.Engine;

/// <summary>A wait the routine scheduler understands natively (seconds, end of frame).</summary>
public abstract class YieldInstruction
{
}
