namespace Cubeclear.Engine;

/// <summary>Resumes the routine at the end of this frame, after drawing and before destroyed objects go.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
