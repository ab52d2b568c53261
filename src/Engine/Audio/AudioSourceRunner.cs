namespace Cubeclear.Engine;

/// <summary>Moves every playing source along its clip on real time, once per frame in the tween phase, after the animations.</summary>
internal sealed class AudioSourceRunner : IWorldFacility<AudioSourceRunner>
{
    public List<AudioSource> Playing { get; } = new();

    public static AudioSourceRunner Create(World world)
    {
        var runner = new AudioSourceRunner();
        var time = world.FrameTime;
        world.AddSystem(FramePhase.Tweens, 20, () => AudioSource.AdvanceAll(runner.Playing, (float)time.UnscaledDeltaTime));
        return runner;
    }
}
