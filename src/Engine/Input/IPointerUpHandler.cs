namespace Cubeclear.Engine;

/// <summary>Delivered to the object the press began on, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
