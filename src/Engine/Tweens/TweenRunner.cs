/*
 * Tweens add themselves here on construction, and Update advances them in that order with scaled
 * or real time. Finished and adopted tweens are only flagged during the loop and removed together
 * after it, which keeps the indices valid.
 */
namespace Cubeclear.Engine;

/// <summary>Advances every running tween once per frame, first in the tween phase.</summary>
internal sealed class TweenRunner : IWorldFacility<TweenRunner>
{
    private readonly List<Tween> _tweens = new();
    private bool _anyFinished;
    private static readonly Predicate<Tween> Finished = t => !t.isActive || t.InSequence;

    public static TweenRunner Create(World world)
    {
        var runner = new TweenRunner();
        var time = world.FrameTime;
        world.AddSystem(FramePhase.Tweens, 0, () => runner.Update((float)time.DeltaTime, (float)time.UnscaledDeltaTime));
        return runner;
    }

    public int Count => _tweens.Count;

    public void Add(Tween tween) => _tweens.Add(tween);

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // The count is fixed first, so tweens created by a completion action during this loop wait
        // for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.InSequence) { _anyFinished = true; continue; }
            if (tween.Advance(tween.Unscaled ? unscaledDeltaTime : deltaTime)) _anyFinished = true;
        }
        if (!_anyFinished) return;
        _anyFinished = false;
        _tweens.RemoveAll(Finished);
    }

    public int KillTarget(EngineObject target, bool complete)
    {
        var killed = 0;
        // Walks a copy because completing a tween may run actions that add new ones to the list.
        foreach (var t in _tweens.ToArray())
        {
            if (t.Target != target || !t.isActive) continue;
            t.Kill(complete);
            killed++;
        }
        _anyFinished |= killed > 0;
        return killed;
    }

    /// <summary>
    /// Forgets the tweens without killing them, so no completion action runs.
    /// </summary>
    public void Clear() => _tweens.Clear();
}
