namespace Cubeclear.Engine;

/// <summary>Where in the frame the world is; some waits depend on it.</summary>
internal enum FramePhase
{
    Idle,
    Input,
    Start,
    Update,
    Routines,
    Invokes,
    Tweens,
    LateUpdate,
    Render,
    EndOfFrame,
    Destroy,
}
