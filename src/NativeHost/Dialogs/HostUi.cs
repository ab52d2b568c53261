using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Dialogs;

/// <summary>The host's dialog art and the widgets built on it, laid out in reference units (720 × 1280) from the dialog's centre.</summary>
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

    /// <summary>A button with a caption; the round close button keeps its sprite unsliced.</summary>
    public static Button Button(string name, Transform parent, string sprite, string caption, Vector2 position, Vector2 size, Action clicked)
    {
        var button = Ui.Button(name, parent, sprite, caption, Ui.Center, position, size, sliced: sprite != CloseSprite);
        button.onClick.AddListener(() => clicked());
        return button;
    }

    public static InputField Field(string name, Transform parent, string hint, Vector2 position, Vector2 size, int limit,
        InputField.ContentType content)
    {
        var go = Ui.Rect(name, parent, Ui.Center, position, size);
        Ui.Image(go, FieldSprite, Color.white, raycast: true, sliced: true);
        var inner = new Vector2(size.X - 40, size.Y - 12);
        // A text wider than the field is cut at its inner edge instead of running over the frame.
        var view = Ui.Rect("Viewport", go.transform, Ui.Center, Vector2.Zero, inner);
        view.AddComponent<RectMask2D>();
        var text = Ui.Label("Text", view.transform, "", 30, Ink, Ui.Center, Vector2.Zero, inner, TextAnchor.MiddleLeft);
        text.wrap = false;
        var placeholder = Ui.Label("Placeholder", view.transform, hint, 30, Ink with { a = 0.45f }, Ui.Center, Vector2.Zero, inner, TextAnchor.MiddleLeft);
        var field = go.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = limit;
        field.contentType = content;
        return field;
    }
}
