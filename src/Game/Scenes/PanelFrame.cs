using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>The common look of a pop-up panel: the framed body, the title ribbon and the close cross.</summary>
internal static class PanelFrame
{
    public static readonly Color Muted = GameArt.Hex("#819BB0");
    public static readonly Color Navy = GameArt.Hex("#2C416E");

    /// <summary>A panel root of <paramref name="size"/> with its body and title; the close cross closes <paramref name="closes"/>.</summary>
    public static GameObject Build(string name, Vector2 size, string title, LoadPanelType? closes, out Button? close)
    {
        var root = Ui.Rect(name, null, Ui.Center, Vector2.Zero, size);
        Ui.Image(root, GameArt.Panel, Color.white, raycast: true, sliced: true);
        var t = root.transform;
        Ui.Image("Title", t, GameArt.PanelTitle, Ui.Top, new Vector2(0f, -10f), new Vector2(420f, 110f), sliced: true);
        Ui.Label("TitleText", t, title, 40, Color.white, Ui.Top, new Vector2(0f, -6f), new Vector2(400f, 80f), bold: true)
            .outlineColor = new Color(0.45f, 0.15f, 0f, 0.6f);
        close = null;
        if (closes is { } type)
        {
            close = Ui.Button("btn_Exit", t, GameArt.ButtonClose, "", Ui.TopRight, new Vector2(-20f, -20f), new Vector2(72f, 72f));
            close.gameObject.AddComponent<BtnExit>().LoadPanelType = type;
        }
        return root;
    }

    /// <summary>A vertical scroll area: the viewport (which takes the wheel and drags) and its content, anchored to its top.</summary>
    public static (ScrollRect Scroll, RectTransform Content) Scroll(Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        float contentHeight, bool stretchWidth)
    {
        var view = Ui.Rect("Scroll View", parent, anchor, position, size);
        Ui.Image(view, GameArt.Pixel, Color.clear, raycast: true);
        var content = Ui.Rect("Content", view.transform, Ui.Top, Vector2.Zero, new Vector2(stretchWidth ? 0f : size.X, contentHeight));
        var rect = content.rectTransform!;
        if (stretchWidth)
        {
            rect.anchorMin = new Vector2(0f, 1f);
            rect.anchorMax = new Vector2(1f, 1f);
        }
        rect.pivot = new Vector2(0.5f, 1f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = rect;
        scroll.horizontal = false;
        return (scroll, rect);
    }

    /// <summary>The offline notice: an opaque box over the panel's content, hidden until the panel is shown offline.</summary>
    public static GameObject OfflineNotice(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var box = Ui.Image("Offline", parent, GameArt.Inset, anchor, position, size, sliced: true);
        // Takes the taps meant for whatever it covers.
        box.raycastTarget = true;
        var notice = box.gameObject.AddComponent<OfflineNotice>();
        notice.Words = Ui.Label("Text", box.transform, Progression.OfflineNotice.Text, 28, GameArt.Ink, Ui.Center, Vector2.Zero,
            size - new Vector2(60f, 60f));
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    /// <summary>A button whose picture carries its words (the claim sprites).</summary>
    public static Button PictureButton(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Ui.Rect(name, parent, anchor, position, size);
        var image = Ui.Image(go, sprite, Color.white, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}
