using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// Builders for interface objects: rectangles placed in their parent's space and the images, labels
/// and buttons drawn on them. Positions and sizes are in the units of the canvas they end up on.
/// </summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// A rectangle of a fixed size whose pivot (its centre unless given) lies <paramref name="position"/>
    /// away from one anchor point of its parent.
    /// </summary>
    public static GameObject Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = Child(name, parent);
        var rect = go.rectTransform!;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot ?? Center;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static GameObject Stretched(string name, Transform parent) => Span(name, parent, Vector2.Zero, Vector2.One);

    /// <summary>A rectangle over a share of its parent: from <paramref name="anchorMin"/> to <paramref name="anchorMax"/> of it, 0 to 1 on each axis.</summary>
    public static GameObject Span(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = Child(name, parent);
        var rect = go.rectTransform!;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>An image on the object: the sprite at <paramref name="spritePath"/> (none for a plain colour), nine-sliced when asked.</summary>
    public static Image Image(GameObject go, string? spritePath, Color color, bool raycast = false, bool sliced = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = spritePath == null ? null : Resources.Load<Sprite>(spritePath);
        image.color = color;
        image.raycastTarget = raycast;
        if (sliced) image.type = Engine.Image.ImageType.Sliced;
        return image;
    }

    public static Image Image(string name, Transform parent, string? spritePath, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, bool sliced = false) =>
        Image(Rect(name, parent, anchor, position, size), spritePath, color ?? Color.white, sliced: sliced);

    /// <summary>A text on the object; it never takes the pointer.</summary>
    public static Text Label(GameObject go, string content, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = false)
    {
        var text = go.AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = alignment;
        text.bold = bold;
        text.raycastTarget = false;
        return text;
    }

    public static Text Label(string name, Transform parent, string content, int fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Label(Rect(name, parent, anchor, position, size), content, fontSize, color, alignment, bold);

    /// <summary>Makes the image's object a button that the image draws.</summary>
    public static Button Button(Image face)
    {
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        return button;
    }

    /// <summary>A button on a sprite that takes the pointer, with its caption (if any) in a bold white label "Text" over it.</summary>
    public static Button Button(string name, Transform parent, string? spritePath, string caption, Vector2 anchor,
        Vector2 position, Vector2 size, int fontSize = 30, bool sliced = true)
    {
        var go = Rect(name, parent, anchor, position, size);
        var button = Button(Image(go, spritePath, Color.white, raycast: true, sliced: sliced));
        if (caption.Length > 0)
            Label("Text", go.transform, caption, fontSize, Color.white, Center, Vector2.Zero, size, bold: true)
                .outlineColor = new Color(0f, 0f, 0f, 0.35f);
        return button;
    }

    private static GameObject Child(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }
}
