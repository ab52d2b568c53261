using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>Builds the harness's chooser: the function test or the sample scene, above the log console.</summary>
public static class HarnessMenuBuilder
{
    public static void Build()
    {
        var area = HarnessUi.Screen("SDK 测试");
        LoggerViewBuilder.Ensure();
        Ui.Button("btnFunctionTest", area, GameArt.ButtonYellow, "功能测试", Ui.Center, new Vector2(0, 90), new Vector2(420, 110))
            .onClick.AddListener(() => SceneManager.LoadScene(HarnessBuildList.FunctionTestSceneName));
        Ui.Button("btnSampleTest", area, GameArt.ButtonBlue, "示例场景", Ui.Center, new Vector2(0, -60), new Vector2(420, 110))
            .onClick.AddListener(() => SceneManager.LoadScene(HarnessBuildList.SampleSceneName));
    }
}
