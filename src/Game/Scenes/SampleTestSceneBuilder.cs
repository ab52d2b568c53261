/*
 * Lays out the sample scene from a table: each entry yields one button, which is stored by
 * reflection in the SampleTest field of the same name. The component's object stays inactive until
 * all fields are filled.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Harness;

namespace Cubeclear.Game.Scenes;

/// <summary>Builds the sample scene: a grid of one button per SDK call.</summary>
public static class SampleTestSceneBuilder
{
    /// <summary>
    /// Field must be the exact name of a public field of SampleTest: GetField returns null for any
    /// other name and the build then throws. The order sets the place in the grid.
    /// </summary>
    private static readonly (string Field, string Caption)[] Buttons =
    [
        ("btnOneKey", "一键登录"), ("btnFirst", "用户协议"), ("btntouristLogin", "游客登录"), ("btnWxLogin", "微信登录"),
        ("btnAuthentication", "实名认证"), ("btnAntiAddiction", "防沉迷"), ("btnHple", "帮助"), ("btnAbout", "关于"),
        ("btnShushu", "埋点测试"), ("btnKelmRinit", "第三方初始化"), ("btnInit", "风控初始化"), ("btnKelmRPass", "Pass"),
        ("btnCancelAccount", "注销账号"), ("btnDrivceTest", "设备检查"), ("btnWxTx", "微信提现"), ("btnEcpm", "eCPM"),
        ("btnRewardAd", "激励视频"), ("btnSplashAd", "开屏广告"), ("btnNativeAd", "信息流"), ("btnInterAd", "插屏广告"),
        ("btnCloseAd", "关闭信息流"), ("btnAdLoad", "加载激励"), ("btnAdShow", "展示激励"),
    ];

    /// <summary>
    /// Affects the button colour only.
    /// </summary>
    private static readonly HashSet<string> AdButtons = ["btnRewardAd", "btnSplashAd", "btnNativeAd", "btnInterAd", "btnCloseAd", "btnAdLoad", "btnAdShow"];

    public static void Build()
    {
        var area = HarnessUi.Screen("示例场景");
        LoggerViewBuilder.Ensure();
        HarnessUi.BackButton(area);
        var holder = new GameObject("SampleTest");
        // Keeps SampleTest from starting up before its button fields are set; activation follows
        // the loop.
        holder.SetActive(false);
        var sample = holder.AddComponent<SampleTest>();
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (field, caption) = Buttons[i];
            var (column, line) = (i % 3, i / 3);
            var sprite = AdButtons.Contains(field) ? GameArt.ButtonBlue : GameArt.ButtonYellow;
            var button = Ui.Button(field, area, sprite, caption, Ui.Top, new Vector2(-230 + column * 230, -120 - line * 96), new Vector2(214, 80), 24);
            typeof(SampleTest).GetField(field)!.SetValue(sample, button);
        }
        holder.SetActive(true);
    }
}
