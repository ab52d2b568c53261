using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// The window's input as the windowing library delivers it, event by event: Raylib keeps only the
/// state of each button once a frame, so a press and release between two frames (a touchpad tap,
/// a quick double tap) would vanish. The library inside Raylib's native build does not export its
/// callback setters, so they are found in the library's symbol table; Raylib's own callbacks stay
/// installed behind these and keep its state as before. Where the setters cannot be found,
/// <see cref="TryInstall"/> says so and the caller samples once a frame instead.
/// </summary>
internal static unsafe class GlfwEvents
{
    private const int Press = 1;
    private const int Release = 0;
    private const int Repeat = 2;

    private static readonly List<InputEvent> Queue = new();
    private static Vector2 _cursor;
    private static bool _exposed;

    private static nint _window;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _nextCursor;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _nextScroll;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> _nextChar;
    private static delegate* unmanaged[Cdecl]<nint, void> _nextRefresh;
    private static delegate* unmanaged[Cdecl]<double, void> _waitTimeout;

    /// <summary>True once the callbacks are in place.</summary>
    public static bool Installed => _window != 0;

    /// <summary>Waiting for events with a time-out is available (the windowing library's own wait).</summary>
    public static bool CanWait => _waitTimeout != null;

    /// <summary>Installs the callbacks on Raylib's window; returns why not when it cannot.</summary>
    public static string? TryInstall()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "the event callbacks are looked up on Linux only";
        nint library;
        try { library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null); }
        catch (DllNotFoundException e) { return e.Message; }
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow) ||
            !NativeLibrary.TryGetExport(library, "CloseWindow", out var closeWindow))
            return "the Raylib library has no InitWindow";
        if (ElfSymbols.MappedFile(initWindow) is not { } path) return "the Raylib library's file is not known";
        ElfSymbols? symbols;
        try { symbols = ElfSymbols.Read(path); }
        catch (IOException e) { return $"{path} could not be read: {e.Message}"; }
        if (symbols?.LoadAddress("InitWindow", initWindow, "CloseWindow", closeWindow) is not { } origin)
            return $"{path} has no full symbol table";
        nint Find(string name) => symbols.Address(origin, name) ?? 0;

        var current = (delegate* unmanaged[Cdecl]<nint>)Find("glfwGetCurrentContext");
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)Find("glfwSetMouseButtonCallback");
        var setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)Find("glfwSetCursorPosCallback");
        var setScroll = (delegate* unmanaged[Cdecl]<nint, nint, nint>)Find("glfwSetScrollCallback");
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)Find("glfwSetKeyCallback");
        var setChar = (delegate* unmanaged[Cdecl]<nint, nint, nint>)Find("glfwSetCharCallback");
        var setRefresh = (delegate* unmanaged[Cdecl]<nint, nint, nint>)Find("glfwSetWindowRefreshCallback");
        if (current == null || setButton == null || setCursor == null || setScroll == null || setKey == null || setChar == null || setRefresh == null)
            return $"{path} lacks the windowing library's callback setters";
        var window = current();
        if (window == 0) return "Raylib's window has no current context";

        _cursor = Raylib_cs.Raylib.GetMousePosition();
        Queue.Clear();
        Queue.Add(InputEvent.Pointer(InputEventKind.PointerMove, _cursor));
        _nextButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        _nextCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setCursor(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        _nextScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setScroll(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        _nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        _nextChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)setChar(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        _nextRefresh = (delegate* unmanaged[Cdecl]<nint, void>)setRefresh(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
        _waitTimeout = (delegate* unmanaged[Cdecl]<double, void>)Find("glfwWaitEventsTimeout");
        _window = window;
        return null;
    }

    /// <summary>Forgets the window (it is closing); its callbacks go with it.</summary>
    public static void Uninstall()
    {
        _window = 0;
        _waitTimeout = null;
        Queue.Clear();
    }

    /// <summary>Moves the events since the last call into <paramref name="into"/>, in order.</summary>
    public static void Drain(List<InputEvent> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    /// <summary>The window system asked for the window to be drawn again (uncovered, restored) since <see cref="ClearExposed"/>.</summary>
    public static bool Exposed => _exposed;

    public static void ClearExposed() => _exposed = false;

    /// <summary>Waits until an event arrives or the time has passed, and handles what came.</summary>
    public static void Wait(double seconds)
    {
        if (_waitTimeout != null) _waitTimeout(Math.Max(0, seconds));
    }

    private static void Add(InputEvent e)
    {
        // Moves in a row say no more than the last of them; text in a row is one text.
        if (Queue.Count > 0)
        {
            var last = Queue[^1];
            if (e.Kind == InputEventKind.PointerMove && last.Kind == InputEventKind.PointerMove)
            {
                Queue[^1] = e;
                return;
            }
            if (e.Kind == InputEventKind.Text && last.Kind == InputEventKind.Text)
            {
                Queue[^1] = InputEvent.Typed(last.Text + e.Text);
                return;
            }
        }
        Queue.Add(e);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action is Press or Release)
            Add(InputEvent.Pointer(action == Press ? InputEventKind.PointerDown : InputEventKind.PointerUp, _cursor));
        if (_nextButton != null) _nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        _cursor = new Vector2((float)x, (float)y);
        Add(InputEvent.Pointer(InputEventKind.PointerMove, _cursor));
        if (_nextCursor != null) _nextCursor(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        if (y != 0) Add(InputEvent.Wheel(_cursor, (float)y));
        if (_nextScroll != null) _nextScroll(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (KeyMap.ToEngine.TryGetValue((KeyboardKey)key, out var engine))
        {
            switch (action)
            {
                case Press: Add(InputEvent.KeyDown(engine)); break;
                case Release: Add(InputEvent.KeyUp(engine)); break;
                // A held key repeats as a fresh press (backspace through a text); the window's own keys act once.
                case Repeat when engine is not (KeyCode.Print or KeyCode.F11):
                    Add(InputEvent.KeyUp(engine));
                    Add(InputEvent.KeyDown(engine));
                    break;
            }
        }
        if (_nextKey != null) _nextKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        if (codepoint >= 32 && Rune.IsValid(codepoint)) Add(InputEvent.Typed(char.ConvertFromUtf32((int)codepoint)));
        if (_nextChar != null) _nextChar(window, codepoint);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        _exposed = true;
        if (_nextRefresh != null) _nextRefresh(window);
    }
}
