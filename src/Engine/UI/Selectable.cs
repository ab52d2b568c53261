/*
 * Pointer callbacks only record two flags, hovered and pressed. The state and its tint are worked
 * out from those flags and from interactability on each read, so nothing has to be refreshed when
 * a canvas group above changes.
 */
namespace Cubeclear.Engine;

/// <summary>An element the player can interact with, with its normal / hover / pressed / disabled look.</summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _hovered;
    private bool _pressed;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic whose tint shows the state.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable here and in every enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        // The walk starts at this element's own transform, so a group on the same object counts
        // too.
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    /// <summary>
    /// Disabled wins over the pointer flags. Pressed needs both flags: holding the button and
    /// sliding off shows Normal, and sliding back on shows Pressed again.
    /// </summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled :
        _pressed && _hovered ? SelectionState.Pressed :
        _hovered ? SelectionState.Highlighted :
        SelectionState.Normal;

    /// <summary>The tint for the current state.</summary>
    public Color StateTint => currentSelectionState switch
    {
        SelectionState.Disabled => disabledColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    /// <summary>
    /// Overrides of these four handlers must call the base, or the flags behind the state go stale.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData) => _pressed = true;

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    /// <summary>
    /// Clears the flags so that an element disabled under the pointer doesn't come back looking
    /// hovered or pressed.
    /// </summary>
    public override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
    }

    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
}
