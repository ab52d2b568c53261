/*
 * Drives the game objects through each frame: RunFrame advances the time, then runs the phases,
 * each a list of systems that the constructor begins and facilities add to later. A behaviour
 * wakes when it is added to an active object, when a deferral ends or when its object turns
 * active; waking enters it in the update lists, and enabling queues its Start for the next start
 * pass. Destroying marks objects at once but leaves their list entries until Compact sweeps them
 * at the end of the destroy phase, so the update loops can go by index.
 */
namespace Cubeclear.Engine;

/// <summary>
/// Everything alive in the engine and the frame that drives it. One world is current per process;
/// a host makes a fresh one, so tests start from nothing.
/// </summary>
public sealed class World
{
    private static World _current = new();
    /// <summary>
    /// Counts facility types for the whole process, not per world, so that a slot number means the
    /// same type in each world's array.
    /// </summary>
    private static int _facilitySlots;

    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _pauseListeners = new();
    /// <summary>
    /// Two lists that RunStarts swaps, so a behaviour enabled from inside a Start joins the list
    /// that is not being walked.
    /// </summary>
    private List<Behaviour> _startQueue = new();
    private List<Behaviour> _startRunning = new();
    private readonly List<Behaviour> _wakeQueue = new();
    /// <summary>
    /// Due is in scaled game time, so a delayed destroy slows and stops with the time scale.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> _destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> _destroyNow = new();
    /// <summary>
    /// Nesting depth of BeginDefer; behaviours wake only when it is back at zero.
    /// </summary>
    private int _deferDepth;
    private long _nextCreationIndex;
    private bool _listsDirty;
    private object?[] _facilities = [];

    private static readonly Predicate<Behaviour> IsDestroyedBehaviour = b => b.IsDestroyed;

    public World()
    {
        // These must exist before the systems are added, because the delegates below bind to the
        // instances.
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneRegistry(this);
        Input = new InputSystem();

        AddSystem(FramePhase.Input, 0, Input.ProcessFrame);
        AddSystem(FramePhase.Start, 0, RunStarts);
        AddSystem(FramePhase.Update, 0, RunUpdates);
        AddSystem(FramePhase.Routines, 0, Routines.ResumeDue);
        AddSystem(FramePhase.Invokes, 0, Invokes.RunDue);
        AddSystem(FramePhase.LateUpdate, 0, RunLateUpdates);
        // The lambda reads Renderer anew in each frame, so a host may set it after the world is
        // made.
        AddSystem(FramePhase.Render, 0, () => Renderer?.Invoke(this));
        AddSystem(FramePhase.EndOfFrame, 0, Routines.ResumeEndOfFrame);
        // Within this phase, objects that are due go first, then pending scenes load, and the
        // sweep comes last so that it also catches behaviours destroyed by the two steps before
        // it.
        AddSystem(FramePhase.Destroy, 0, RunDestroys);
        AddSystem(FramePhase.Destroy, 10, Scenes.ProcessPendingLoads);
        AddSystem(FramePhase.Destroy, 20, Compact);
    }

    public static World Current => _current;

    /// <summary>The thread that made this world, which is the one that runs its frames.</summary>
    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    /// <summary>Whether the caller runs on the frame loop's thread (scene objects may only be touched there).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Replaces the current world with an empty one (what a new host does).</summary>
    public static World Reset(IClock? clock = null)
    {
        // The old world is only dropped: no OnDisable or OnDestroy hooks run for its objects. With
        // a null clock the new world keeps the manual clock it was made with.
        _current = new World();
        if (clock is not null) _current.FrameTime.Clock = clock;
        return _current;
    }

    internal FrameTime FrameTime { get; } = new();
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal SceneRegistry Scenes { get; }
    internal InputSystem Input { get; }
    internal FramePhase Phase { get; private set; }
    private FrameSystems Systems { get; } = new();

    /// <summary>Draws the world; the headless host leaves it empty.</summary>
    public Action<World>? Renderer { get; set; }

    /// <summary>
    /// The desktop loop reads this between frames, so a frame that asks to quit still runs to its
    /// end.
    /// </summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// Runs work off the frame (background scene loads). The headless host runs it inline, so a
    /// test's frame count, not the machine's speed, decides when it is done.
    /// </summary>
    public bool RunBackgroundInline { get; set; }

    internal Task RunBackground(Action work)
    {
        // Run inline, work that throws does so straight out of this call; otherwise the returned
        // task carries the exception.
        if (!RunBackgroundInline) return Task.Run(work);
        work();
        return Task.CompletedTask;
    }

    public IClock Clock
    {
        get => FrameTime.Clock;
        set => FrameTime.Clock = value;
    }

    /// <summary>Runs one frame in the engine's fixed order.</summary>
    public void RunFrame(double unscaledDeltaSeconds)
    {
        // Time moves before the first phase, so all systems of a frame see the same time and
        // delta.
        FrameTime.BeginFrame(unscaledDeltaSeconds);
        RunPhase(FramePhase.Input);
        RunPhase(FramePhase.Start);
        RunPhase(FramePhase.Update);
        RunPhase(FramePhase.Routines);
        RunPhase(FramePhase.Invokes);
        RunPhase(FramePhase.Tweens);
        RunPhase(FramePhase.LateUpdate);
        RunPhase(FramePhase.Render);
        RunPhase(FramePhase.EndOfFrame);
        RunPhase(FramePhase.Destroy);
        Phase = FramePhase.Idle;
    }

    private void RunPhase(FramePhase phase)
    {
        Phase = phase;
        Systems.Run(phase);
    }

    /// <summary>Adds work to every frame of this world, in <paramref name="phase"/> by <paramref name="order"/>.</summary>
    internal void AddSystem(FramePhase phase, int order, Action run) => Systems.Add(phase, order, run);

    /// <summary>This world's state of a facility, made (and its per-frame work registered) on first use.</summary>
    internal T Facility<T>() where T : class, IWorldFacility<T>
    {
        var slot = FacilitySlot<T>.Index;
        if (slot < _facilities.Length && _facilities[slot] is T made) return made;
        return MakeFacility<T>(slot);
    }

    private T MakeFacility<T>(int slot) where T : class, IWorldFacility<T>
    {
        // Grows to the slot or to double the size, whichever is more: slot 5 in an empty array
        // gives length 6, and slot 6 then gives 12. Create may ask for another facility and
        // replace the array, so the store below reads the field again instead of using an earlier
        // reference.
        if (slot >= _facilities.Length) Array.Resize(ref _facilities, Math.Max(slot + 1, _facilities.Length * 2));
        var made = T.Create(this);
        _facilities[slot] = made;
        return made;
    }

    /// <summary>The enabled components of a type that keep themselves listed (canvases, colliders, cameras).</summary>
    internal List<T> Enabled<T>() where T : Component => Facility<EnabledComponents<T>>().Items;

    private void RunUpdates()
    {
        // The count is fixed up front, so a behaviour woken during this pass is left out. Entries
        // destroyed meanwhile stay in place until Compact, which keeps the indexes steady. The
        // Started test holds Update back until Start has been called.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.Started && b.isActiveAndEnabled) Call(b, static x => x.Update());
        }
    }

    private void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _lateUpdaters[i];
            if (b.Started && b.isActiveAndEnabled) Call(b, static x => x.LateUpdate());
        }
    }

    public void PauseApplication(bool paused)
    {
        // Works on a copy, since a hook may wake further listeners. Disabled and inactive
        // behaviours are told too; only destroyed ones are passed over.
        foreach (var b in _pauseListeners.ToArray())
            if (!b.IsDestroyed) Call(b, x => x.OnApplicationPause(paused));
    }

    // ----- creation and waking -----

    internal GameObject Instantiate(Prefab template, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        // Deferring lets the parent, position and rotation be set before any Awake runs. The
        // finally block keeps the depth balanced if building throws; otherwise later components
        // would queue and not wake.
        BeginDefer();
        GameObject go;
        try
        {
            go = template.Build();
            if (parent is not null) go.transform.SetParent(parent, false);
            if (position is { } p) go.transform.position = p;
            if (rotation is { } r) go.transform.rotation = r;
        }
        finally
        {
            EndDefer();
        }
        return go;
    }

    /// <summary>Components added until the matching <see cref="EndDefer"/> wake together afterwards, in order.</summary>
    internal void BeginDefer() => _deferDepth++;

    internal void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // An Awake may itself instantiate, so the queue can change during the loop. With A and B
        // queued, if A's Awake creates C, the inner EndDefer skips A, wakes B and C and clears the
        // queue; this loop then finds a count of 0 and ends. Behaviours whose object is inactive
        // are dropped here and wake through RefreshActive.
        for (var i = 0; i < _wakeQueue.Count; i++)
        {
            var b = _wakeQueue[i];
            if (!b.IsDestroyed && !b.Awoken && b.gameObject.activeInHierarchy) Wake(b);
        }
        _wakeQueue.Clear();
    }

    internal void ObjectCreated(GameObject go) => go.CreationIndex = _nextCreationIndex++;

    internal void ComponentAdded(Component c)
    {
        if (c is not Behaviour b || !c.gameObject.activeInHierarchy) return;
        if (_deferDepth > 0) _wakeQueue.Add(b);
        else Wake(b);
    }

    private void Wake(Behaviour b)
    {
        // Set before the hook, so that a change of enabled inside Awake is acted on at once;
        // Enable's own guard then makes the call at the end harmless.
        b.Awoken = true;
        var type = b.GetType();
        if (MethodCache.HasOverride(type, nameof(Behaviour.Update))) _updaters.Add(b);
        if (MethodCache.HasOverride(type, nameof(Behaviour.LateUpdate))) _lateUpdaters.Add(b);
        if (MethodCache.HasOverride(type, nameof(Behaviour.OnApplicationPause))) _pauseListeners.Add(b);
        Call(b, static x => x.Awake());
        if (b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        // EnabledCalled pairs the hooks: OnEnable runs again only after Disable has cleared it.
        // StartQueued keeps a behaviour switched off and on before its Start from being queued
        // twice.
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        Call(b, static x => x.OnEnable());
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    private static void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Call(b, static x => x.OnDisable());
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        if (b.enabled) Enable(b);
        else Disable(b);
    }

    internal void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        var active = go.activeSelf && (parent is null || parent.gameObject.activeInHierarchy);
        // An unchanged state ends the walk: below a child that is itself switched off, nothing
        // changes when the parent is switched on. The new state is stored before the hooks run, so
        // they see it, and the copies below allow hooks to add or remove components and children.
        if (active == go.activeInHierarchy) return;
        go.activeInHierarchy = active;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (active)
            {
                if (!b.Awoken)
                {
                    if (_deferDepth > 0) _wakeQueue.Add(b);
                    else Wake(b);
                }
                else if (b.enabled) Enable(b);
            }
            else if (b.Awoken)
            {
                Disable(b);
                // Deactivating the object stops its routines, whereas clearing enabled on the
                // behaviour alone only calls OnDisable. Invokes are left pending in both cases.
                Routines.StopAll(b);
            }
        }
        foreach (var child in go.transform.Children.ToArray()) RefreshActive(child.gameObject);
    }

    private void RunStarts()
    {
        (_startRunning, _startQueue) = (_startQueue, _startRunning);
        foreach (var b in _startRunning)
        {
            // Cleared even when Start is skipped, so a behaviour that is disabled now is queued
            // again by its next Enable.
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            b.Started = true;
            Call(b, static x => x.Start());
        }
        _startRunning.Clear();
    }

    // ----- destruction -----

    internal void QueueDestroy(EngineObject target, double delaySeconds = 0) =>
        _destroyQueue.Add((target, FrameTime.Time + delaySeconds));

    private void RunDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        // The small margin absorbs rounding in the summed frame times, which could otherwise hold
        // an object one frame past its due time.
        var now = FrameTime.Time + 1e-6;
        _destroyNow.Clear();
        // Walking backwards makes RemoveAt safe but reverses the order, and the second backward
        // loop restores it: from A due, B not due, C due it collects C, A and destroys A, then C.
        // Destroys queued by the hooks wait for the next frame.
        for (var i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            if (_destroyQueue[i].Due <= now)
            {
                _destroyNow.Add(_destroyQueue[i]);
                _destroyQueue.RemoveAt(i);
            }
        }
        for (var i = _destroyNow.Count - 1; i >= 0; i--) DestroyNow(_destroyNow[i].Target);
        _destroyNow.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        // Makes a repeated destroy, such as an object queued twice, do nothing.
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                // Two passes, so every OnDisable in the tree runs before the first OnDestroy.
                // Disabling goes from the parent down, destroying from the children up.
                DisableTree(go);
                DestroyTree(go);
                go.transform.DetachFromParentForDestroy();
                break;
            case Transform:
                throw new InvalidOperationException("destroy the game object, not its transform");
            case Component c:
                if (c is Behaviour b) RetireBehaviour(b, disable: true);
                c.IsDestroyed = true;
                c.gameObject.RemoveComponent(c);
                c.OnDestroyedInternal();
                break;
        }
        _listsDirty = true;
    }

    private static void DisableTree(GameObject go)
    {
        // Behaviours below an inactive object already had their OnDisable when it was deactivated.
        if (!go.activeInHierarchy) return;
        foreach (var c in go.Components)
            if (c is Behaviour b && b.Awoken && !b.IsDestroyed) Disable(b);
        foreach (var child in go.transform.Children) DisableTree(child.gameObject);
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.Children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.Components)
        {
            if (c is Behaviour b) RetireBehaviour(b, disable: false);
            c.IsDestroyed = true;
            c.OnDestroyedInternal();
        }
        go.IsDestroyed = true;
    }

    private void RetireBehaviour(Behaviour b, bool disable)
    {
        if (disable && b.Awoken) Disable(b);
        Routines.StopAll(b);
        Invokes.Cancel(b, null);
        // A behaviour that never woke gets no OnDestroy, as it had no Awake to undo. The destroyed
        // flag is set by the caller afterwards, so the hook still sees a live component.
        if (b.Awoken) Call(b, static x => x.OnDestroy());
    }

    private void Compact()
    {
        Routines.Compact();
        // The lists are searched only after something was destroyed; RemoveAll keeps the remaining
        // behaviours in waking order.
        if (!_listsDirty) return;
        _listsDirty = false;
        _updaters.RemoveAll(IsDestroyedBehaviour);
        _lateUpdaters.RemoveAll(IsDestroyedBehaviour);
        _pauseListeners.RemoveAll(IsDestroyedBehaviour);
    }

    // ----- queries -----

    internal IEnumerable<T> FindAll<T>(bool includeInactive) where T : class
    {
        // Results are produced lazily, so objects changed between two steps of the enumeration are
        // seen in their new state.
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var found in Walk<T>(root, includeInactive))
                    yield return found;
    }

    private static IEnumerable<T> Walk<T>(GameObject go, bool includeInactive) where T : class
    {
        // Leaves out the whole subtree. Otherwise the order is the object, its components, then
        // its children, depth first.
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) yield break;
        if (go is T self) yield return self;
        foreach (var c in go.Components)
            if (c is T t && !c.IsDestroyed) yield return t;
        foreach (var child in go.transform.Children.ToArray())
            foreach (var found in Walk<T>(child.gameObject, includeInactive))
                yield return found;
    }

    /// <summary>A slot per facility type, the same in every world.</summary>
    private static class FacilitySlot<T>
    {
        /// <summary>
        /// Set once per type argument on first use: the first facility type asked for gets 0, the
        /// next 1. The increment is atomic because different types may be initialised on different
        /// threads.
        /// </summary>
        public static readonly int Index = Interlocked.Increment(ref _facilitySlots) - 1;
    }

    /// <summary>Calls a hook and logs what it throws, so one faulty component does not stop the frame.</summary>
    internal static void Call(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { Log.Exception(e); }
    }
}
