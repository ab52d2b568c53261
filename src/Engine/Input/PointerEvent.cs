using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>One thing the pointer did, in screen pixels; the window and the test host queue these.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, Vector2 ScrollDelta = default);
