using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>The task panel, its row and its claim panel.</summary>
internal static class TaskPanelTemplate
{
    public const string PanelPath = "Prefabs/Task";
    public const string RowPath = "Prefabs/TaskItem";
    /// <summary>
    /// Width of the scroll area and its content. It leaves 9 on each side of the 640 wide strip and
    /// rows when they are centred.
    /// </summary>
    private const float ContentWidth = 658f;

    // The row's stage number starts here; a digit of it (28 points, bold) is about this wide.
    private const float NumberLeft = 178f;
    private const float DigitWidth = 16f;

    public static Prefab Build()
    {
        var row = Row();
        var prefab = new Prefab(PanelPath, () =>
        {
            var glow = Ui.Rect("Task", null, Ui.Center, Vector2.Zero, new Vector2(680f, 1060f));
            var panel = glow.AddComponent<TaskPanel>();
            var light = Ui.Image("LightBg", glow.transform, "Lottery/Glow", Ui.Center, Vector2.Zero, new Vector2(1000f, 1000f));
            panel.LightBg = light.gameObject;
            var body = PanelFrame.Build("Body", new Vector2(680f, 1060f), "任务", LoadPanelType.Task, out _);
            body.transform.SetParent(glow.transform, false);
            var t = body.transform;
            panel.Taskitem = row;

            var (_, content) = PanelFrame.Scroll(t, Ui.Top, new Vector2(0f, -110f - 460f), new Vector2(ContentWidth, 920f), 920f, stretchWidth: false);
            panel.Content = content.gameObject;

            // The way to the next lucky draw, above the rows.
            var strip = Ui.Image("DrawStrip", content, GameArt.Inset, Ui.TopLeft, new Vector2(ContentWidth / 2f, -85f), new Vector2(640f, 150f), sliced: true);
            var s = strip.transform;
            var tips1 = Ui.Label("LevelTips1", s, "再过     关可抽奖", 28, GameArt.Ink, Ui.TopLeft, new Vector2(160f, -38f), new Vector2(300f, 44f), bold: true);
            panel.LevelTips1 = tips1.gameObject;
            panel.Txt_Level = Ui.Label("Txt_Level", tips1.transform, "0", 32, GameArt.Red, Ui.Center, new Vector2(-16f, 0f), new Vector2(60f, 44f), bold: true);
            panel.LevelTips2 = Ui.Label("LevelTips2", s, "抽奖机会已就绪！", 28, GameArt.Red, Ui.TopLeft, new Vector2(160f, -38f), new Vector2(300f, 44f), bold: true).gameObject;
            panel.LevelTips2.SetActive(false);
            panel.slider = GameUi.ProgressBar("slider", s, Ui.TopLeft, new Vector2(190f, -100f), new Vector2(340f, 30f), GameArt.SliderFillGreen, 1f);
            var go = PanelFrame.PictureButton("btn_Get", s, TaskPanel.NotReadySprite, Ui.Right, new Vector2(-110f, 0f), new Vector2(190f, 76f));
            panel.btn_Get = go.gameObject;
            panel.WithDraw = go;

            // Over the whole scroll area: no row and no draw progress shows around it.
            panel.Offline = PanelFrame.OfflineNotice(t, Ui.Top, new Vector2(0f, -110f - 460f), new Vector2(ContentWidth + 4f, 920f));
            panel.taskRedGetPanel = ClaimPanel(glow.transform);
            return glow;
        });
        Resources.Register(PanelPath, prefab);
        return prefab;
    }

    private static Prefab Row()
    {
        var prefab = new Prefab(RowPath, () =>
        {
            var root = Ui.Rect("TaskItem", null, Ui.TopLeft, Vector2.Zero, new Vector2(640f, 124f));
            Ui.Image(root, GameArt.Row, Color.white, sliced: true);
            var item = root.AddComponent<TaskItem>();
            var t = root.transform;
            Ui.Image("Icon", t, GameArt.RedPacketIcon, Ui.Left, new Vector2(60f, 0f), new Vector2(78f, 78f));
            // "通关第 N 关  0.05元" reads as one line: what follows the number moves up to its last digit.
            Ui.Label("Ask", t, "通关第", 24, GameArt.Ink, Ui.Left, new Vector2(140f, 28f), new Vector2(80f, 36f), TextAnchor.MiddleLeft);
            item.Txt_Number = Ui.Label("Txt_Number", t, "0", 28, GameArt.Red, Ui.Left, new Vector2(218f, 28f), new Vector2(84f, 36f), TextAnchor.MiddleLeft, bold: true);
            item.NumberLeft = NumberLeft;
            item.DigitWidth = DigitWidth;
            var tail = Ui.Rect("NumberTail", t, Ui.Left, new Vector2(NumberLeft + DigitWidth, 28f), new Vector2(200f, 36f)).rectTransform!;
            tail.pivot = new Vector2(0f, 0.5f);
            item.NumberTail = tail;
            Ui.Label("Ask2", tail, "关", 24, GameArt.Ink, Ui.Left, new Vector2(18f, 0f), new Vector2(32f, 36f), TextAnchor.MiddleLeft);
            item.Txt_Moneny = Ui.Label("Txt_Moneny", tail, "0元", 28, GameArt.Red, Ui.Left, new Vector2(110f, 0f), new Vector2(130f, 36f), TextAnchor.MiddleLeft, bold: true);
            item.slider = GameUi.ProgressBar("slider", t, Ui.Left, new Vector2(250f, -22f), new Vector2(200f, 24f), GameArt.SliderFillGreen, 1f);
            item.Level = Ui.Label("Level", t, "0/0", 22, GameArt.Ink, Ui.Left, new Vector2(395f, -22f), new Vector2(90f, 30f), bold: true);
            item.btn_Get = PanelFrame.PictureButton("btn_Get", t, TaskPanel.NotReadySprite, Ui.Right, new Vector2(-100f, 0f), new Vector2(170f, 68f));
            return root;
        });
        Resources.Register(RowPath, prefab);
        return prefab;
    }

    private static TaskRedGetPanel ClaimPanel(Transform parent)
    {
        // Dims the task panel behind it and takes every tap aimed there.
        var cover = Ui.Rect("TaskRedGetPanel", parent, Ui.Center, Vector2.Zero, new Vector2(1600f, 2800f));
        Ui.Image(cover, GameArt.Dim, Color.white, raycast: true);
        var claim = cover.AddComponent<TaskRedGetPanel>();
        var box = Ui.Image("Packet", cover.transform, "RedPacket/Open", Ui.Center, new Vector2(0f, 60f), new Vector2(420f, 525f));
        var t = box.transform;
        claim.Txt_Moneny = Ui.Label("Txt_Moneny", t, "0元", 60, Color.white, Ui.Center, new Vector2(0f, -70f), new Vector2(360f, 80f), bold: true);
        claim.Txt_Moneny.outlineColor = GameArt.Hex("#8A1418");
        Ui.Label("Title", t, "任务奖励", 32, GameArt.Gold, Ui.Center, new Vector2(0f, -150f), new Vector2(360f, 50f), bold: true);
        claim.btn_See = Ui.Button("btn_See", cover.transform, GameArt.ButtonYellow, "翻倍领取", Ui.Center, new Vector2(0f, -270f), new Vector2(300f, 90f));
        claim.btn_Go = Ui.Button("btn_Go", cover.transform, GameArt.ButtonGrey, "直接领取", Ui.Center, new Vector2(0f, -375f), new Vector2(260f, 76f), 26);
        // Dark words on the light grey button (white ones were hard to read).
        var goCaption = claim.btn_Go.GetComponentInChildren<Text>()!;
        goCaption.color = GameArt.Ink;
        goCaption.outlineColor = null;
        claim.btn_Exit = Ui.Button("btn_Exit", cover.transform, GameArt.ButtonClose, "", Ui.Center, new Vector2(190f, 300f), new Vector2(72f, 72f));
        cover.SetActive(false);
        return claim;
    }
}
