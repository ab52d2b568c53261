using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>A wait that ends once its animation state has stopped playing.</summary>
public sealed class WaitForEndOfAnim : CustomYieldInstruction
{
    private readonly AnimationState? m_animState;

    public WaitForEndOfAnim(AnimationState? animState)
    {
        m_animState = animState;
    }

    public override bool keepWaiting => m_animState is { enabled: true };

    public object? Current => null;

    public void Reset() => throw new NotImplementedException();
}
