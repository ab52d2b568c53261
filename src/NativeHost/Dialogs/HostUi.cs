/*
 * Builds the dialog widgets as game objects in code. Rect makes a box placed from its parent's
 * centre, and Label, Button and Field build on it, so their positions are offsets from that centre
 * with y pointing up. Image adds a graphic to an object the caller already has, which lets a
 * panel, a button or a field carry its own background. Nothing is remembered between calls;
 * callers keep what they are given.
 */
using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Dialogs;

/// <summary>Small builders for the host's dialog widgets, laid out in reference units (720 × 1280).</summary>
internal static class HostUi
{
    public const string PanelSprite = "Panel/Panel";
    public const string DimSprite = "Panel/Dim";
    public const string FieldSprite = "Input/Field";
    public const string ConfirmSprite = "Button/Green";
    public const string CancelSprite = "Button/Grey";
    public const string DangerSprite = "Button/Red";
    public const string CloseSprite = "Button/Close";

    public static readonly Color Ink = Color.FromHex("#7A4327");
    public static readonly Color Problem = Color.FromHex("#D23C2A");

    /// <summary>
    /// Both anchors sit at the parent's centre, so sizeDelta is the actual size and does not change
    /// with the parent's.
    /// </summary>
    public static GameObject Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rect = go.rectTransform!;
        rect.anchorMin = new Vector2(0.5f, 0.5f);
        rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// Takes no size because the rect follows its parent, as a backdrop must to cover the canvas.
    /// </summary>
    public static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        go.rectTransform!.Stretch();
        return go;
    }

    public static Image Image(GameObject go, string sprite, Color color, bool raycast, bool sliced)
    {
        var image = go.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(sprite);
        image.color = color;
        image.raycastTarget = raycast;
        // The type is qualified because plain Image would mean this method here.
        if (sliced) image.type = Engine.Image.ImageType.Sliced;
        return image;
    }

    public static Text Label(string name, Transform parent, string content, int size, Color color, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = Rect(name, parent, position, box).AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        text.bold = bold;
        return text;
    }

    /// <summary>
    /// The background image takes the clicks and is also the button's target graphic. The close
    /// icon is drawn whole, while the other sprites are sliced to fit the size. An empty caption
    /// creates no text object.
    /// </summary>
    public static Button Button(string name, Transform parent, string sprite, string caption, Vector2 position, Vector2 size, Action clicked)
    {
        var go = Rect(name, parent, position, size);
        var image = Image(go, sprite, Color.white, raycast: true, sliced: sprite != CloseSprite);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(() => clicked());
        if (caption.Length > 0)
        {
            Label("Text", go.transform, caption, 30, Color.white, Vector2.Zero, size, bold: true).outlineColor = new Color(0f, 0f, 0f, 0.35f);
        }
        return button;
    }

    /// <summary>
    /// Builds the frame, a masked viewport inside it, and the text and hint within that; the
    /// InputField on the frame is then given both. limit caps the characters typed, for example 18
    /// for an ID number.
    /// </summary>
    public static InputField Field(string name, Transform parent, string hint, Vector2 position, Vector2 size, int limit,
        InputField.ContentType content)
    {
        var go = Rect(name, parent, position, size);
        Image(go, FieldSprite, Color.white, raycast: true, sliced: true);
        // Leaves 20 units free at each side and 6 above and below: a field of 480 by 80 gets a
        // text area of 440 by 68.
        var inner = new Vector2(size.X - 40, size.Y - 12);
        // A text wider than the field is cut at its inner edge instead of running over the frame.
        var view = Rect("Viewport", go.transform, Vector2.Zero, inner);
        view.AddComponent<RectMask2D>();
        var text = Label("Text", view.transform, "", 30, Ink, Vector2.Zero, inner, TextAnchor.MiddleLeft);
        // Keeps long input on one line, so that it meets the mask at the side instead of breaking
        // into a second row.
        text.wrap = false;
        // The hint shares the text's box, size and alignment, so typed text starts where the hint
        // did; only the lower alpha sets it apart.
        var placeholder = Label("Placeholder", view.transform, hint, 30, Ink with { a = 0.45f }, Vector2.Zero, inner, TextAnchor.MiddleLeft);
        var field = go.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = limit;
        field.contentType = content;
        return field;
    }
}
