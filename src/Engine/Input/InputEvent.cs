using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// One thing the player did, as a window backend reports it: pointer moves, presses and releases
/// and wheel notches (screen pixels from the top-left), keys going down and up, typed text.
/// A backend delivers them in the order they happened.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Vector2 Scroll = default,
    KeyCode Key = KeyCode.None, string? Text = null)
{
    public static InputEvent Pointer(InputEventKind kind, Vector2 position) => new(kind, position);

    public static InputEvent Wheel(Vector2 position, float notches) => new(InputEventKind.Scroll, position, new Vector2(0, notches));

    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, Key: key);

    public static InputEvent Typed(string text) => new(InputEventKind.Text, Text: text);
}
