using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Reads the mouse and keyboard once per frame and queues what changed as engine input events,
/// the same events the test host sends: moves, presses, releases, wheel notches, keys and typed text.
/// </summary>
public sealed class RaylibInput
{
    private readonly StringBuilder _typed = new();
    private readonly HashSet<KeyCode> _pressed = new();
    private Vector2 _last = new(float.NaN, float.NaN);

    /// <summary>Print Screen went down since the last poll (the window's screenshot key; not an engine key).</summary>
    public bool PrintScreenPressed { get; private set; }

    public void Poll()
    {
        var pos = Raylib_cs.Raylib.GetMousePosition();
        if (pos != _last)
        {
            Input.QueuePointer(new PointerEvent(PointerEventKind.Move, pos));
            _last = pos;
        }
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) Input.QueuePointer(new PointerEvent(PointerEventKind.Down, pos));
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) Input.QueuePointer(new PointerEvent(PointerEventKind.Up, pos));
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f) Input.QueuePointer(new PointerEvent(PointerEventKind.Scroll, pos, new Vector2(0, wheel)));

        // Raylib queues key presses, so a key pressed and let go within one frame still counts;
        // its state alone would miss it.
        _pressed.Clear();
        PrintScreenPressed = false;
        for (var k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            if ((KeyboardKey)k == KeyboardKey.PrintScreen) PrintScreenPressed = true;
            else if (KeyMap.ToEngine.TryGetValue((KeyboardKey)k, out var engine) && _pressed.Add(engine))
                Input.QueueKey(engine, true);
        }
        foreach (var (engine, key) in KeyMap.Keys)
        {
            if (_pressed.Contains(engine))
            {
                if (!Raylib_cs.Raylib.IsKeyDown(key)) Input.QueueKey(engine, false);
                continue;
            }
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(key))
            {
                // A held key repeats as a fresh press (backspace through a text).
                Input.QueueKey(engine, false);
                Input.QueueKey(engine, true);
            }
            else if (Raylib_cs.Raylib.IsKeyReleased(key)) Input.QueueKey(engine, false);
        }

        _typed.Clear();
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) Input.QueueText(_typed.ToString());
    }
}
