namespace Cubeclear.Engine;

/// <summary>
/// An object template: a builder that constructs a fresh object tree each time it is instantiated.
/// Components created by the builder wake only after it returns, so their fields are set by then.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string path, Func<GameObject> build)
    {
        Path = path;
        _build = build;
    }

    /// <summary>The resource path or a descriptive name; used in messages.</summary>
    public string Path { get; }

    internal GameObject Build() => _build();

    public override string ToString() => Path;
}
