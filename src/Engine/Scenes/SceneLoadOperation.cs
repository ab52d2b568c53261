namespace Cubeclear.Engine;

/// <summary>
/// A scene loaded in the background: its resources are decoded off the main thread while progress
/// runs from 0 to 0.9; the scene opens once <see cref="allowSceneActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    private readonly Task _preload;
    private int _done;
    private readonly int _total;
    private volatile bool _activated;

    internal SceneLoadOperation(SceneDefinition scene, int buildIndex)
    {
        Scene = scene;
        BuildIndex = buildIndex;
        _total = scene.Preload.Count;
        _preload = World.Current.RunBackground(() =>
        {
            foreach (var path in scene.Preload)
            {
                try { Resources.Preload(path); }
                catch (Exception e) { Log.Warning($"background load of \"{path}\" failed: {e.Message}"); }
                Interlocked.Increment(ref _done);
            }
        });
    }

    internal SceneDefinition Scene { get; }
    internal int BuildIndex { get; }

    /// <summary>While false the scene stays unopened at 0.9 once its resources are ready.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal bool ReadyToActivate => _preload.IsCompleted && allowSceneActivation && !_activated;

    internal void MarkActivated() => _activated = true;

    public override bool isDone => _activated;

    public override float progress
    {
        get
        {
            if (_activated) return 1f;
            if (_preload.IsCompleted) return 0.9f;
            return _total == 0 ? 0f : 0.9f * Volatile.Read(ref _done) / _total;
        }
    }
}
