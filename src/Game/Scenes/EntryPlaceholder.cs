using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>Stands in for the entry screen until it exists: goes straight on to the loading screen.</summary>
public sealed class EntryPlaceholder : Behaviour
{
    public override void Start()
    {
        SceneManager.LoadScene(GameBuildList.LoadingSceneIndex);
    }

    public static void Build()
    {
        new GameObject("Entry").AddComponent<EntryPlaceholder>();
    }
}
