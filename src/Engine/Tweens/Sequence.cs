/*
 * Places child tweens and callbacks at start times in seconds, then plays them from a single
 * clock. The builder methods move the append point and the total length; Apply turns the
 * sequence's eased progress back into seconds and seeks each child that has started. Children are
 * flagged as adopted, so TweenRunner drops them and the sequence alone drives them.
 */
namespace Cubeclear.Engine;

/// <summary>Tweens, pauses and actions laid out on one time line and played as one tween.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _end;
    private float _lastStart;

    internal Sequence(EngineObject? target) : base(0f, target)
    {
    }

    private float _length;

    public override float Duration => _length;

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = _end;
        _items.Add(new Item(_end, tween, null));
        _end += tween.Duration;
        _length = Math.Max(_length, _end);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        // Starts with the last appended tween, even if an interval followed it. Joining 2 s to an
        // appended 1 s moves the append point from 1 to 2.
        Adopt(tween);
        _items.Add(new Item(_lastStart, tween, null));
        _length = Math.Max(_length, _lastStart + tween.Duration);
        _end = Math.Max(_end, _lastStart + tween.Duration);
        return this;
    }

    /// <summary>
    /// Leaves the append point alone, so a later Append may overlap this tween.
    /// </summary>
    public Sequence Insert(float at, Tween tween)
    {
        Adopt(tween);
        _items.Add(new Item(at, tween, null));
        _length = Math.Max(_length, at + tween.Duration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _end += Math.Max(0f, seconds);
        _length = Math.Max(_length, _end);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _items.Add(new Item(_end, null, callback));
        return this;
    }

    private static void Adopt(Tween tween) => tween.InSequence = true;

    protected override void Begin()
    {
    }

    protected override void Apply(float t, bool atEnd)
    {
        // At the end the exact length is used, so rounding cannot leave out the last items.
        var now = atEnd ? _length : t * _length;
        foreach (var item in _items)
        {
            if (item.Start > now + 1e-6f) continue;
            if (item.Callback is not null)
            {
                if (item.Fired) continue;
                // Marked before the call, so a callback runs at most once even if it throws.
                item.Fired = true;
                item.Callback();
            }
            else if (item.Tween!.isActive)
            {
                // Seeking bypasses Advance, so a child's own delay and pause play no part here.
                item.Tween.Seek(atEnd ? item.Tween.Duration : now - item.Start);
            }
        }
    }

    private sealed class Item(float start, Tween? tween, Action? callback)
    {
        public float Start { get; } = start;
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
        public bool Fired { get; set; }
    }
}
