/*
 * Defines the prefabs of the draw wheel and of its result panel. Wheel and Tips both give Prefab a
 * delegate that assembles the objects in code, then register the prefab under its path and return
 * it. The delegates add the panel behaviour to the root and store the widgets in its fields, which
 * is how the panel reaches what it has to drive. Wheel calls Sector for the entries of
 * WheelPrizes.All, and Sector places a prize by turning a holder about the wheel's centre.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Shell.Loram;

namespace Cubeclear.Game.Scenes;

/// <summary>The lucky-draw wheel panel, its prizes laid on from the prize table, and the result panel.</summary>
internal static class LotteryPanelTemplates
{
    public const string WheelPath = "Prefabs/LotteryPanel";
    public const string TipsPath = "Prefabs/LotteryTipsPanel";
    /// <summary>
    /// The wheel, the light ring, the glow, the pointer and the sector holders take their sizes or
    /// places from this. The radii in Sector and the prize line under the wheel are plain numbers
    /// and must be adjusted by hand if it changes.
    /// </summary>
    public const float WheelSize = 600f;
    private const int LightFrames = 6;

    public static Prefab Wheel()
    {
        var prefab = new Prefab(WheelPath, () =>
        {
            var root = Ui.Rect("LotteryPanel", null, Ui.Center, Vector2.Zero, new Vector2(680f, 980f));
            // An invisible picture that still takes taps, so a tap between the widgets stops at
            // the panel instead of reaching what lies behind it.
            Ui.Image(root, GameArt.Pixel, Color.clear, raycast: true);
            var panel = root.AddComponent<LotteryPanel>();
            var t = root.transform;
            // The title on its ribbon: the panel is see-through, and bare words would sit on the HUD's own lines.
            Ui.Image("TitleRibbon", t, GameArt.PanelTitle, Ui.Top, new Vector2(0f, -60f), new Vector2(480f, 120f), sliced: true);
            var title = Ui.Label("Title", t, "幸运大转盘", 48, Color.white, Ui.Top, new Vector2(0f, -56f), new Vector2(440f, 90f), bold: true);
            title.outlineColor = GameArt.Hex("#8A1418");

            // Made before the wheel so that it lies behind it; being 80 larger, it shows as a rim
            // of 40 all round.
            var glow = Ui.Image("ResultUI", t, "Lottery/Glow", Ui.Center, new Vector2(0f, 20f), new Vector2(WheelSize + 80f, WheelSize + 80f));
            var spin = glow.gameObject.AddComponent<Animation>();
            spin.SetDefaultClip(Clips.WheelGlow());
            // The clip is only set as the default here; the glow stays still until something plays
            // it.
            spin.playAutomatically = false;
            panel.ResultUI = glow.gameObject;

            var wheel = Ui.Image("RollPanel", t, "Lottery/Wheel", Ui.Center, new Vector2(0f, 20f), new Vector2(WheelSize, WheelSize));
            panel.RollPanel = wheel.transform;
            // The prizes are children of the wheel and turn with RollPanel. The pointer and the
            // start button are children of the root, so they stay still while the wheel moves.
            foreach (var prize in WheelPrizes.All) Sector(wheel.transform, prize);

            var lights = Ui.Image("framesAnimation", t, LotteryPanel.LightSprite, Ui.Center, new Vector2(0f, 20f), new Vector2(WheelSize, WheelSize));
            var frames = lights.gameObject.AddComponent<ImageAnimation>();
            frames.condition = State1.loop;
            frames.frame_number = 8f;
            // The n + 1 turns an index counted from 0 into sprite names counted from 1: six frames
            // run from "LotteryLight (1)" to "LotteryLight (6)".
            frames.sprit_arr = GameArt.Frames(n => $"Icon/LotteryLight ({n + 1})", LightFrames);
            // The lights start hidden, and the panel holds the component through which they can be
            // switched on.
            lights.gameObject.SetActive(false);
            panel.framesAnimation = frames;

            // The wheel's centre is at y 20 and its radius is 300, so its top edge is at 320 and
            // the pointer's centre at 340, just above the rim.
            Ui.Image("Pointer", t, "Lottery/Pointer", Ui.Center, new Vector2(0f, 20f + WheelSize / 2f + 20f), new Vector2(92f, 117f));
            panel.btn_Start = PanelFrame.PictureButton("btn_Start", t, "Lottery/Start", Ui.Center, new Vector2(0f, 20f), new Vector2(190f, 190f));
            // The prize, written once the wheel stops (and before it is paid out).
            var prizeText = Ui.Label("Txt_Prize", t, "", 44, GameArt.Gold, Ui.Center, new Vector2(0f, -340f), new Vector2(660f, 70f), bold: true);
            prizeText.outlineColor = GameArt.Hex("#8A1418");
            panel.Txt_Prize = prizeText;
            panel.btn_Exit = Ui.Button("btn_Exit", t, GameArt.ButtonClose, "", Ui.Bottom, new Vector2(0f, 60f), new Vector2(84f, 84f));
            panel.btn_Exit.gameObject.AddComponent<BtnExit>().LoadPanelType = LoadPanelType.LotteryPanel;
            return root;
        });
        Resources.Register(WheelPath, prefab);
        return prefab;
    }

    /// <summary>A sector's prize: its words near the rim and its picture inside, turned to face outwards.</summary>
    private static void Sector(Transform wheel, WheelPrize prize)
    {
        // The half sector added at the end aims at the middle of the slice, not its leading edge:
        // sector 0 lies half a slice clockwise from the top, and sector 2 two and a half slices.
        float angle = prize.Sector * WheelPrizes.SectorDegrees + WheelPrizes.SectorDegrees / 2f;
        // The holder is centred on the wheel and as large as it, so turning it swings its children
        // round the wheel's centre. The label then needs only a distance of 208 from the centre
        // and the icon one of 128.
        var holder = Ui.Rect("Sector" + prize.Sector, wheel, Ui.Center, Vector2.Zero, new Vector2(WheelSize, WheelSize));
        // Clockwise on the screen is a negative turn about the viewer's axis.
        holder.transform.localEulerAngles = new Vector3(0f, 0f, -angle);
        var label = Ui.Label("Label", holder.transform, prize.Label, 25, PrizeColour(prize.GiftType), Ui.Center, new Vector2(0f, 208f), new Vector2(130f, 40f), bold: true);
        label.outlineColor = Color.white;
        label.gameObject.AddComponent<KeepUpright>();
        // A gift type that is neither cash nor gold falls to the last arm. PrizeColour splits the
        // types the same way, so a new type needs an arm in both.
        var icon = prize.GiftType switch
        {
            WheelPrize.Cash => GameArt.RedPacketIcon,
            WheelPrize.Gold => GameArt.Ingot,
            _ => "Icon/WithDraw",
        };
        Ui.Image("Icon", holder.transform, icon, Ui.Center, new Vector2(0f, 128f), new Vector2(60f, 56f));
    }

    private static Color PrizeColour(int giftType) => giftType switch
    {
        WheelPrize.Cash => GameArt.Hex("#C8201E"),
        WheelPrize.Gold => GameArt.Hex("#B5650F"),
        _ => PanelFrame.Navy,
    };

    public static Prefab Tips()
    {
        var prefab = new Prefab(TipsPath, () =>
        {
            // Passing null for the closing type leaves out the close cross, so the panel offers
            // just the two buttons made below.
            var root = PanelFrame.Build("LotteryTipsPanel", new Vector2(600f, 620f), "恭喜获得", null, out _);
            var tips = root.AddComponent<LotteryTipsPanel>();
            var t = root.transform;
            Ui.Image("Icon", t, "Icon/WithDraw", Ui.Top, new Vector2(0f, -170f), new Vector2(110f, 110f));
            tips.Moneny = Ui.Label("Moneny", t, "", 44, PanelFrame.Navy, Ui.Top, new Vector2(0f, -270f), new Vector2(540f, 64f), bold: true);
            // This caption is aligned right and ends at x 30 (-70 + 100); the amount is aligned
            // left and starts at 32 (132 - 100). The two boxes therefore read as one line however
            // long the amount is.
            Ui.Label("BalanceLabel", t, "当前余额：", 28, GameArt.Ink, Ui.Top, new Vector2(-70f, -345f), new Vector2(200f, 44f), TextAnchor.MiddleRight);
            tips.TargetMoneny = Ui.Label("TargetMoneny", t, "", 28, GameArt.Red, Ui.Top, new Vector2(132f, -345f), new Vector2(200f, 44f), TextAnchor.MiddleLeft, bold: true);
            tips.btn_WithDraw = Ui.Button("btn_WithDraw", t, GameArt.ButtonRed, "去提现", Ui.Bottom, new Vector2(-130f, 90f), new Vector2(220f, 88f));
            tips.btn_Stage = Ui.Button("btn_Stage", t, GameArt.ButtonGreen, "继续闯关", Ui.Bottom, new Vector2(130f, 90f), new Vector2(220f, 88f));
            return root;
        });
        Resources.Register(TipsPath, prefab);
        return prefab;
    }
}
