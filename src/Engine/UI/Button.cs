namespace Cubeclear.Engine;

/// <summary>Calls <see cref="onClick"/> when a press and release both land on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    /// <summary>The button Escape presses while its part of the interface has the keyboard (a dialog's close or cancel).</summary>
    public bool isCancel { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }
}
