/*
 * Lays out the checklist inside the area that HarnessUi.Screen returns, so that call comes first.
 * Each entry of Rows becomes one row object, and reflection stores its KelmRToggleEx in the
 * FunctionTest field of the same name. The start button is handed to the same component, which
 * then holds every control this builder makes for it.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Harness;

namespace Cubeclear.Game.Scenes;

/// <summary>Builds the function-test scene: fourteen checklist rows and the start button.</summary>
public static class FunctionTestSceneBuilder
{
    private const float RowHeight = 50f;

    /// <summary>
    /// Field must match a public field of FunctionTest exactly, in spelling and case, and that
    /// field must accept a KelmRToggleEx. The compiler can't check this, so renaming a field there
    /// means renaming it here.
    /// </summary>
    private static readonly (string Field, string Caption)[] Rows =
    [
        ("init3rd", "第三方SDK初始化"), ("touristLogin", "游客登录"), ("init", "风控初始化"), ("authenti", "实名认证"),
        ("about", "关于我们"), ("help", "游戏帮助"), ("splash", "开屏广告"), ("reward", "激励视频"), ("insertAd", "插屏广告"),
        ("feedAd", "信息流广告"), ("wxLogin", "微信登录"), ("withdrawal", "微信提现"), ("cancel", "注销账号"), ("antiAddi", "防沉迷"),
    ];

    public static void Build()
    {
        var area = HarnessUi.Screen("功能测试");
        LoggerViewBuilder.Ensure();
        HarnessUi.BackButton(area);
        var test = new GameObject("FunctionTest").AddComponent<FunctionTest>();
        var y = -100f;
        foreach (var (field, caption) in Rows)
        {
            var row = Row(area, field, caption, y);
            // GetField returns null for an unknown name, and the "!" only quiets the compiler: a
            // mismatch throws here while the scene is being built.
            typeof(FunctionTest).GetField(field)!.SetValue(test, row);
            // Offsets run downwards from the area's top: -100, -150 and so on, to -750 for the
            // fourteenth row.
            y -= RowHeight;
        }
        test.btnStart = Ui.Button("btnStart", area, GameArt.ButtonGreen, "开始测试", Ui.Bottom, new Vector2(0, 50), new Vector2(300, 72));
    }

    private static KelmRToggleEx Row(Transform area, string field, string caption, float y)
    {
        // Six units less than the row step, so a 44-high strip leaves a gap before the next.
        var row = Ui.Rect(field, area, Ui.Top, new Vector2(0, y), new Vector2(660, RowHeight - 6));
        Ui.Image(row, GameArt.Pixel, new Color(1f, 1f, 1f, 0.06f));
        var box = Ui.Rect("tog", row.transform, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(34, 34));
        Ui.Image(box, GameArt.Pixel, GameArt.Cream);
        var mark = Ui.Rect("Checkmark", box.transform, Ui.Center, Vector2.Zero, new Vector2(22, 22));
        Ui.Image(mark, GameArt.Pixel, GameArt.Hex("#2E9E4A"));
        var toggle = box.AddComponent<Toggle>();
        toggle.graphic = mark;
        // The box only displays a result: taps can't tick it, and it starts unticked with its mark
        // hidden.
        toggle.interactable = false;
        toggle.isOn = false;
        mark.SetActive(false);
        Ui.Label("Caption", row.transform, caption, 26, GameArt.Cream, new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(280, RowHeight), TextAnchor.MiddleLeft);
        var result = Ui.Label("txtResult", row.transform, KelmRToggleEx.NotTested, 26, Color.white, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(240, RowHeight), TextAnchor.MiddleRight);
        var running = Ui.Label("txtRunning", row.transform, "", 22, GameArt.Hex("#8FB8FF"), new Vector2(0, 0.5f), new Vector2(325, 0), new Vector2(150, RowHeight), TextAnchor.MiddleLeft);
        running.gameObject.SetActive(false);
        var ex = row.AddComponent<KelmRToggleEx>();
        ex.tog = toggle;
        ex.txtResult = result;
        ex.txtRunning = running;
        return ex;
    }
}
