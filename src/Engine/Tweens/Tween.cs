namespace Cubeclear.Engine;

/// <summary>
/// A value moving to an end value over a duration. It takes its start value when it begins
/// (after its delay), lands exactly on the end value at the end of the duration, and then calls
/// its completion action once. A tween whose target object is destroyed is killed silently.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-6;
    private Action? _onComplete;
    private double _elapsed;
    private double _delayLeft;
    private bool _begun;

    protected Tween(float duration, EngineObject? target)
    {
        _duration = Math.Max(0f, duration);
        Target = target;
        World.Current.Facility<TweenRunner>().Add(this);
    }

    private readonly float _duration;

    public virtual float Duration => _duration;
    public EngineObject? Target { get; }
    public Ease EaseKind { get; private set; } = Ease.Linear;
    public bool Unscaled { get; private set; }
    public bool isPaused { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }

    /// <summary>Still running or waiting to run (not completed, not killed).</summary>
    public bool isActive => !IsKilled && !IsComplete;

    public bool isPlaying => isActive && !isPaused;

    public float Elapsed => (float)_elapsed;

    internal bool InSequence { get; set; }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delayLeft = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetUnscaled()
    {
        Unscaled = true;
        return this;
    }

    public void Pause() => isPaused = true;

    public void Play() => isPaused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and calls its completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete) Seek(Duration);
        IsKilled = true;
    }

    /// <summary>Advances by a frame's time; true when the tween is finished (completed or killed).</summary>
    internal bool Advance(float dt)
    {
        if (!isActive) return true;
        if (Target is not null && Target.IsDestroyed)
        {
            IsKilled = true;
            return true;
        }
        if (isPaused) return false;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > Epsilon) return false;
            dt = (float)-_delayLeft;
            _delayLeft = 0;
        }
        Seek(_elapsed + dt);
        return !isActive;
    }

    /// <summary>Moves to a point in the tween's own time, beginning it first if needed.</summary>
    internal void Seek(double elapsed)
    {
        if (!isActive) return;
        if (Target is not null && Target.IsDestroyed) { IsKilled = true; return; }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        _elapsed = elapsed;
        var done = Duration <= 0f || _elapsed >= Duration - Epsilon;
        var t = done ? 1f : (float)(_elapsed / Duration);
        try { Apply(done ? 1f : Easing.Evaluate(EaseKind, t), done); }
        catch (Exception e) { Log.Exception(e); IsKilled = true; return; }
        if (!done) return;
        IsComplete = true;
        try { _onComplete?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Takes the start value.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for eased progress <paramref name="t"/>; <paramref name="atEnd"/> means exactly the end value.</summary>
    protected abstract void Apply(float t, bool atEnd);

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, EngineObject? target = null) =>
        new ValueTween<float>(getter, setter, endValue, duration, target, Mathf.LerpUnclamped);

    public static Sequence Sequence(EngineObject? target = null) => new(target);

    /// <summary>A tween that does nothing for a while and then completes (a timer).</summary>
    public static Tween Delay(float seconds, Action onComplete, EngineObject? target = null) =>
        new ValueTween<float>(() => 0f, _ => { }, 0f, seconds, target, Mathf.LerpUnclamped).OnComplete(onComplete);

    /// <summary>Kills every running tween on the target.</summary>
    public static int KillAll(EngineObject target, bool complete = false) => World.Current.Facility<TweenRunner>().KillTarget(target, complete);
}
