/*
 * Supplies the confirmation dialog as a prefab whose factory lambda assembles it, registered under
 * ResetPath. GameSceneBuilder lists it with the panel manager only when DeveloperMode.Enabled is
 * true.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>The panel that asks before the developer tools reset the player's data.</summary>
internal static class DeveloperPanelTemplate
{
    public const string ResetPath = "Prefabs/DeveloperReset";

    public const string ResetQuestion =
        "重置会清空本账号在服务器上的余额、元宝、关卡和等级，并删除已领取的奖励与抽奖记录，无法恢复。\n\n确定要重置吗？";

    public static Prefab Reset()
    {
        var prefab = new Prefab(ResetPath, () =>
        {
            var root = PanelFrame.Build("DeveloperReset", new Vector2(600f, 600f), "重置数据", null, out _);
            var panel = root.AddComponent<DeveloperResetPanel>();
            var t = root.transform;
            // The words share the inset's centre and are 40 narrower and 20 shorter, which leaves
            // a margin of 20 at each side and 10 above and below.
            Ui.Image("Inset", t, GameArt.Inset, Ui.Center, new Vector2(0f, 40f), new Vector2(520f, 290f), sliced: true);
            Ui.Label("Body", t, ResetQuestion, 28, GameArt.Ink, Ui.Center, new Vector2(0f, 40f), new Vector2(480f, 270f), TextAnchor.UpperLeft);
            // The safe answer first: Tab reaches it before the reset, and Escape presses it.
            var cancel = Ui.Button("btn_Cancel", t, GameArt.ButtonGrey, "取消", Ui.Bottom, new Vector2(-130f, 90f), new Vector2(220f, 88f));
            // Must name the same panel type that GameSceneBuilder pairs with this prefab.
            cancel.gameObject.AddComponent<BtnExit>().LoadPanelType = LoadPanelType.DeveloperReset;
            cancel.isCancel = true;
            // The panel component receives the button itself; no click action is attached here.
            panel.btn_Confirm = Ui.Button("btn_Confirm", t, GameArt.ButtonRed, "确认重置", Ui.Bottom, new Vector2(130f, 90f), new Vector2(220f, 88f));
            return root;
        });
        Resources.Register(ResetPath, prefab);
        return prefab;
    }
}
