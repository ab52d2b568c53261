using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Reads the mouse and keyboard once per frame and reports what changed as engine input events:
/// moves, presses, releases, wheel notches, keys and typed text.
/// </summary>
public sealed class RaylibInput
{
    private readonly StringBuilder _typed = new();
    private readonly HashSet<KeyCode> _pressed = new();
    private Vector2 _last = new(float.NaN, float.NaN);

    public void Read(List<InputEvent> into)
    {
        var pos = Raylib_cs.Raylib.GetMousePosition();
        if (pos != _last)
        {
            into.Add(InputEvent.Pointer(InputEventKind.PointerMove, pos));
            _last = pos;
        }
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) into.Add(InputEvent.Pointer(InputEventKind.PointerDown, pos));
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) into.Add(InputEvent.Pointer(InputEventKind.PointerUp, pos));
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) into.Add(InputEvent.Wheel(pos, wheel));

        // Raylib queues key presses, so a key pressed and let go within one frame still counts;
        // its state alone would miss it.
        _pressed.Clear();
        for (var k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
            if (KeyMap.ToEngine.TryGetValue((KeyboardKey)k, out var engine) && _pressed.Add(engine))
                into.Add(InputEvent.KeyDown(engine));
        foreach (var (engine, key) in KeyMap.Keys)
        {
            if (_pressed.Contains(engine))
            {
                if (!Raylib_cs.Raylib.IsKeyDown(key)) into.Add(InputEvent.KeyUp(engine));
                continue;
            }
            if (engine is not (KeyCode.Print or KeyCode.F11) && Raylib_cs.Raylib.IsKeyPressedRepeat(key))
            {
                // A held key repeats as a fresh press (backspace through a text).
                into.Add(InputEvent.KeyUp(engine));
                into.Add(InputEvent.KeyDown(engine));
            }
            else if (Raylib_cs.Raylib.IsKeyReleased(key)) into.Add(InputEvent.KeyUp(engine));
        }

        _typed.Clear();
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) into.Add(InputEvent.Typed(_typed.ToString()));
    }
}
