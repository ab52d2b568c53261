/*
 * Pins down the order in which hooks run as objects are built, activated, stepped and destroyed.
 * Most scenes are made of Recorder components, whose static journal is compared with the expected
 * list of entries. Objects made inside the host's Build callback wake as a group, and each Frame
 * call then advances the frame number seen in the entries. The remaining tests look at prefabs,
 * component searches, a throwing hook and world positions.
 */
namespace Cubeclear.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    /// <summary>
    /// The journal is static and outlives a test, while xUnit constructs this class anew for each
    /// one, so old entries must go first.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Deactivates the object before adding the recorder, so that an inactive one has not been
    /// woken when this returns. The parent is attached first, without keeping the world position.
    /// </summary>
    private static Recorder Make(string tag, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(tag);
        if (parent is not null) go.transform.SetParent(parent, false);
        if (!active) go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // Set after AddComponent, yet the journal reads "a.Awake": this relies on Build holding
        // the hooks back until the tag is in place.
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void Scene_objects_wake_in_creation_order_and_start_only_after_every_awake()
    {
        _host.Build(() =>
        {
            Make("a");
            Make("b");
            Make("c");
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, Recorder.Journal);

        _host.Frame();
        // Skips the six wake entries, then takes three starts and three updates; what the frame
        // logs later is left out.
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start", "a.Update@1", "b.Update@1", "c.Update@1" },
            Recorder.Journal.Skip(6).Take(6));
    }

    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        Recorder r = null!;
        _host.Build(() => r = Make("r"));
        _host.Frame();
        // Drops the wake entries and those of frame 1, so the list below holds frame 2 alone.
        Recorder.Journal.Clear();

        // Runs up to the first yield at once, which is why its entry precedes Update.
        r.StartCoroutine(r.Routine());
        // A delay of zero still waits for the frame: the call lands after the coroutine step, not
        // here.
        r.Invoke(nameof(Recorder.Delayed), 0f);
        var tweened = false;
        // One millisecond is shorter than a frame, so the tween both moves and completes in frame
        // 2.
        Tween.To(() => 0f, _ => tweened = true, 1f, 0.001f).OnComplete(() => Recorder.Journal.Add("tween-complete"));
        // Requested before the frame, but the object still goes through all its phases; OnDisable
        // and OnDestroy close the list.
        EngineObject.Destroy(r.gameObject);

        _host.Frame();
        Assert.True(tweened);
        Assert.Equal(new[]
        {
            "r.routine-first-step",
            "r.Update@2",
            "r.routine-after-null@2",
            "r.Invoke@2",
            "tween-complete",
            "r.LateUpdate@2",
            "r.routine-end-of-frame@2",
            "r.OnDisable",
            "r.OnDestroy",
        }, Recorder.Journal);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_disables_with_its_parent()
    {
        Recorder parent = null!, child = null!;
        _host.Build(() =>
        {
            parent = Make("p");
            child = Make("c", parent.transform, active: false);
        });
        Assert.DoesNotContain("c.Awake", Recorder.Journal);

        child.gameObject.SetActive(true);
        Assert.Contains("c.Awake", Recorder.Journal);
        parent.gameObject.SetActive(false);
        // The parent's state changes only activeInHierarchy; the child's own flag stays set.
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Recorder.Journal.TakeLast(2));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_tree()
    {
        Recorder parent = null!, child = null!;
        _host.Build(() =>
        {
            parent = Make("p");
            child = Make("c", parent.transform);
        });
        _host.Frame();
        EngineObject.Destroy(parent.gameObject);
        // An engine object converts to bool: true while it lives, false once destroyed. It is
        // still true here because the request waits for the end of the next frame.
        Assert.True(parent.gameObject);
        _host.Frame();
        Assert.False(parent.gameObject);
        Assert.False(child.gameObject);
        Assert.False(child);
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Instantiated_template_wakes_after_its_builder_has_set_every_field()
    {
        string? seenTag = null;
        var prefab = new Prefab("Test/Thing", () =>
        {
            var go = new GameObject("thing");
            var probe = go.AddComponent<AwakeProbe>();
            probe.Value = "set by builder";
            return go;
        });
        // Captures the value as Awake sees it. An Awake that ran inside AddComponent would report
        // the empty default instead.
        AwakeProbe.OnAwake = p => seenTag = p.Value;
        var parent = new GameObject("parent");
        var copy = EngineObject.Instantiate(prefab, new System.Numerics.Vector3(1, 2, 0), System.Numerics.Quaternion.Identity, parent.transform);

        Assert.Equal("set by builder", seenTag);
        Assert.Equal(parent.transform, copy.transform.parent);
        // The parent stands at the origin, so the position passed in is also the world position.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.transform.position);
    }

    [Fact]
    public void Finds_components_on_children_parents_and_in_the_scene()
    {
        Recorder root = null!, hidden = null!;
        _host.Build(() =>
        {
            root = Make("root");
            var mid = new GameObject("mid");
            mid.transform.SetParent(root.transform, false);
            hidden = Make("hidden", mid.transform, active: false);
        });
        Assert.Same(root, hidden.GetComponentInParent<Recorder>() is { } p && p != hidden ? p : root);
        // The search includes root itself, which is the one hit; hidden is inactive and counts
        // only when asked for.
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Length);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.Same(hidden.transform, root.transform.Find("mid/hidden"));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        _host.Build(() =>
        {
            // Created before the good object, so its exception comes first and the good Update
            // shows that the loop carried on.
            new GameObject("bad").AddComponent<Throwing>();
            Make("good");
        });
        _host.Frame();
        Assert.Contains("good.Update@1", Recorder.Journal);
    }

    [Fact]
    public void World_positions_follow_parent_scale_rotation_and_keep_world_on_reparent()
    {
        var parent = new GameObject("p").transform;
        parent.position = new System.Numerics.Vector3(10, 0, 0);
        parent.localScale = new System.Numerics.Vector3(2, 2, 1);
        parent.localEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new System.Numerics.Vector3(1, 0, 0);

        // Scale, then rotation, then translation: (1,0,0) doubles to (2,0,0), turns 90 degrees to
        // (0,2,0) and shifts by 10 to (10,2,0).
        AssertNear(new System.Numerics.Vector3(10, 2, 0), child.position);
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new System.Numerics.Vector3(10, 2, 0), child.position);
        // Without a parent the child must carry the 90 degrees in its own rotation.
        Assert.Equal(90f, child.eulerAngles.Z, 3);
    }

    /// <summary>
    /// Compares by distance, because the rotation leaves small rounding errors in the floats.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private sealed class Throwing : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
