/*
 * Holds the animations that Animation.Play has entered and calls Advance on each of them once per
 * frame. Entries that have gone idle are removed after the pass.
 */
namespace Cubeclear.Engine;

/// <summary>Advances every animation that is playing, once per frame in the tween phase, after the tweens.</summary>
internal sealed class AnimationRunner : IWorldFacility<AnimationRunner>
{
    private static readonly Predicate<Animation> Idle = a => a.IsDestroyed || !a.isPlaying;

    public List<Animation> Playing { get; } = new();

    public static AnimationRunner Create(World world)
    {
        var runner = new AnimationRunner();
        var time = world.FrameTime;
        world.AddSystem(FramePhase.Tweens, 10, () => runner.Update((float)time.DeltaTime));
        return runner;
    }

    private void Update(float dt)
    {
        var playing = Playing;
        var anyStopped = false;
        // An animation entered during the pass, for example by a clip event, lands beyond this
        // count and first advances next frame.
        var count = playing.Count;
        for (var i = 0; i < count; i++)
        {
            var anim = playing[i];
            if (anim.IsDestroyed || !anim.gameObject.activeInHierarchy || !anim.Advance(dt)) anyStopped = true;
        }
        // Idle is checked afresh, so an animation that was restarted during the pass stays listed.
        if (anyStopped) playing.RemoveAll(Idle);
    }
}
