using Cubeclear.Engine;
using Cubeclear.Game.Ads;
using Cubeclear.Game.Harness;
using Cubeclear.Game.Scenes;

namespace Cubeclear.App.Harness;

/// <summary>What the harness sets before its first scene, and undoes after its run.</summary>
public static class HarnessSetup
{
    public const string DataFolderName = "harness";

    /// <summary>The harness keeps its own settings and accounts (it cancels its account), apart from the game's.</summary>
    public static void UseOwnDataFolder(bool dataDirGiven)
    {
        if (!dataDirGiven) DataFolder.Override(Path.Combine(DataFolder.Path, DataFolderName));
        StoredSettings.Use(null);
    }

    public static void Apply(HarnessOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SdkConfigAsset.AdEnableOverride = options.AdEnable;
        SdkConfigAsset.MaxLoadOverride = options.MaxLoad;
        OnceTaskQueue.DestroyInstance();
        HarnessBuildList.Register();
        AdService.Instance.enableTrack = options.AdTracking;
    }

    public static void Reset()
    {
        SdkConfigAsset.AdEnableOverride = null;
        SdkConfigAsset.MaxLoadOverride = null;
        OnceTaskQueue.DestroyInstance();
    }

    /// <summary>The build-list name of a harness scene option; null for the chooser.</summary>
    public static string SceneName(string? scene) => scene switch
    {
        HarnessOptions.FunctionTestScene => HarnessBuildList.FunctionTestSceneName,
        HarnessOptions.SampleScene => HarnessBuildList.SampleSceneName,
        _ => HarnessBuildList.MenuSceneName,
    };

    /// <summary>Presses the function test's start button in the first frame after the scene has started.</summary>
    public static void PressStartWhenLoaded()
    {
        void OnLoaded(Scene scene)
        {
            if (scene.name != HarnessBuildList.FunctionTestSceneName) return;
            SceneManager.sceneLoaded -= OnLoaded;
            new GameObject("StartPresser").AddComponent<StartPresser>();
        }
        SceneManager.sceneLoaded += OnLoaded;
    }
}
