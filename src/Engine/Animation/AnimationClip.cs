namespace Cubeclear.Engine;

/// <summary>
/// A named animation: curves on properties of the object or of its children (by path), and
/// actions at set times. Clips are data built by the scene code.
/// </summary>
public sealed class AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
{
    private readonly List<(string Path, AnimProperty Property, AnimationCurve Curve)> _curves = new();
    private readonly List<(float Time, Action<GameObject> Action)> _events = new();

    public string name { get; } = name;

    /// <summary>Seconds.</summary>
    public float length { get; } = length;

    public WrapMode wrapMode { get; } = wrapMode;

    internal IReadOnlyList<(string Path, AnimProperty Property, AnimationCurve Curve)> Curves => _curves;

    internal IReadOnlyList<(float Time, Action<GameObject> Action)> Events => _events;

    /// <summary>Adds a curve; <paramref name="childPath"/> is "" for the object itself or "a/b" for a descendant.</summary>
    public AnimationClip Curve(string childPath, AnimProperty property, params Keyframe[] keys)
    {
        _curves.Add((childPath, property, new AnimationCurve(keys)));
        return this;
    }

    /// <summary>Calls <paramref name="action"/> with the animated object when playback passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, Action<GameObject> action)
    {
        _events.Add((time, action));
        return this;
    }
}
