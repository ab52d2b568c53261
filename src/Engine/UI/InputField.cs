/*
 * Changes to the text come in two ways: assignments go through Set, which filters the whole
 * string, while Update edits one character at a time at the caret from the frame's input. Both end
 * in Refresh, which brings the label and placeholder in line with the stored text. Focus follows
 * the input system's selection: ActivateInputField selects this object, and OnDeselect closes the
 * edit and raises onEndEdit. Return and Escape therefore only clear the selection and leave the
 * closing to that callback.
 */
namespace Cubeclear.Engine;

/// <summary>A one-line text input: a press focuses it, typed characters go in at the caret, Return ends the edit.</summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler
{
    private string _text = string.Empty;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();
    public UIEvent<string> onSubmit { get; } = new();

    /// <summary>Shows the text (and the caret while focused).</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Text? placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int characterLimit { get; set; }

    public ContentType contentType { get; set; } = ContentType.Standard;

    public bool isFocused { get; private set; }

    public int caretPosition { get; set; }

    public string text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    /// <summary>Whether the caret is drawn this frame (it blinks twice a second).</summary>
    public bool CaretVisible => isFocused && (int)(Time.unscaledTime * 2f) % 2 == 0;

    /// <summary>
    /// Filtering comes before the length cut, so rejected characters use up none of the limit: with
    /// IntegerNumber and a limit of 3, "a12b34" becomes "1234" and then "123". Null counts as
    /// empty. If the result equals the stored text, nothing is refreshed or raised.
    /// </summary>
    private void Set(string value, bool notify)
    {
        value ??= string.Empty;
        var filtered = new string(value.Where(Accepts).ToArray());
        if (characterLimit > 0 && filtered.Length > characterLimit) filtered = filtered[..characterLimit];
        if (filtered == _text) return;
        _text = filtered;
        // A shorter text could leave the caret past its end, where the Insert in Update would
        // throw.
        caretPosition = Math.Clamp(caretPosition, 0, _text.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Judges each character alone, without regard to its position or neighbours.
    /// </summary>
    private bool Accepts(char c) => contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) || c == '-',
        ContentType.DecimalNumber => char.IsAsciiDigit(c) || c is '-' or '.',
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => !char.IsControl(c),
    };

    private void Refresh()
    {
        if (textComponent is not null) textComponent.text = _text;
        placeholder?.gameObject.SetActive(_text.Length == 0);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) ActivateInputField();
    }

    public void ActivateInputField()
    {
        isFocused = true;
        caretPosition = _text.Length;
        World.Current.Input.Select(gameObject);
    }

    public void DeactivateInputField()
    {
        // Lets onEndEdit fire once per edit, even if a handler calls back into this method,
        // because the flag is cleared before the event.
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    void ISelectHandler.OnSelect() { }

    void ISelectHandler.OnDeselect() => DeactivateInputField();

    /// <summary>
    /// Labels attached after the text was set are brought up to date here, since Set skips
    /// unchanged text.
    /// </summary>
    public override void Start() => Refresh();

    public override void Update()
    {
        if (!isFocused || !IsInteractable()) return;
        var typed = Input.inputString;
        foreach (var c in typed)
        {
            // Control characters are dropped here; the editing keys are read separately below.
            if (char.IsControl(c)) continue;
            if (characterLimit > 0 && _text.Length >= characterLimit) break;
            if (!Accepts(c)) continue;
            _text = _text.Insert(caretPosition, c.ToString());
            caretPosition++;
            Refresh();
            onValueChanged.Invoke(_text);
        }
        // Removes the character before the caret: "abc" with the caret at 2 becomes "ac" with the
        // caret at 1. Delete removes the one after it, so there the caret stays put.
        if (Input.GetKeyDown(KeyCode.Backspace) && caretPosition > 0)
        {
            _text = _text.Remove(caretPosition - 1, 1);
            caretPosition--;
            Refresh();
            onValueChanged.Invoke(_text);
        }
        if (Input.GetKeyDown(KeyCode.Delete) && caretPosition < _text.Length)
        {
            _text = _text.Remove(caretPosition, 1);
            Refresh();
            onValueChanged.Invoke(_text);
        }
        if (Input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = Math.Max(0, caretPosition - 1);
        if (Input.GetKeyDown(KeyCode.RightArrow)) caretPosition = Math.Min(_text.Length, caretPosition + 1);
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
        if (Input.GetKeyDown(KeyCode.Return))
        {
            // Raised before deselection, so listeners get onSubmit ahead of onEndEdit. Escape
            // skips onSubmit but keeps the typed text.
            onSubmit.Invoke(_text);
            World.Current.Input.Select(null);
        }
        else if (Input.GetKeyDown(KeyCode.Escape))
        {
            World.Current.Input.Select(null);
        }
    }

    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }
}
