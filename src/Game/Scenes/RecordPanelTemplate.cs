/*
 * Builds the cash and gold record panels from one shared layout, plus the row prefab that both use
 * for their entries. Row has to be called first, because Cash and Gold take its result as an
 * argument and pass it to the private Build. Build stores the row, the currency and the list
 * widgets in the RecordPanel on the root. The panels differ only in path, name, closing type,
 * title, currency and explanation.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>The record panels (the cash record over the withdrawal panel, the gold record over the gold panel) and their row.</summary>
internal static class RecordPanelTemplate
{
    public const string CashPath = "Prefabs/WithDrawRecord";
    public const string GoldPath = "Prefabs/GoldRecordPanel";
    public const string RowPath = "Prefabs/RecordRow";

    private const float Width = 620f;
    /// <summary>
    /// Used for the height of the list and, halved, for the centre of both the list and the offline
    /// notice.
    /// </summary>
    private const float ListHeight = 900f;

    public static Prefab Cash(Prefab row) =>
        Build(CashPath, "WithDrawRecord", LoadPanelType.WithDrawRecord, "提现记录", LedgerEntry.Cash,
            "余额的每一笔进出都在这里，最新的在最前。", row);

    public static Prefab Gold(Prefab row) =>
        Build(GoldPath, "GoldRecordPanel", LoadPanelType.GoldRecordPanel, "元宝记录", LedgerEntry.Gold,
            "元宝的每一笔进出都在这里，最新的在最前。", row);

    private static Prefab Build(string path, string name, LoadPanelType type, string title, string currency, string explanation, Prefab row)
    {
        var prefab = new Prefab(path, () =>
        {
            // As large as the withdrawal panel: over it, or over the smaller gold panel, it takes the whole view.
            var root = PanelFrame.Build(name, new Vector2(680f, 1160f), title, type, out _);
            var panel = root.AddComponent<RecordPanel>();
            panel.Currency = currency;
            panel.Row = row;
            var t = root.transform;
            Ui.Label("Explanation", t, explanation, 24, PanelFrame.Muted, Ui.Top, new Vector2(0f, -125f), new Vector2(Width, 40f));
            // Positions are centres, so subtracting half the height puts the list's top edge at
            // -160: the centre is at -610 and the bottom at -1060, 100 above the panel's lower
            // edge. The content stretches to the list's width but starts with no height, so it has
            // to grow as rows are added before there is anything to scroll.
            var (scroll, content) = PanelFrame.Scroll(t, Ui.Top, new Vector2(0f, -160f - ListHeight / 2f), new Vector2(Width, ListHeight), 0f,
                stretchWidth: true);
            panel.Scroll = scroll;
            panel.Content = content;
            // A child of the content, not of the panel, so it scrolls along with the rows. It
            // starts hidden.
            panel.btn_More = Ui.Button("btn_More", content, GameArt.ButtonBlue, "加载更多", Ui.Top, new Vector2(0f, -55f), new Vector2(260f, 76f), 26);
            panel.btn_More.gameObject.SetActive(false);
            panel.Txt_Status = Ui.Label("Txt_Status", t, "", 28, GameArt.Ink, Ui.Top, new Vector2(0f, -300f), new Vector2(Width, 60f));
            // Has the same centre as the list but is 520 tall, so it covers the list from -350 to
            // -870.
            panel.Offline = PanelFrame.OfflineNotice(t, Ui.Top, new Vector2(0f, -160f - ListHeight / 2f), new Vector2(Width, 520f));
            return root;
        });
        Resources.Register(path, prefab);
        return prefab;
    }

    /// <summary>One entry: its kind and the stage and time below it, the amount on the right.</summary>
    public static Prefab Row()
    {
        var prefab = new Prefab(RowPath, () =>
        {
            // With 10 taken off the list's width, a centred row keeps 5 free on either side.
            var root = Ui.Rect("RecordRow", null, Ui.Top, Vector2.Zero, new Vector2(Width - 10f, 100f));
            Ui.Image(root, GameArt.Row, Color.white, sliced: true);
            var row = root.AddComponent<RecordRow>();
            var t = root.transform;
            // The row is 610 wide. The kind spans x 20 to 360, and below it the stage spans 20 to
            // 140 and the time 140 to 380. The amount, measured from the right edge, spans 400 to
            // 600, so widening the time by more than 20 to the right would run into it.
            row.Txt_Kind = Ui.Label("Txt_Kind", t, "", 28, GameArt.Ink, Ui.Left, new Vector2(190f, 18f), new Vector2(340f, 40f), TextAnchor.MiddleLeft, bold: true);
            row.Txt_Stage = Ui.Label("Txt_Stage", t, "", 22, PanelFrame.Muted, Ui.Left, new Vector2(80f, -22f), new Vector2(120f, 32f), TextAnchor.MiddleLeft);
            row.Txt_Time = Ui.Label("Txt_Time", t, "", 22, PanelFrame.Muted, Ui.Left, new Vector2(260f, -22f), new Vector2(240f, 32f), TextAnchor.MiddleLeft);
            row.Txt_Moneny = Ui.Label("Txt_Moneny", t, "", 32, GameArt.Red, Ui.Right, new Vector2(-110f, 0f), new Vector2(200f, 50f), TextAnchor.MiddleRight, bold: true);
            return root;
        });
        Resources.Register(RowPath, prefab);
        return prefab;
    }
}
