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

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => S.TypedThisFrame;

    // The window backend and the test host feed input through these; it takes effect at the next frame.
    public static void QueuePointer(PointerEvent e) => S.Enqueue(e);

    public static void QueueKey(KeyCode key, bool down) => S.EnqueueKey(key, down);

    public static void QueueText(string text) => S.EnqueueText(text);
}
