namespace Cubeclear.Engine;

/// <summary>The enabled components of one type in a world, in the order they were enabled.</summary>
internal sealed class EnabledComponents<T> : IWorldFacility<EnabledComponents<T>> where T : Component
{
    public List<T> Items { get; } = new();

    public static EnabledComponents<T> Create(World world) => new();
}
