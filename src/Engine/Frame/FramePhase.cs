namespace Cubeclear.Engine;

/// <summary>
/// Where in the frame the world is; some waits depend on it. The world runs the phases in this
/// order, each phase's systems by their order number: in the tween phase the tweens (0), then
/// animation clips (10), then playing sounds (20).
/// </summary>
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
