/*
 * Returns the live log console if there is one, and otherwise builds its canvas, scrolling list,
 * row template and clear button. The harness menu asks for it each time it opens, so repeated
 * calls must not add a second console.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Harness;

namespace Cubeclear.Game.Scenes;

/// <summary>Builds the log console along the bottom of the screen, once; it then stays across scene loads.</summary>
public static class LoggerViewBuilder
{
    public const int SortingOrder = 500;

    public static LoggerView Ensure()
    {
        if (LoggerView.Existing is { } live) return live;
        var root = new GameObject("LoggerView", typeof(RectTransform));
        // Kept inactive while it is built, so that LoggerView does not wake before its row
        // template and clear button are assigned; the last step switches it on.
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var panel = Ui.Rect("Panel", root.transform, Ui.Bottom, new Vector2(0, HarnessUi.ConsoleHeight / 2), new Vector2(720, HarnessUi.ConsoleHeight));
        Ui.Image(panel, GameArt.Pixel, new Color(0.05f, 0.06f, 0.1f, 0.92f), raycast: true);
        // 320 high and centred 30 below the panel's middle, the view leaves 70 units above it for
        // the caption and the clear button, and 10 below.
        var view = Ui.Rect("Scroll View", panel.transform, Ui.Center, new Vector2(0, -30), new Vector2(700, HarnessUi.ConsoleHeight - 80));
        var content = Ui.Rect("Content", view.transform, Ui.Top, Vector2.Zero, new Vector2(0, 0)).rectTransform!;
        // Anchored across the view's top edge with a zero width offset, the content takes the
        // view's width; the pivot on its top edge makes added height grow downwards.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // The template row lies outside the content, so a clear leaves it.
        var template = Ui.Label("txtItem", panel.transform, "", 20, Color.white, Ui.Top, new Vector2(0, -20), new Vector2(700, LoggerView.RowHeight), TextAnchor.MiddleLeft);
        template.wrap = false;
        var clear = Ui.Button("btnClear", panel.transform, GameArt.ButtonGrey, "清空", Ui.TopRight, new Vector2(-70, -30), new Vector2(120, 52), 22);
        Ui.Label("Caption", panel.transform, "日志", 22, GameArt.Cream, Ui.TopLeft, new Vector2(50, -28), new Vector2(80, 44));
        var logger = root.AddComponent<LoggerView>();
        logger.txtItem = template;
        logger.btnClear = clear;
        root.SetActive(true);
        return logger;
    }
}
