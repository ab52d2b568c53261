/*
 * Says what a PointerEvent reports; a default event is a Move.
 */
namespace Cubeclear.Engine;

public enum PointerEventKind { Move, Down, Up, Scroll }
