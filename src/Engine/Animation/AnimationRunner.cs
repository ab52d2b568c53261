namespace Cubeclear.Engine;

/// <summary>Advances every animation that is playing, once per frame in the tween phase.</summary>
internal static class AnimationRunner
{
    private static readonly Predicate<Animation> Idle = a => a.IsDestroyed || !a.isPlaying;

    public static void Update(List<Animation> playing, float dt)
    {
        var anyStopped = false;
        var count = playing.Count;
        for (var i = 0; i < count; i++)
        {
            var anim = playing[i];
            if (anim.IsDestroyed || !anim.gameObject.activeInHierarchy || !anim.Advance(dt)) anyStopped = true;
        }
        if (anyStopped) playing.RemoveAll(Idle);
    }
}
