namespace Cubeclear.Engine;

/// <summary>
/// An entry of the build list: the scene's name, the builder that creates its objects, and the
/// resources worth decoding in the background before it opens.
/// </summary>
public sealed record SceneDefinition(string Name, Action Build)
{
    public IReadOnlyList<string> Preload { get; init; } = Array.Empty<string>();
}
