namespace Cubeclear.Engine;

/// <summary>Delivered when the release happens over the object the press began on.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
