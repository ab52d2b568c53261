/*
 * Tracks the active scene, the persistent scene and the loads waiting to happen. Callers resolve a
 * target and queue it; ProcessPendingLoads later opens at most one scene per call through LoadNow,
 * which replaces the active scene. Objects moved to the persistent scene survive because LoadNow
 * destroys only the active scene's roots.
 */
namespace Cubeclear.Engine;

/// <summary>The build list and the loaded scenes of a world; loads happen at the end of a frame.</summary>
internal sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = new();
    private readonly List<SceneLoadOperation> _background = new();
    private (SceneDefinition Scene, int Index)? _pending;

    public SceneRegistry(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1);
        Persistent = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return Persistent;
        }
    }

    public event Action<Scene>? SceneLoaded;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public (SceneDefinition Scene, int Index) Resolve(int index)
    {
        if (index < 0 || index >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"scene {index} is not in the build list ({_buildList.Count} scenes)");
        return (_buildList[index], index);
    }

    public (SceneDefinition Scene, int Index) Resolve(string name)
    {
        // With duplicate names, the first entry in the build list is used.
        var index = _buildList.FindIndex(s => s.Name == name);
        if (index < 0) throw new ArgumentException($"scene \"{name}\" is not in the build list", nameof(name));
        return (_buildList[index], index);
    }

    /// <summary>
    /// There is one slot, so the last request before the loads are processed wins.
    /// </summary>
    public void QueueLoad((SceneDefinition Scene, int Index) target) => _pending = target;

    public SceneLoadOperation QueueBackgroundLoad((SceneDefinition Scene, int Index) target)
    {
        var op = new SceneLoadOperation(target.Scene, target.Index);
        _background.Add(op);
        return op;
    }

    public void KeepAcrossLoads(GameObject go)
    {
        // Whole trees move: keeping a child keeps its root and everything below it.
        var root = go.transform.root.gameObject;
        if (root.scene == Persistent) return;
        root.scene.RemoveRoot(root);
        SetSceneRecursive(root, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var child in go.transform.Children) SetSceneRecursive(child.gameObject, scene);
    }

    /// <summary>Opens a scene now: the active scene's objects are destroyed, then the new one is built and woken.</summary>
    public void LoadNow(SceneDefinition scene, int index)
    {
        var old = ActiveScene;
        // Iterates over a copy, since destroying a root can take it out of the list.
        foreach (var root in old.Roots.ToArray()) _world.DestroyNow(root);
        old.isLoaded = false;
        // Set before Build so that code running there sees the new scene as active.
        ActiveScene = new Scene(scene.Name, index);
        _world.BeginDefer();
        try { scene.Build(); }
        finally { _world.EndDefer(); }
        SceneLoaded?.Invoke(ActiveScene);
    }

    public void ProcessPendingLoads()
    {
        for (var i = 0; i < _background.Count; i++)
        {
            var op = _background[i];
            if (!op.ReadyToActivate) continue;
            _background.RemoveAt(i);
            op.MarkActivated();
            // A ready background load takes precedence and discards a plain load queued in the
            // meantime. Other ready operations stay listed for later calls.
            _pending = null;
            LoadNow(op.Scene, op.BuildIndex);
            return;
        }
        if (_pending is { } p)
        {
            // Emptied before loading, so a LoadScene made while the new scene is being built is
            // kept for the next call rather than wiped.
            _pending = null;
            LoadNow(p.Scene, p.Index);
        }
    }
}
