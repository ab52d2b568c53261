using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Shell.Loram;

namespace Cubeclear.Game.Scenes;

/// <summary>Builds the HUD canvas with <see cref="UITool"/> and every object it owns.</summary>
internal static class HudBuilder
{
    public sealed record Result(UITool Tool, GameObject BoardStar, GameObject PanelMask);

    private const int BoardStarFrames = 8;
    private const int PraiseFrames = 6;

    /// <summary>Above the score stars' label canvases (<see cref="CubeTemplates.StarLabelSortingOrder"/>).</summary>
    public const int OverlaySortingOrder = CubeTemplates.StarLabelSortingOrder + 1;

    public static Result Build()
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 0;
        var tool = canvasObject.AddComponent<UITool>();
        canvasObject.AddComponent<TopTool>();
        var root = canvasObject.transform;

        var boardStar = TopBar(root, tool);
        // The banners and the praise lie over the board's score stars and their points (whose
        // label canvases sort just above the HUD), and still under every panel.
        var overlay = Ui.Stretched("Overlay", root);
        var overlayLayer = overlay.AddComponent<Canvas>();
        overlayLayer.overrideSorting = true;
        overlayLayer.sortingOrder = OverlaySortingOrder;
        Banner(overlay.transform, tool);
        Praise(overlay.transform, tool);
        FirstTips(overlay.transform, tool);
        Pass(overlay.transform, tool);
        Notice(overlay.transform, tool);
        RewardHudBuilder.Build(overlay.transform, tool,
            root.Find("TopBar/MoneyIcon")!.gameObject, root.Find("TopBar/GoldIcon")!.gameObject);
        BottomBar(root, tool);

        // Taken while a clearing runs: a clear layer that swallows taps.
        var mask = Ui.Stretched("Mask", root);
        Ui.Image(mask, null, Color.clear, raycast: true);
        mask.SetActive(false);
        tool.Mask = mask;

        // Behind every panel (panels are created after it, as children of the HUD).
        var panelMask = Ui.Stretched("obj_Mask", root);
        Ui.Image(panelMask, GameArt.Dim, Color.white, raycast: true);
        panelMask.SetActive(false);

        return new Result(tool, boardStar, panelMask);
    }

    private static GameObject TopBar(Transform root, UITool tool)
    {
        var bar = Ui.Rect("TopBar", root, Ui.Top, new Vector2(0f, -150f), new Vector2(720f, 300f));
        var t = bar.transform;
        // The bar's backing is drawn before the board (its own layer below zero), so the score stars
        // fly over it to the star; the numbers and icons stay above them.
        var back = Ui.Stretched("Back", t);
        Ui.Image(back, GameArt.Pixel, GameArt.BarBack);
        var backLayer = back.AddComponent<Canvas>();
        backLayer.overrideSorting = true;
        backLayer.sortingOrder = -1;

        // Row 1: cash, gold, lucky-draw count.
        Ui.Image("MoneyIcon", t, GameArt.RedPacketIcon, Ui.Top, new Vector2(-300f, -42f), new Vector2(46f, 54f));
        tool.Txt_Moneny = Ui.Label("Txt_Moneny", t, "0元", 28, GameArt.Gold, Ui.Top, new Vector2(-200f, -42f), new Vector2(150f, 50f), TextAnchor.MiddleLeft, bold: true);
        Ui.Image("GoldIcon", t, GameArt.Ingot, Ui.Top, new Vector2(-60f, -42f), new Vector2(52f, 40f));
        tool.Txt_Golden = Ui.Label("Txt_Golden", t, "0", 28, GameArt.Gold, Ui.Top, new Vector2(40f, -42f), new Vector2(140f, 50f), TextAnchor.MiddleLeft, bold: true);
        Ui.Label("DrawLabel", t, "抽奖", 24, GameArt.Cream, Ui.Top, new Vector2(190f, -42f), new Vector2(70f, 50f));
        tool.Txt_LevelCount = Ui.Label("Txt_LevelCount", t, "0", 28, GameArt.Gold, Ui.Top, new Vector2(260f, -42f), new Vector2(80f, 50f), TextAnchor.MiddleLeft, bold: true);

        // Row 2: stage, score with the star the score stars fly to, target.
        Ui.Label("StageLabel", t, "关卡", 24, GameArt.Cream, Ui.Top, new Vector2(-250f, -100f), new Vector2(160f, 36f));
        tool.CustomsScore = Ui.Label("CustomsScore", t, "1", 44, Color.white, Ui.Top, new Vector2(-250f, -142f), new Vector2(160f, 56f), bold: true);
        Ui.Image("ScoreStarIcon", t, GameArt.ScoreStar, Ui.Top, new Vector2(-115f, -130f), new Vector2(64f, 64f));
        var starImage = Ui.Image("Star", t, GameArt.BoardStarFrame(0), Ui.Top, new Vector2(-115f, -130f), new Vector2(120f, 120f));
        var starAnimation = starImage.gameObject.AddComponent<ImageAnimation>();
        starAnimation.condition = State1.once;
        starAnimation.isStop = false;
        starAnimation.frame_number = 30f;
        starAnimation.sprit_arr = GameArt.Frames(GameArt.BoardStarFrame, BoardStarFrames);
        starImage.gameObject.SetActive(false);
        // The score starts right of the star's flare (120 wide at x = -115), so its first digit stays readable.
        tool.Score = Ui.Label("Score", t, "0", 52, Color.white, Ui.Top, new Vector2(46f, -130f), new Vector2(200f, 70f), TextAnchor.MiddleLeft, bold: true);
        Ui.Label("TargetLabel", t, "目标", 24, GameArt.Cream, Ui.Top, new Vector2(250f, -100f), new Vector2(160f, 36f));
        tool.TargetScore = Ui.Label("TargetScore", t, "1500", 36, GameArt.Gold, Ui.Top, new Vector2(250f, -142f), new Vector2(180f, 56f), bold: true);

        // Row 3: red-packet progress and its button.
        var slider = GameUi.ProgressBar("slider", t, Ui.Top, new Vector2(-50f, -212f), new Vector2(440f, 34f), GameArt.SliderFillRed, 1f);
        tool.slider = slider;
        tool.RedLevel = Ui.Label("RedLevel", slider.transform, "1/0", 24, Color.white, Ui.Center, Vector2.Zero, new Vector2(440f, 34f), bold: true);
        tool.LevelTips1 = Ui.Label("LevelTips1", t, "通关指定关卡可领取红包", 22, GameArt.Cream, Ui.Top, new Vector2(-50f, -250f), new Vector2(440f, 32f)).gameObject;
        tool.LevelTips2 = Ui.Label("LevelTips2", t, "红包已可领取！", 22, GameArt.Gold, Ui.Top, new Vector2(-50f, -250f), new Vector2(440f, 32f), bold: true).gameObject;
        tool.LevelTips2.SetActive(false);

        var red = Ui.Image("btn_Red", t, GameArt.RedPacketIcon, Ui.Top, new Vector2(270f, -226f), new Vector2(84f, 100f));
        // A round red dot on the button's corner: a packet is ready.
        var ready = Ui.Image("Ready", red.transform, GameArt.IconBadge, Ui.TopRight, new Vector2(-8f, -8f), new Vector2(26f, 26f), GameArt.Red);
        ready.gameObject.SetActive(false);
        var pulse = red.gameObject.AddComponent<Animation>();
        pulse.SetDefaultClip(Clips.RedPulse());
        pulse.playAutomatically = false;
        tool.btn_Red = red.gameObject;

        // The amounts carry their own dark colours: a light pill keeps them readable. It rests on the
        // board's top edge (the board keeps to the screen's centre when the screen is taller).
        var drawPill = Ui.Image("DrawPill", root, GameArt.Inset, Ui.Center, new Vector2(0f, GameSceneBuilder.BoardTopOnCanvas + 25f),
            new Vector2(460f, 50f), sliced: true);
        tool.Txt_Draw = Ui.Label("Txt_Draw", drawPill.transform, "", 26, GameArt.Ink, Ui.Center, Vector2.Zero, new Vector2(440f, 44f), bold: true);
        return starImage.gameObject;
    }

    private static void Banner(Transform root, UITool tool)
    {
        var text = Ui.Label("Txt_Count", root, "", 64, GameArt.Gold, Ui.Center, new Vector2(0f, 60f), new Vector2(640f, 220f), bold: true);
        text.outlineColor = GameArt.Hex("#8A3A00");
        text.lineSpacing = 1.2f;
        text.transform.localScale = Vector3.Zero;
        var animation = text.gameObject.AddComponent<Animation>();
        animation.SetDefaultClip(Clips.TxtAni());
        animation.playAutomatically = false;
        tool.Txt_Count = text;
    }

    private static void Praise(Transform root, UITool tool)
    {
        var effect = Ui.Image("framesAnimation", root, GameArt.PraiseFrame(0), Ui.Center, new Vector2(0f, 140f), new Vector2(340f, 340f));
        var frames = effect.gameObject.AddComponent<FramesAnimation>();
        frames.image_list = GameArt.Frames(GameArt.PraiseFrame, PraiseFrames);
        frames.Framerate = 15f;
        frames.loop = false;
        effect.gameObject.SetActive(false);
        tool.framesAnimation = frames;

        var tips = Ui.Image("Tips", root, "Tips/Tips1", Ui.Center, new Vector2(0f, 140f), new Vector2(440f, 200f));
        var animation = tips.gameObject.AddComponent<Animation>();
        animation.SetDefaultClip(Clips.Praise());
        animation.playAutomatically = false;
        tips.gameObject.SetActive(false);
        tool.Tips = tips.gameObject;
    }

    private static void FirstTips(Transform root, UITool tool)
    {
        // Between the board and the bottom bar; with the developer tools shown it keeps to the narrower
        // strip above them.
        bool developer = DeveloperMode.Enabled;
        var tips = Ui.Image("FirstTips", root, GameArt.Inset, Ui.Bottom, new Vector2(0f, developer ? 249f : 205f),
            new Vector2(560f, developer ? 44f : 76f), sliced: true);
        Ui.Label("Text", tips.transform, "点击两个及以上相连的同色方块即可消除", developer ? 22 : 26, GameArt.Ink, Ui.Center, Vector2.Zero,
            new Vector2(540f, developer ? 40f : 70f), bold: true);
        var animation = tips.gameObject.AddComponent<Animation>();
        animation.SetDefaultClip(Clips.FirstTips());
        animation.playAutomatically = false;
        tips.gameObject.SetActive(false);
        tool.FirstTips = tips.gameObject;
    }

    private static void Pass(Transform root, UITool tool)
    {
        // The banner art carries its words ("恭喜过关").
        var pass = Ui.Image("Pass", root, GameArt.PassBanner, Ui.Center, new Vector2(0f, 60f), new Vector2(600f, 280f));
        pass.gameObject.SetActive(false);
        tool.Pass = pass.gameObject;
    }

    private static void Notice(Transform root, UITool tool)
    {
        var box = Ui.Image("Notice", root, GameArt.Inset, Ui.Center, new Vector2(0f, -60f), new Vector2(600f, 96f), sliced: true);
        var notice = box.gameObject.AddComponent<HudNotice>();
        notice.Words = Ui.Label("Text", box.transform, "", 28, GameArt.Red, Ui.Center, Vector2.Zero, new Vector2(570f, 88f), bold: true);
        box.gameObject.SetActive(false);
        tool.notice = notice;
    }

    private static void BottomBar(Transform root, UITool tool)
    {
        // Built first, so the bar's panel buttons come last in the keyboard's order.
        if (DeveloperMode.Enabled) DeveloperTools(root, tool);
        var bar = Ui.Image("BottomBar", root, GameArt.Pixel, Ui.Bottom, new Vector2(0f, 70f), new Vector2(720f, 140f), GameArt.BarBack);
        var t = bar.transform;

        PanelButton(t, "btn_Task", "Icon/Task", "任务", -280f, LoadPanelType.Task);
        PanelButton(t, "btn_WithDraw", "Icon/WithDraw", "提现", -140f, LoadPanelType.WithDraw);
        PanelButton(t, "btn_Gold", "Icon/Gold", "元宝", 0f, LoadPanelType.GoldWithDraw);
        PanelButton(t, "btn_Player", "Icon/Setting", "设置", 140f, LoadPanelType.Player);
        PanelButton(t, "btn_Notice", "Icon/Record", "公告", 280f, LoadPanelType.TCP);

        // The red-packet button shows the withdrawal goals and the draws.
        var red = tool.btn_Red;
        if (red != null)
        {
            var image = red.GetComponent<Image>();
            if (image != null) image.raycastTarget = true;
            red.AddComponent<Button>().targetGraphic = image;
            red.AddComponent<BtnLoadPanel>().LoadPanelType = LoadPanelType.WithDraw;
        }
    }

    private static void PanelButton(Transform bar, string name, string icon, string caption, float x, LoadPanelType opens)
    {
        var go = Ui.Rect(name, bar, Ui.Center, new Vector2(x, 0f), new Vector2(124f, 128f));
        var back = Ui.Image(go, GameArt.Pixel, Color.clear, raycast: true);
        Ui.Image("Icon", go.transform, icon, Ui.Top, new Vector2(0f, -44f), new Vector2(76f, 76f));
        Ui.Label("Text", go.transform, caption, 24, GameArt.Cream, Ui.Bottom, new Vector2(0f, 20f), new Vector2(120f, 34f), bold: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = back;
        go.AddComponent<BtnLoadPanel>().LoadPanelType = opens;
    }

    /// <summary>Developer tools, above the bottom bar: reset the player on the server, or jump to a typed stage.</summary>
    private static void DeveloperTools(Transform root, UITool tool)
    {
        var strip = Ui.Image("DeveloperTools", root, GameArt.Pixel, Ui.Bottom, new Vector2(0f, 184f), new Vector2(460f, 84f), GameArt.BarBack.WithAlpha(0.85f));
        var t = strip.transform;
        tool.btn_Clear = Ui.Button("btn_Clear", t, GameArt.ButtonRed, "重置", Ui.Center, new Vector2(-150f, 0f), new Vector2(130f, 68f), 26);
        var field = Ui.Rect("inputField", t, Ui.Center, new Vector2(0f, 0f), new Vector2(130f, 68f));
        Ui.Image(field, GameArt.InputField, Color.white, raycast: true, sliced: true);
        var input = field.AddComponent<InputField>();
        input.contentType = InputField.ContentType.IntegerNumber;
        input.characterLimit = 4;
        input.textComponent = Ui.Label("Text", field.transform, "", 28, GameArt.Ink, Ui.Center, Vector2.Zero, new Vector2(116f, 60f));
        input.placeholder = Ui.Label("Placeholder", field.transform, "关卡", 26, GameArt.Ink.WithAlpha(0.45f), Ui.Center, Vector2.Zero, new Vector2(116f, 60f));
        tool.inputField = input;
        tool.btn_SetNum = Ui.Button("btn_SetNum", t, GameArt.ButtonBlue, "设关卡", Ui.Center, new Vector2(150f, 0f), new Vector2(130f, 68f), 26);
    }
}
