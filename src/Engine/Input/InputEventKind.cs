/*
 * Selects which engine queue InputEvent.Queue feeds and from which fields.
 */
namespace Cubeclear.Engine;

public enum InputEventKind { PointerMove, PointerDown, PointerUp, Scroll, KeyDown, KeyUp, Text }
