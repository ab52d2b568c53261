/*
 * Checks that the type IClock comes from the assembly named Cubeclear.Engine.
 */
namespace Cubeclear.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Engine_assembly_loads()
    {
        Assert.Equal("Cubeclear.Engine", typeof(IClock).Assembly.GetName().Name);
    }
}
