/*
 * Sorts a copy of the keys once at construction, so Evaluate can scan forward to the segment
 * holding the requested time.
 */
namespace Cubeclear.Engine;

/// <summary>Keyframes joined by straight lines; before the first and after the last key the value holds.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        // The sort is stable: keys sharing a time keep their given order and make a jump.
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Keyframe> keys => _keys;

    public float Evaluate(float time)
    {
        if (time <= _keys[0].time) return _keys[0].value;
        for (var i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time > b.time) continue;
            var a = _keys[i - 1];
            var span = b.time - a.time;
            // Keys (0, 0) and (2, 10) at time 0.5 give 0 + 10 * 0.25 = 2.5.
            return span <= 0 ? b.value : a.value + (b.value - a.value) * ((time - a.time) / span);
        }
        return _keys[^1].value;
    }
}
