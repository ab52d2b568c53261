using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>The SDK test harness's scenes: 0 the chooser, then the function test and the sample scene.</summary>
public static class HarnessBuildList
{
    public const string MenuSceneName = "HarnessMenu";
    public const string FunctionTestSceneName = "FunctionTest";
    public const string SampleSceneName = "SampleTest";

    public static SceneDefinition[] Scenes =>
    [
        new(MenuSceneName, HarnessMenuBuilder.Build),
        new(FunctionTestSceneName, FunctionTestSceneBuilder.Build),
        new(SampleSceneName, SampleTestSceneBuilder.Build),
    ];

    public static void Register()
    {
        SdkConfigAsset.Register();
        SceneManager.SetBuildList(Scenes);
    }
}
