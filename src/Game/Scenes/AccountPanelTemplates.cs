/*
 * Builds four panels from code: gold, settings, account removal and the withdrawal notice. Each
 * public method wraps a build function in a Prefab, registers it in Resources under its path and
 * returns it, so the method has to run before a load by that path can find the panel. The build
 * function makes the frame, adds the panel's behaviour to the root, then creates the widgets and
 * stores in the behaviour's fields the ones it works with.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>The gold panel, the player panel, the account-removal notice and the withdrawal notice.</summary>
internal static class AccountPanelTemplates
{
    /// <summary>
    /// For all four panels the end of the path, the root's name and the LoadPanelType member agree,
    /// as with GoldWithDraw here; keep the three in step when renaming.
    /// </summary>
    public const string GoldPath = "Prefabs/GoldWithDraw";
    public const string PlayerPath = "Prefabs/Player";
    public const string RemovePath = "Prefabs/PlayerRemove";
    public const string WithDrawNoticePath = "Prefabs/WithDrawScedPanel";

    /// <summary>What removal does, before the player confirms it.</summary>
    public const string RemoveNotice =
        "注销后，这个账户会被永久停用：\n· 余额和元宝清零，不能再领取或提现；\n· 关卡进度从第1关重新开始；\n· 登录记录被清除，无法恢复。\n\n"
        + "注销完成后会回到登录页面，本机将以新游客的身份进入游戏。";

    public static Prefab Gold()
    {
        var prefab = new Prefab(GoldPath, () =>
        {
            var root = PanelFrame.Build("GoldWithDraw", new Vector2(600f, 700f), "我的元宝", LoadPanelType.GoldWithDraw, out _);
            var panel = root.AddComponent<GoldPanel>();
            var t = root.transform;
            Ui.Image("Ingot", t, GameArt.Ingot, Ui.Top, new Vector2(0f, -200f), new Vector2(160f, 120f));
            panel.Txt_Gold = Ui.Label("Txt_Gold", t, "0", 60, GameArt.Hex("#B5650F"), Ui.Top, new Vector2(0f, -310f), new Vector2(500f, 80f), bold: true);
            // Right-aligned and ending at x = -30 (-90 + 60), while the amount is left-aligned
            // from x = -20 (90 - 110): the two read as one phrase however long the amount gets.
            Ui.Label("WorthLabel", t, "约合", 28, GameArt.Ink, Ui.Top, new Vector2(-90f, -385f), new Vector2(120f, 44f), TextAnchor.MiddleRight);
            panel.Txt_Moneny = Ui.Label("Txt_Moneny", t, "0.00元", 34, GameArt.Red, Ui.Top, new Vector2(90f, -385f), new Vector2(220f, 44f), TextAnchor.MiddleLeft, bold: true);
            panel.Txt_StageTips = Ui.Label("Txt_StageTips", t, "", 24, GameArt.Ink, Ui.Top, new Vector2(0f, -450f), new Vector2(540f, 40f));
            panel.btn_Record = Ui.Button("btn_Record", t, GameArt.ButtonBlue, "元宝记录", Ui.Bottom, new Vector2(-140f, 90f), new Vector2(220f, 88f), 28);
            panel.WithDraw = Ui.Button("WithDraw", t, GameArt.ButtonRed, "兑换提现", Ui.Bottom, new Vector2(120f, 90f), new Vector2(260f, 92f));
            // Spans 120 to 540 units below the top (330 ± 210), over the ingot and the amounts but
            // clear of the buttons, which begin at 564 (700 - 90 - 46).
            panel.Offline = PanelFrame.OfflineNotice(t, Ui.Top, new Vector2(0f, -330f), new Vector2(540f, 420f));
            return root;
        });
        Resources.Register(GoldPath, prefab);
        return prefab;
    }

    public static Prefab Player()
    {
        var prefab = new Prefab(PlayerPath, () =>
        {
            var root = PanelFrame.Build("Player", new Vector2(620f, 900f), "设置", LoadPanelType.Player, out _);
            var panel = root.AddComponent<PlayerPanel>();
            var t = root.transform;
            Ui.Image("Avatar", t, "Icon/Player", Ui.Top, new Vector2(-200f, -190f), new Vector2(110f, 110f));
            Ui.Label("LevelLabel", t, "等级 Lv", 30, GameArt.Ink, Ui.Top, new Vector2(-20f, -160f), new Vector2(140f, 44f), TextAnchor.MiddleRight, bold: true);
            panel.Txt_Level = Ui.Label("Txt_Level", t, "0", 36, GameArt.Red, Ui.Top, new Vector2(100f, -160f), new Vector2(100f, 50f), TextAnchor.MiddleLeft, bold: true);
            panel.slider = GameUi.ProgressBar("slider", t, Ui.Top, new Vector2(70f, -220f), new Vector2(320f, 32f), GameArt.SliderFill, 1f);

            // The three rows are 100 high and 120 apart, which leaves gaps of 20. The last ends
            // 620 below the top and the upper buttons begin at 643 (900 - 215 - 42), so a fourth
            // row needs a taller panel.
            panel.Toggle_Music = Switch(t, "Music", "Icon/Music", "音乐", -330f);
            panel.Toggle_Audio = Switch(t, "Audio", "Icon/Sound", "音效", -450f);
            // The returned toggle can be dropped: the row carries its own ColourMarksToggle, which
            // already holds it, so PlayerPanel has no field for it.
            ColourMarksRow.Build(t, -570f);

            panel.btn_About = Ui.Button("btn_About", t, GameArt.ButtonBlue, "关于我们", Ui.Bottom, new Vector2(-140f, 215f), new Vector2(240f, 84f), 28);
            panel.btn_Remove = Ui.Button("btn_Remove", t, GameArt.ButtonGrey, "注销账户", Ui.Bottom, new Vector2(140f, 215f), new Vector2(240f, 84f), 28);
            panel.btn_Exit = Ui.Button("btn_Exit", t, GameArt.ButtonRed, "退出游戏", Ui.Bottom, new Vector2(0f, 90f), new Vector2(300f, 90f));
            return root;
        });
        Resources.Register(PlayerPath, prefab);
        return prefab;
    }

    /// <summary>A sound switch: on means silent, so its first child, the lit look, shows while it is off.</summary>
    private static Toggle Switch(Transform parent, string name, string icon, string caption, float y)
    {
        var row = Ui.Image(name + "Row", parent, GameArt.Row, Ui.Top, new Vector2(0f, y), new Vector2(540f, 100f), sliced: true);
        Ui.Image("Icon", row.transform, icon, Ui.Left, new Vector2(60f, 0f), new Vector2(70f, 70f));
        Ui.Label("Caption", row.transform, caption, 30, GameArt.Ink, Ui.Left, new Vector2(170f, 0f), new Vector2(140f, 44f), TextAnchor.MiddleLeft, bold: true);
        var go = Ui.Rect("Toggle_" + name, row.transform, Ui.Right, new Vector2(-90f, 0f), new Vector2(112f, 56f));
        // The background goes on the toggle object itself, not on a child, so that Lit stays the
        // first child.
        var back = Ui.Image(go, "Toggle/Off", Color.white, raycast: true);
        var lit = Ui.Image("Lit", go.transform, "Toggle/On", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        lit.rectTransform.Stretch();
        // No graphic is assigned, whereas ColourMarksRow assigns its lit image: here Lit shows
        // while the toggle is off, the reverse of how a Toggle treats its graphic.
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        return toggle;
    }

    public static Prefab Remove()
    {
        var prefab = new Prefab(RemovePath, () =>
        {
            var root = PanelFrame.Build("PlayerRemove", new Vector2(600f, 760f), "注销账户", LoadPanelType.PlayerRemove, out _);
            var panel = root.AddComponent<PlayerRemovePanel>();
            var t = root.transform;
            Ui.Image("Inset", t, GameArt.Inset, Ui.Top, new Vector2(0f, -270f), new Vector2(520f, 320f), sliced: true);
            // Centred on the inset but 40 narrower and 20 lower in height, which leaves margins of
            // 20 at the sides and 10 above and below; longer words need both enlarged.
            Ui.Label("Body", t, RemoveNotice, 26, GameArt.Ink, Ui.Top, new Vector2(0f, -270f), new Vector2(480f, 300f), TextAnchor.UpperLeft);

            // The tick and its words make one control: a tap on either ticks it.
            var row = Ui.Rect("toggle", t, Ui.Bottom, new Vector2(0f, 240f), new Vector2(480f, 56f));
            // Invisible, yet it takes raycasts over the whole 480 × 56 row, so the box and the
            // words need no hit areas of their own.
            var hit = Ui.Image(row, GameArt.Pixel, Color.clear, raycast: true);
            var box = Ui.Image("Box", row.transform, GameArt.Pixel, Ui.Left, new Vector2(28f, 0f), new Vector2(44f, 44f), GameArt.Hex("#4CD964"));
            var empty = Ui.Image("Image", box.transform, GameArt.Pixel, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.white);
            empty.rectTransform.Stretch();
            // Set after Stretch, so it is measured against the stretched size: the white square
            // becomes 36 × 36 inside the 44 × 44 box and leaves a green rim of 4 units.
            empty.rectTransform.sizeDelta = new Vector2(-8f, -8f);
            Ui.Label("ToggleText", row.transform, "我已阅读并知晓以上说明", 26, GameArt.Ink, Ui.Left, new Vector2(270f, 0f), new Vector2(400f, 44f), TextAnchor.MiddleLeft);
            var toggle = row.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            panel.toggle = toggle;
            // The panel gets the white cover, not the green box: while the cover is active the box
            // looks empty, and hiding it fills the box with green.
            panel.Image = empty.gameObject;

            panel.btn_Confirm = Ui.Button("btn_Confirm", t, GameArt.ButtonRed, "确认注销", Ui.Bottom, new Vector2(0f, 130f), new Vector2(300f, 92f));
            var failed = Ui.Label("Txt_Failed", t, PlayerRemovePanel.FailedText, 24, GameArt.Red, Ui.Bottom, new Vector2(0f, 55f), new Vector2(540f, 40f), bold: true);
            // Built with its final words but hidden, so a freshly built panel shows no failure;
            // the panel keeps the reference to reveal it.
            failed.gameObject.SetActive(false);
            panel.Txt_Failed = failed;
            return root;
        });
        Resources.Register(RemovePath, prefab);
        return prefab;
    }

    public static Prefab WithDrawScedPanel()
    {
        var prefab = new Prefab(WithDrawNoticePath, () =>
        {
            var root = PanelFrame.Build("WithDrawScedPanel", new Vector2(600f, 640f), "提现", LoadPanelType.WithDrawScedPanel, out _);
            var notice = root.AddComponent<WithDrawNotice>();
            var t = root.transform;
            Ui.Image("Inset", t, GameArt.Inset, Ui.Center, new Vector2(0f, 40f), new Vector2(520f, 330f), sliced: true);
            // Left empty because WithDrawNotice.Show writes it: first from OnEnable with the
            // stored Goal, then from WithDrawPanel.OpenNotice with the chosen amount, where 0
            // stands for the next goal.
            notice.Txt_Body = Ui.Label("Body", t, "", 28, GameArt.Ink, Ui.Center, new Vector2(0f, 40f), new Vector2(480f, 310f), TextAnchor.UpperLeft);
            var ok = Ui.Button("btn_Ok", t, GameArt.ButtonGreen, "知道了", Ui.Bottom, new Vector2(0f, 90f), new Vector2(260f, 88f));
            // WithDrawNotice has no button field or listener, so this button's action rests on
            // BtnExit, which is given the panel's type here.
            ok.gameObject.AddComponent<BtnExit>().LoadPanelType = LoadPanelType.WithDrawScedPanel;
            return root;
        });
        Resources.Register(WithDrawNoticePath, prefab);
        return prefab;
    }
}
