namespace Cubeclear.Engine;

/// <summary>Pointer events go to the first component implementing the handler on the hit object or its parents.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
