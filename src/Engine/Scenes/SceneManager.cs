/*
 * Gives game code a static way into the current world's SceneRegistry, which does the work. Loads
 * resolve their target at once, so an unknown index or name throws at the call, while the scene
 * itself opens later.
 */
namespace Cubeclear.Engine;

/// <summary>Opens scenes of the build list by index or name.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use, so calls follow a change of the current world. Handlers of
    /// sceneLoaded belong to the registry that was current when they were added.
    /// </summary>
    private static SceneRegistry R => World.Current.Scenes;

    public static void SetBuildList(params SceneDefinition[] scenes) => R.SetBuildList(scenes);

    public static IReadOnlyList<SceneDefinition> buildList => R.BuildList;

    public static int sceneCountInBuildSettings => R.BuildList.Count;

    public static Scene GetActiveScene() => R.ActiveScene;

    /// <summary>Opens the scene at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => R.QueueLoad(R.Resolve(buildIndex));

    public static void LoadScene(string name) => R.QueueLoad(R.Resolve(name));

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => R.QueueBackgroundLoad(R.Resolve(buildIndex));

    public static SceneLoadOperation LoadSceneAsync(string name) => R.QueueBackgroundLoad(R.Resolve(name));

    public static event Action<Scene>? sceneLoaded
    {
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }
}
