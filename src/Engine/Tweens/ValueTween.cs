namespace Cubeclear.Engine;

/// <summary>A tween of any value that can be read, written and interpolated.</summary>
public sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T endValue, float duration, EngineObject? target, Func<T, T, float, T> lerp)
    : Tween(duration, target)
{
    private T _start = default!;

    public T EndValue { get; } = endValue;

    protected override void Begin() => _start = getter();

    protected override void Apply(float t, bool atEnd) => setter(atEnd ? EndValue : lerp(_start, EndValue, t));
}
