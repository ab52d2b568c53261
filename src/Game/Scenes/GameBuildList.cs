using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>
/// The game's build list: 0 the entry screen (the login gate), 1 the loading screen, 2 "GameScene".
/// </summary>
public static class GameBuildList
{
    public const string EntrySceneName = "MainScreen";
    public const int EntrySceneIndex = 0;
    public const string LoadingSceneName = "Loading";
    public const string GameSceneName = "GameScene";
    public const int LoadingSceneIndex = 1;

    public static SceneDefinition Entry => new(EntrySceneName, MainScreenBuilder.Build);

    public static SceneDefinition Loading => new(LoadingSceneName, LoadingSceneBuilder.Build);

    public static SceneDefinition Game => new(GameSceneName, GameSceneBuilder.Build);

    /// <summary>
    /// The scenes in build order; callers with their own entry screen replace the first. Whichever
    /// opens first makes the keyboard's focus ring.
    /// </summary>
    public static SceneDefinition[] Scenes(SceneDefinition? entry = null) =>
        [KeyboardRing.Around(entry ?? Entry), KeyboardRing.Around(Loading), KeyboardRing.Around(Game)];

    public static void Register(SceneDefinition? entry = null)
    {
        SdkConfigAsset.Register();
        SceneManager.SetBuildList(Scenes(entry));
    }
}
