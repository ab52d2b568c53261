using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Tests.Support;

public static class EngineHostExtensions
{
    /// <summary>The screen point of a world position, as the pointer sees it.</summary>
    public static Vector2 Screen(Vector3 world) => PointerDriver.ToScreen(world);
}
