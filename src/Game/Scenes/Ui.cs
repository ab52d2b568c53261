/*
 * Builds the rectangles, images, labels, bars and buttons of the scene templates under one
 * placement rule. Rect is the base: it creates the object and sets its anchor, centred pivot,
 * position and size, and the named Image, ProgressBar, Label and Button add components on top of
 * it. Stretched is the exception, filling its parent instead of taking a size. No state is kept
 * between calls; the new object or component is returned for the caller to wire up.
 */
using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>Small builders for interface objects laid out in reference units (720 × 1280).</summary>
internal static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent, with x running right and y running up, so offsets that
    /// go down from Top have a negative y.
    /// </summary>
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
    /// Places the object's centre relative to a single anchor point. For example, anchor Top,
    /// position (0, -110) and size (640, 190) cover 15 to 205 units below the parent's top edge. A
    /// null parent leaves the object unparented, as a prefab root needs.
    /// </summary>
    public static GameObject Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent, false);
        var rect = go.rectTransform!;
        // Equal minimum and maximum anchors make sizeDelta the real size; with spread anchors it
        // would be added to the parent's span.
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = Center;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        go.rectTransform!.Stretch();
        return go;
    }

    public static Image Image(GameObject go, string? spritePath, Color color, bool raycast = false, bool sliced = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = spritePath == null ? null : Resources.Load<Sprite>(spritePath);
        image.color = color;
        image.raycastTarget = raycast;
        // The type is qualified through Engine because plain Image names this class's methods
        // here.
        if (sliced) image.type = Engine.Image.ImageType.Sliced;
        return image;
    }

    public static Image Image(string name, Transform parent, string? spritePath, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, bool sliced = false) =>
        Image(Rect(name, parent, anchor, position, size), spritePath, color ?? Color.white, sliced: sliced);

    /// <summary>
    /// A read-only progress bar: a sliced track with a fill that spans it, the value setting the fill's
    /// right edge (the slider sizes its fill by anchors).
    /// </summary>
    public static Slider ProgressBar(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string fillSprite, float maxValue)
    {
        var bar = Rect(name, parent, anchor, position, size);
        Image(bar, GameArt.SliderTrack, Color.white, sliced: true);
        var fill = Image(Stretched("Fill", bar.transform), fillSprite, Color.white, sliced: true);
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.minValue = 0f;
        slider.maxValue = maxValue;
        slider.interactable = false;
        return slider;
    }

    public static Text Label(string name, Transform parent, string content, int fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = Rect(name, parent, anchor, position, size).AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = alignment;
        text.bold = bold;
        text.raycastTarget = false;
        return text;
    }

    public static Button Button(string name, Transform parent, string spritePath, string caption, Vector2 anchor,
        Vector2 position, Vector2 size, int fontSize = 30)
    {
        var go = Rect(name, parent, anchor, position, size);
        var image = Image(go, spritePath, Color.white, raycast: true, sliced: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        // An empty caption creates no label child. Otherwise the label takes the button's full
        // size and ignores raycasts, so presses reach the image behind it.
        if (caption.Length > 0)
            Label("Text", go.transform, caption, fontSize, Color.white, Center, Vector2.Zero, size, bold: true)
                .outlineColor = new Color(0f, 0f, 0f, 0.35f);
        return button;
    }
}
