/*
 * Builds the two red packet panels as prefabs, each registered in Resources under its path and
 * returned. The lambdas create the visuals and hand the controls to the panel component
 * (RedPacketPanel or CostomsRedPanel) through its fields; no click listeners are added here. Parts
 * that depend on the outcome, such as the close cross and the failure tip, start inactive, and the
 * amounts start empty, so the panel components' side has to fill and reveal them.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;

namespace Cubeclear.Game.Scenes;

/// <summary>Templates of the stage red packet panel and the floating red packet's offer panel.</summary>
internal static class RewardTemplates
{
    public const string RedPacketPath = "Prefabs/RedPacket";
    public const string CustomsRedPanelPath = "Prefabs/CustomsRedPanel";
    /// <summary>
    /// Used by both panels, so a change of wording has to fit the narrower 26-point tip of the
    /// second panel as well as the 28-point one of the first.
    /// </summary>
    public const string FailedText = "领取失败，请再试";

    /// <summary>
    /// Number of bars, not of visible arms: each bar passes through the centre and shows on both
    /// sides, so 6 bars give 12 arms.
    /// </summary>
    private const int Rays = 6;

    public static Prefab RedPacket()
    {
        var prefab = new Prefab(RedPacketPath, () =>
        {
            var root = Ui.Rect("RedPacket", null, Ui.Center, Vector2.Zero, new Vector2(620f, 860f));
            // The component is added before the controls exist; its fields are filled one by one
            // as the parts below are created.
            var panel = root.AddComponent<RedPacketPanel>();
            var t = root.transform;

            // Light rays turning behind the packet.
            var light = Ui.Rect("LightBg", t, Ui.Center, new Vector2(0f, 90f), new Vector2(10f, 10f));
            for (int i = 0; i < Rays; i++)
            {
                var ray = Ui.Image("Ray" + i, light.transform, GameArt.Pixel, Ui.Center, Vector2.Zero, new Vector2(70f, 640f),
                    GameArt.Gold.WithAlpha(0.28f));
                // Spreads the bars over half a turn, since a bar turned by 180 degrees covers
                // itself. With 6 rays the step is 30 degrees, giving 0, 30, 60 up to 150. The
                // float factor keeps the division exact for counts that do not divide 180.
                ray.transform.localEulerAngles = new Vector3(0f, 0f, i * 180f / Rays);
            }
            Ui.Image("Glow", t, "Lottery/Glow", Ui.Center, new Vector2(0f, 90f), new Vector2(460f, 460f), Color.white.WithAlpha(0.8f));
            // The container is handed over rather than the rays: they are all its children,
            // centred on it, so turning this one object turns the whole fan. The glow is its
            // sibling and stays still.
            panel.LightBg = light;

            Ui.Image("Title", t, GameArt.PanelTitle, Ui.Top, new Vector2(0f, -40f), new Vector2(420f, 110f), sliced: true);
            Ui.Label("TitleText", t, "恭喜过关", 42, Color.white, Ui.Top, new Vector2(0f, -36f), new Vector2(400f, 80f), bold: true)
                .outlineColor = GameArt.Hex("#B81E24");

            Ui.Image("Packet", t, "RedPacket/Open", Ui.Center, new Vector2(0f, 90f), new Vector2(288f, 360f));
            var amount = Ui.Label("Txt_Moneny", t, "", 56, GameArt.Gold, Ui.Center, new Vector2(0f, 40f), new Vector2(360f, 90f), bold: true);
            amount.outlineColor = GameArt.Hex("#8A3A00");
            panel.Txt_Moneny = amount;

            var bottom = Ui.Image("Bottom", t, GameArt.Inset, Ui.Center, new Vector2(0f, -150f), new Vector2(340f, 64f), sliced: true);
            Ui.Label("LevelLabel", bottom.transform, "恭喜", 28, GameArt.Ink, Ui.Center, new Vector2(-70f, 0f), new Vector2(120f, 56f), bold: true);
            panel.Txt_Level = Ui.Label("Txt_Level", bottom.transform, "Lv1", 34, GameArt.Red, Ui.Center, new Vector2(50f, 0f), new Vector2(140f, 56f), bold: true);
            panel.Bottom = bottom.gameObject;
            // Hides the level strip as a unit: both labels are children of it, so activating
            // Bottom brings back the caption and the level together.
            bottom.gameObject.SetActive(false);

            panel.btn_Pack = Ui.Button("btn_Pack", t, GameArt.ButtonRed, "翻倍领取", Ui.Bottom, new Vector2(0f, 190f), new Vector2(360f, 100f), 36);
            panel.btn_Next = Ui.Button("btn_Next", t, GameArt.ButtonYellow, "领取红包", Ui.Bottom, new Vector2(0f, 80f), new Vector2(300f, 84f), 30);

            var close = Ui.Button("btn_Close", t, GameArt.ButtonClose, "", Ui.TopRight, new Vector2(-30f, -150f), new Vector2(72f, 72f));
            // Inactive objects take no taps, so until the cross is activated the two claim buttons
            // are the only buttons on offer.
            close.gameObject.SetActive(false);
            panel.btn_Close = close;
            var failed = Ui.Label("FailedTip", t, FailedText, 28, Color.white, Ui.Bottom, new Vector2(0f, 22f), new Vector2(400f, 40f), bold: true);
            failed.outlineColor = new Color(0f, 0f, 0f, 0.6f);
            failed.gameObject.SetActive(false);
            // Passed as a GameObject, so the tip is shown or hidden by switching the object while
            // its text stays in place.
            panel.FailedTip = failed.gameObject;
            return root;
        });
        Resources.Register(RedPacketPath, prefab);
        return prefab;
    }

    /// <summary>
    /// Follows the same pattern as RedPacket with a single action button. Here the frame image sits
    /// on the root itself, so it lies behind all the children and catches taps that land between
    /// the controls.
    /// </summary>
    public static Prefab CustomsRedPanel()
    {
        var prefab = new Prefab(CustomsRedPanelPath, () =>
        {
            var root = Ui.Rect("CustomsRedPanel", null, Ui.Center, Vector2.Zero, new Vector2(520f, 680f));
            var panel = root.AddComponent<CostomsRedPanel>();
            var t = root.transform;
            Ui.Image(root, GameArt.Panel, Color.white, raycast: true, sliced: true);
            Ui.Image("Title", t, GameArt.PanelTitle, Ui.Top, new Vector2(0f, -10f), new Vector2(420f, 110f), sliced: true);
            Ui.Label("TitleText", t, "恭喜获得红包", 38, Color.white, Ui.Top, new Vector2(0f, -6f), new Vector2(400f, 80f), bold: true);
            Ui.Image("Packet", t, "RedPacket/Closed", Ui.Center, new Vector2(0f, 30f), new Vector2(240f, 300f));
            // Starts empty; the amount appears only when text is written through Txt_Moneny.
            var amount = Ui.Label("Txt_Moneny", t, "", 52, GameArt.Red, Ui.Center, new Vector2(0f, -160f), new Vector2(360f, 80f), bold: true);
            panel.Txt_Moneny = amount;
            panel.btn_Open = Ui.Button("btn_Open", t, GameArt.ButtonRed, "开", Ui.Bottom, new Vector2(0f, 90f), new Vector2(260f, 92f), 40);

            var close = Ui.Button("btn_Close", t, GameArt.ButtonClose, "", Ui.TopRight, new Vector2(-20f, -20f), new Vector2(72f, 72f));
            close.gameObject.SetActive(false);
            panel.btn_Close = close;
            var failed = Ui.Label("FailedTip", t, FailedText, 26, GameArt.Red, Ui.Bottom, new Vector2(0f, 24f), new Vector2(400f, 36f), bold: true);
            failed.gameObject.SetActive(false);
            panel.FailedTip = failed.gameObject;
            return root;
        });
        Resources.Register(CustomsRedPanelPath, prefab);
        return prefab;
    }
}
