/*
 * Builds two interface prefabs, the floating text and the start-of-game notice, and holds the
 * wording of the notice and its two documents. FlyText and Tcp both wrap their layout in a
 * delegate, register the prefab under its path and return it. The notice root carries three
 * behaviours: TCP holds the buttons and the mask, NoticeGate sits beside it, and NoticeDocuments
 * swaps the body text between the three wordings.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>Templates of the interface: the floating text and the start-of-game notice panel.</summary>
public static class PanelTemplates
{
    public const string TcpPath = "Prefabs/TCP";

    /// <summary>
    /// The last sentence quotes the caption of btn_Green, so the two must be changed together.
    /// </summary>
    public const string NoticeText =
        "欢迎来到消方块！\n\n我们非常重视您的个人信息和隐私保护。在使用前，请您仔细阅读"
        + "<color=\"#F92E2C\">《用户协议》</color>与<color=\"#F92E2C\">《隐私政策》</color>，"
        + "了解我们如何收集、使用和保护您的信息。\n\n点击“同意”即表示您已阅读并同意上述条款。";

    public const string AgreementText =
        "<color=\"#F92E2C\">《用户协议》</color>\n"
        + "1. 消方块是免费的消除闯关游戏，过关即可得分和领取奖励。\n"
        + "2. 关卡红包、漂浮红包、任务、抽奖和元宝由游戏服务器发放并记账，金额以服务器记录为准，可在“提现记录”“元宝记录”中查看。\n"
        + "3. 余额达到提现目标（0.3元起）后可在手机版申请提现；电脑版不发放提现，余额保存在你的账户中。\n"
        + "4. 每天的现金奖励有上限，到达上限后当天不再发放现金。\n"
        + "5. 请勿使用外挂、脚本或多个账号刷取奖励，否则账户将被停用、奖励取消。\n"
        + "6. 未成年人每天的游戏时长受限，请合理安排时间。\n"
        + "7. 你可以随时在“设置—注销账户”注销，注销后余额和元宝清零且无法恢复。";

    public const string PrivacyText =
        "<color=\"#F92E2C\">《隐私政策》</color>\n\n1. 我们只收集运行游戏所必需的设备信息。\n"
        + "2. 您的关卡与分数保存在本机和游戏服务器上。\n3. 未经您同意，我们不向第三方提供您的信息。\n"
        + "4. 您可以随时申请注销账户并删除信息。";

    public static Prefab FlyText()
    {
        var prefab = new Prefab(UITool.FlyTextPrefabPath, () =>
        {
            var go = Ui.Rect("TxtTips", null, Ui.Center, Vector2.Zero, new Vector2(360f, 60f));
            var text = go.AddComponent<Text>();
            text.fontSize = 34;
            text.bold = true;
            // The text must not take taps, or it would block the buttons it floats over.
            text.raycastTarget = false;
            text.outlineColor = new Color(0f, 0f, 0f, 0.4f);
            go.AddComponent<FlyText>();
            return go;
        });
        Resources.Register(UITool.FlyTextPrefabPath, prefab);
        return prefab;
    }

    /// <summary>The notice shown at the start of a game: agreement and privacy, agree or leave.</summary>
    public static Prefab Tcp()
    {
        var prefab = new Prefab(TcpPath, () =>
        {
            // The ribbon, the title text and the close cross repeat the positions and sizes used
            // in PanelFrame.Build, so a change to the common frame has to be made here too.
            var root = Ui.Rect("TCP", null, Ui.Center, Vector2.Zero, new Vector2(620f, 900f));
            var tcp = root.AddComponent<TCP>();
            var t = root.transform;
            Ui.Image(root, GameArt.Panel, Color.white, raycast: true, sliced: true);
            Ui.Image("Title", t, GameArt.PanelTitle, Ui.Top, new Vector2(0f, -10f), new Vector2(420f, 110f), sliced: true);
            Ui.Label("TitleText", t, "温馨提示", 40, Color.white, Ui.Top, new Vector2(0f, -6f), new Vector2(400f, 80f), bold: true);
            Ui.Image("Inset", t, GameArt.Inset, Ui.Center, new Vector2(0f, 95f), new Vector2(540f, 500f), sliced: true);
            // Shares its centre with the inset above and is smaller, 500 by 470 against 540 by
            // 500, which leaves a margin of 20 at the sides and 15 above and below.
            var body = Ui.Label("Body", t, NoticeText, 26, GameArt.Ink, Ui.Center, new Vector2(0f, 95f), new Vector2(500f, 470f),
                TextAnchor.UpperLeft);

            tcp.btn_TCP = Ui.Button("btn_TCP", t, GameArt.ButtonBlue, "用户协议", Ui.Bottom, new Vector2(-130f, 200f), new Vector2(220f, 64f), 24);
            tcp.btn_Priv = Ui.Button("btn_Priv", t, GameArt.ButtonBlue, "隐私政策", Ui.Bottom, new Vector2(130f, 200f), new Vector2(220f, 64f), 24);
            tcp.btn_Green = Ui.Button("btn_Green", t, GameArt.ButtonGreen, "同意", Ui.Bottom, new Vector2(130f, 90f), new Vector2(220f, 88f));
            tcp.Btn_Not = Ui.Button("Btn_Not", t, GameArt.ButtonGrey, "不同意", Ui.Bottom, new Vector2(-130f, 90f), new Vector2(220f, 88f));
            tcp.btn_Exit = Ui.Button("btn_Exit", t, GameArt.ButtonClose, "", Ui.TopRight, new Vector2(-20f, -20f), new Vector2(72f, 72f));
            // Agreeing is stored under two fields that point to one and the same button.
            tcp.btn_ExitTcp = tcp.btn_Green;
            // Agree, disagree and the cross all carry the closing behaviour for this panel. The
            // two document buttons are left out because the notice must stay open while a document
            // is read.
            foreach (var button in new[] { tcp.btn_Green, tcp.Btn_Not, tcp.btn_Exit })
                button.gameObject.AddComponent<BtnExit>().LoadPanelType = LoadPanelType.TCP;

            root.AddComponent<NoticeGate>();

            // The two document buttons show their text in the box (and the way back to the notice).
            var documents = root.AddComponent<NoticeDocuments>();
            documents.Body = body;
            // NoticeDocuments reads the buttons in its Awake, where it remembers their captions
            // and adds its click handlers, so these fields must be filled before Awake runs.
            documents.btn_TCP = tcp.btn_TCP;
            documents.btn_Priv = tcp.btn_Priv;
            documents.Notice = NoticeText;
            // The document on show is recognised by comparing its text, so the agreement and the
            // privacy wording must differ; with equal texts both buttons would turn into the way
            // back at once.
            documents.Agreement = AgreementText;
            documents.Privacy = PrivacyText;
            // Must equal the size given to the body label above, or the notice would change size
            // on the way back from a document.
            documents.NoticeFontSize = 26;
            documents.DocumentFontSize = 22;
            foreach (var button in new[] { tcp.btn_TCP, tcp.btn_Priv })
                button.gameObject.AddComponent<btn_Audio>().btn = button;

            // Made last so that it lies over the other widgets. While active it takes the taps
            // meant for them, so it starts switched off.
            var mask = Ui.Stretched("Mask", t);
            Ui.Image(mask, GameArt.Dim, Color.white, raycast: true);
            mask.SetActive(false);
            tcp.Mask = mask;
            return root;
        });
        Resources.Register(TcpPath, prefab);
        return prefab;
    }
}
