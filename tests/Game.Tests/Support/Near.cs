using System.Numerics;

namespace Cubeclear.Game.Tests.Support;

public static class Near
{
    /// <summary>Positions pass through the parent's matrices, so compare them to a tenth of a millimetre of board.</summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
