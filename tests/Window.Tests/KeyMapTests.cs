/*
 * Checks the table that pairs engine keys with raylib keys for gaps, repeats and a few sample
 * pairs.
 */
using Cubeclear.Engine;
using Cubeclear.Engine.Raylib;

namespace Cubeclear.Window.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_exactly_one_distinct_raylib_key()
    {
        var named = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
        // Comparing sorted lists rather than sets makes a repeated engine key fail as well as a
        // missing one.
        Assert.Equal(named.Order(), KeyMap.Keys.Select(k => k.Engine).Order());
        Assert.Equal(KeyMap.Keys.Count, KeyMap.Keys.Select(k => k.Raylib).Distinct().Count());
        Assert.Contains((KeyCode.Alpha7, Raylib_cs.KeyboardKey.Seven), KeyMap.Keys);
        Assert.Contains((KeyCode.Q, Raylib_cs.KeyboardKey.Q), KeyMap.Keys);
        Assert.Contains((KeyCode.F12, Raylib_cs.KeyboardKey.F12), KeyMap.Keys);
    }
}
