namespace Cubeclear.Engine;

/// <summary>
/// Per-world state of an engine facility (tweens, animation clips, sound, the enabled components
/// of a type). The world makes one the first time it is asked for it; a facility with work to do
/// each frame registers that work with <see cref="World.AddSystem"/> as it is made.
/// </summary>
internal interface IWorldFacility<TSelf> where TSelf : class, IWorldFacility<TSelf>
{
    static abstract TSelf Create(World world);
}
