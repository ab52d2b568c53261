using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>The withdrawal panel (draw progress, amounts, details, lucky-draw list) and its list row.</summary>
internal static class WithDrawPanelTemplate
{
    public const string PanelPath = "Prefabs/WithDraw";
    public const string RowPath = "Prefabs/LotteryItem";
    public const int ToggleCount = 6;
    private const float Width = 640f;
    private const float PanelHeight = 1160f;
    private const float TitleHeight = 110f;

    // The footer's buttons sit this far above the panel's bottom edge; the scroll view ends above them.
    private const float FooterY = 85f;
    private const float FirstRowY = 1017f;
    private const float ScrollHeight = PanelHeight - TitleHeight - 2f * FooterY - 10f;

    public static Prefab Build()
    {
        var row = Row();
        var prefab = new Prefab(PanelPath, () =>
        {
            var root = PanelFrame.Build("WithDraw", new Vector2(680f, PanelHeight), "提现", LoadPanelType.WithDraw, out _);
            var panel = root.AddComponent<WithDrawPanel>();
            panel.lotteryItem = row;
            // The amounts, their details and the draw list scroll; the buttons stay in the footer below,
            // inside the frame, whatever the window's size.
            var (_, content) = PanelFrame.Scroll(root.transform, Ui.Top, new Vector2(0f, -TitleHeight - ScrollHeight / 2f), new Vector2(Width, ScrollHeight),
                WithDrawPanel.ContentBaseHeight, stretchWidth: true);
            panel.scrollContent = content;
            panel.Content = content.gameObject;
            var c = content.transform;

            DrawStrip(c, panel);

            Ui.Label("AmountsLabel", c, "提现金额", 30, GameArt.Ink, Ui.Top, new Vector2(-220f, -245f), new Vector2(200f, 44f), TextAnchor.MiddleLeft, bold: true);
            var details = Details(c);
            var group = Ui.Rect("Toggles", c, Ui.Top, new Vector2(0f, -390f), new Vector2(Width, 240f));
            panel.toggleGroup = group.AddComponent<ToggleGroup>();
            for (int i = 0; i < ToggleCount; i++)
                AmountToggle(group.transform, panel.toggleGroup, i, details);

            Ui.Label("LotteryLabel", c, "幸运抽奖", 30, GameArt.Ink, Ui.Top, new Vector2(-220f, -905f), new Vector2(200f, 44f), TextAnchor.MiddleLeft, bold: true);
            // The rows hang from the list's top edge (the first row's centre), one every 175 units.
            panel.LotteryObj = Ui.Rect("LotteryObj", c, Ui.Top, new Vector2(0f, -FirstRowY - 80f), new Vector2(Width, 160f));

            // Over the whole scroll area: no blank tile or empty detail shows around it.
            panel.Offline = PanelFrame.OfflineNotice(root.transform, Ui.Top, new Vector2(0f, -TitleHeight - ScrollHeight / 2f), new Vector2(Width + 10f, ScrollHeight));

            var footer = root.transform;
            panel.btn_Record = Ui.Button("btn_Record", footer, GameArt.ButtonBlue, "提现记录", Ui.Bottom, new Vector2(-185f, FooterY), new Vector2(210f, 88f), 28);
            panel.btn_WithDraw = Ui.Button("btn_WithDraw", footer, GameArt.ButtonRed, "立即提现", Ui.Bottom, new Vector2(100f, FooterY), new Vector2(330f, 96f), 34);

            var mask = Ui.Stretched("Mask", root.transform);
            Ui.Image(mask, GameArt.Dim, Color.white, raycast: true);
            mask.SetActive(false);
            panel.Mask = mask;
            return root;
        });
        Resources.Register(PanelPath, prefab);
        return prefab;
    }

    private static void DrawStrip(Transform c, WithDrawPanel panel)
    {
        var strip = Ui.Image("DrawStrip", c, GameArt.Inset, Ui.Top, new Vector2(0f, -110f), new Vector2(Width, 190f), sliced: true);
        var s = strip.transform;
        Ui.Image("Icon", s, "Icon/Lottery", Ui.Left, new Vector2(70f, 22f), new Vector2(84f, 84f));
        Ui.Label("CountLabel", s, "抽奖次数", 24, GameArt.Ink, Ui.Left, new Vector2(70f, -48f), new Vector2(130f, 36f));
        panel.Txt_Level = Ui.Label("Txt_Level", s, "0", 44, GameArt.Red, Ui.Left, new Vector2(160f, 0f), new Vector2(60f, 60f), bold: true);
        panel.LevelTips1 = Ui.Label("LevelTips1", s, "继续闯关，即可获得抽奖机会", 22, GameArt.Ink, Ui.Left, new Vector2(330f, 30f), new Vector2(250f, 40f)).gameObject;
        panel.LevelTips2 = Ui.Label("LevelTips2", s, "抽奖机会已就绪！", 26, GameArt.Red, Ui.Left, new Vector2(330f, 30f), new Vector2(250f, 40f), bold: true).gameObject;
        panel.LevelTips2.SetActive(false);
        panel.slider = GameUi.ProgressBar("slider", s, Ui.Left, new Vector2(330f, -30f), new Vector2(240f, 30f), GameArt.SliderFill, 1f);
        panel.btnGet = PanelFrame.PictureButton("btnGet", s, TaskPanel.NotReadySprite, Ui.Right, new Vector2(-95f, 0f), new Vector2(160f, 64f));
    }

    private sealed record DetailTexts(Text Tips, Text Pross, Slider Bar, Text Draw, Text NowMoneny);

    private static DetailTexts Details(Transform c)
    {
        var box = Ui.Image("Details", c, GameArt.Inset, Ui.Top, new Vector2(0f, -695f), new Vector2(Width, 330f), sliced: true);
        var t = box.transform;
        var tips = Ui.Label("Txt_Tips", t, "", 30, GameArt.Ink, Ui.Top, new Vector2(0f, -36f), new Vector2(600f, 44f), bold: true);
        var pross = Ui.Label("Txt_Pross", t, "", 28, GameArt.Ink, Ui.Top, new Vector2(0f, -88f), new Vector2(600f, 40f));
        var bar = GameUi.ProgressBar("slider", t, Ui.Top, new Vector2(0f, -132f), new Vector2(540f, 32f), GameArt.SliderFillRed, 1f);
        var draw = Ui.Label("Txt_Draw", t, "", 26, GameArt.Ink, Ui.Top, new Vector2(0f, -188f), new Vector2(600f, 40f));
        var now = Ui.Label("Txt_NowMoneny", t, "", 26, GameArt.Ink, Ui.Top, new Vector2(0f, -236f), new Vector2(600f, 40f));
        Ui.Label("Note", t, "余额以服务器记录为准", 22, PanelFrame.Muted, Ui.Top, new Vector2(0f, -288f), new Vector2(600f, 34f));
        return new DetailTexts(tips, pross, bar, draw, now);
    }

    private static void AmountToggle(Transform parent, ToggleGroup group, int i, DetailTexts details)
    {
        // The remainder picks the column and the whole quotient the row: i = 4 gives column 1, row
        // 1 and so (0, -65). Steps of 210 and 125 leave gaps of 20 and 15 between cells of 190 by
        // 110.
        var position = new Vector2(-210f + 210f * (i % 3), 60f - 125f * (i / 3));
        var go = Ui.Rect("Toggle" + i, parent, Ui.Center, position, new Vector2(190f, 110f));
        var back = Ui.Image(go, GameArt.Row, Color.white, raycast: true, sliced: true);
        // The zero anchor, position and size have no lasting effect, because Stretch then makes
        // the tint cover the cell.
        var check = Ui.Image("Checkmark", go.transform, GameArt.Row, Vector2.Zero, Vector2.Zero, Vector2.Zero, GameArt.Hex("#FFB74A"), sliced: true);
        check.rectTransform.Stretch();
        Ui.Image("Mark", check.transform, GameArt.IconBadge, Ui.TopRight, new Vector2(-6f, -6f), new Vector2(28f, 28f), GameArt.Red);
        var label = Ui.Label("Txt_Moneny", go.transform, "", 34, GameArt.Ink, Ui.Center, Vector2.Zero, new Vector2(180f, 60f), bold: true);
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = check.gameObject;
        // Hidden before the first toggle is switched on below; the reverse order could hide the
        // checkmark of the selected amount.
        check.gameObject.SetActive(false);
        toggle.group = group;
        if (i == 0) toggle.isOn = true;
        var amount = go.AddComponent<WithDrawToggle>();
        amount.Txt_Moneny = label;
        // The toggles share these detail widgets, so they show whatever was written last; only
        // Txt_Moneny belongs to a single toggle.
        amount.Txt_Tips = details.Tips;
        amount.Txt_Pross = details.Pross;
        amount.slider = details.Bar;
        amount.Txt_Draw = details.Draw;
        amount.Txt_NowMoneny = details.NowMoneny;
    }

    private static Prefab Row()
    {
        var prefab = new Prefab(RowPath, () =>
        {
            var root = Ui.Rect("LotteryItem", null, Ui.Top, Vector2.Zero, new Vector2(Width, 160f));
            Ui.Image(root, GameArt.Row, Color.white, sliced: true);
            var item = root.AddComponent<LotteryItem>();
            var t = root.transform;
            Ui.Image("Icon", t, "Icon/Lottery", Ui.Left, new Vector2(64f, 0f), new Vector2(80f, 80f));
            item.Txt_Tips = Ui.Label("Txt_Tips", t, "", 26, GameArt.Ink, Ui.Left, new Vector2(300f, 30f), new Vector2(320f, 40f), TextAnchor.MiddleLeft, bold: true);
            item.Txt_Time = Ui.Label("Txt_Time", t, "", 26, GameArt.Red, Ui.Left, new Vector2(300f, -12f), new Vector2(320f, 36f), TextAnchor.MiddleLeft, bold: true);
            item.slider = GameUi.ProgressBar("slider", t, Ui.Left, new Vector2(270f, -48f), new Vector2(260f, 22f), GameArt.SliderFillGreen, 1f);
            item.btn_Draw = Ui.Button("btn_Draw", t, GameArt.ButtonYellow, "抽奖", Ui.Right, new Vector2(-90f, 0f), new Vector2(150f, 76f), 28);
            return root;
        });
        Resources.Register(RowPath, prefab);
        return prefab;
    }
}
