using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>The pointer and keyboard as game code reads them during a frame.</summary>
public static class Input
{
    private static InputSystem S => World.Current.Input;

    /// <summary>Screen pixels from the top-left corner.</summary>
    public static Vector2 mousePosition => S.PointerPosition;

    public static bool GetMouseButton(int button) => button == 0 && S.ButtonHeld;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>This frame's key presses in order (a key pressed twice within the frame is listed twice).</summary>
    public static IReadOnlyList<KeyCode> keysDownInOrder => S.KeysDownInOrder;

    /// <summary>Whether the pointer moved this frame.</summary>
    public static bool pointerMoved => S.PointerMoved;

    public static bool shiftHeld => S.GetKey(KeyCode.LeftShift) || S.GetKey(KeyCode.RightShift);

    /// <summary>
    /// A press and release at a screen point, taken next frame through the same raycast and
    /// handlers as a mouse click there (what the keyboard uses to press things).
    /// </summary>
    public static void QueueTap(Vector2 screen)
    {
        S.Enqueue(new PointerEvent(PointerEventKind.Down, screen));
        S.Enqueue(new PointerEvent(PointerEventKind.Up, screen));
    }

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => S.TypedThisFrame;

    // Input from outside the frame (a test, a tool) queued into the current world; it takes effect at the next frame.
    public static void QueuePointer(PointerEvent e) => S.Enqueue(e);

    public static void QueueKey(KeyCode key, bool down) => S.EnqueueKey(key, down);

    public static void QueueText(string text) => S.EnqueueText(text);
}
