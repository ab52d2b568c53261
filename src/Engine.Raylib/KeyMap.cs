/*
 * Pairs the engine's key codes with Raylib's, as a list to walk and as a lookup from a Raylib key
 * to the engine's. Build runs once, when the type is initialised, and the lookup is derived from
 * its list, so a new pair belongs in Build alone.
 */
using Raylib_cs;

namespace Cubeclear.Engine.Raylib;

/// <summary>The engine's key names against Raylib's.</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(KeyCode Engine, KeyboardKey Raylib)> Keys = Build();

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Keys. A Raylib key listed
    /// twice would make ToDictionary throw.
    /// </summary>
    public static readonly IReadOnlyDictionary<KeyboardKey, KeyCode> ToEngine = Keys.ToDictionary(k => k.Raylib, k => k.Engine);

    private static List<(KeyCode, KeyboardKey)> Build()
    {
        var keys = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.Print, KeyboardKey.PrintScreen),
        };
        // Counts on both enums numbering these keys consecutively: i = 3 pairs Alpha3 with Three.
        for (var i = 0; i <= 9; i++) keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 12; i++) keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return keys;
    }
}
