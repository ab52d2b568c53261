/*
 * Plays clips by sampling their curves onto transforms, alpha and active flags. Play enables one
 * state, records the base positions its offsets need, shows the frame at time 0 and enters this
 * animation in the AnimationRunner's list. From then on the runner calls Advance each frame, which
 * moves the state's time, fires the events it passed and samples the curves. Stopping just clears
 * flags; the runner drops the entry later, when it finds nothing enabled.
 */
using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// Plays named clips on its object. Playing a clip stops the others; a clip that does not loop
/// stops by itself at its end, leaving the object as the clip's last frame set it.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly Dictionary<string, AnimationState> _states = new();
    private readonly List<AnimationState> _order = new();
    /// <summary>
    /// Local position of the target when the clip was last played, keyed by state and curve index.
    /// Position curves add to it: with a base x of 10, a curve value of 3 puts the object at 13.
    /// </summary>
    private readonly Dictionary<(AnimationState, int), Vector3> _basePositions = new();

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip { get; set; }

    /// <summary>Plays the default clip whenever the object becomes active.</summary>
    public bool playAutomatically { get; set; }

    public AnimationState? this[string name] => _states.GetValueOrDefault(name);

    public bool isPlaying => _order.Exists(s => s.enabled);

    public int GetClipCount() => _states.Count;

    public void AddClip(AnimationClip newClip)
    {
        // The first clip added under a name keeps it; a later one with the same name is ignored.
        if (_states.ContainsKey(newClip.name)) return;
        var state = new AnimationState(newClip);
        _states[newClip.name] = state;
        _order.Add(state);
    }

    /// <summary>Adds the clip and makes it the default.</summary>
    public void SetDefaultClip(AnimationClip newClip)
    {
        AddClip(newClip);
        clip = newClip;
    }

    public bool Play()
    {
        if (clip is null) return false;
        // A clip assigned straight to the property has no state yet, and the lookup by name below
        // would miss it.
        AddClip(clip);
        return Play(clip.name);
    }

    /// <summary>
    /// Playing a clip that already runs restarts it from 0. An unknown name or an inactive object
    /// returns false before any state is touched.
    /// </summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            Log.Warning($"The animation state {name} could not be played because it couldn't be found!");
            return false;
        }
        if (!gameObject.activeInHierarchy) return false;
        foreach (var s in _order)
            if (s != state) s.enabled = false;
        state.time = 0f;
        state.enabled = true;
        // The base must be read before the first Sample, because that call already moves the
        // target.
        CaptureBase(state);
        // Shows the first frame at once instead of waiting for the next tween phase. Events at
        // time 0 are not fired here but by the first Advance with a step above 0.
        Sample(state, 0f);
        var playing = World.Current.Facility<AnimationRunner>().Playing;
        // A stopped animation stays listed until the runner's next clean-up, so it may still be
        // there; a second entry would advance it twice per frame.
        if (!playing.Contains(this)) playing.Add(this);
        return true;
    }

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.enabled;

    public void Stop()
    {
        foreach (var s in _order) { s.enabled = false; s.time = 0f; }
    }

    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var s)) { s.enabled = false; s.time = 0f; }
    }

    public override void OnEnable()
    {
        if (playAutomatically && clip is not null) Play();
    }

    /// <summary>
    /// Stop also sets the times to 0, so a clip cut off this way does not resume where it was.
    /// </summary>
    public override void OnDisable() => Stop();

    /// <summary>Advances the playing clips; false once nothing plays any more.</summary>
    internal bool Advance(float dt)
    {
        if (IsDestroyed) return false;
        var any = false;
        foreach (var state in _order)
        {
            if (!state.enabled) continue;
            // The old and the new time bound the window in which this step's events fire.
            var before = state.time;
            state.time += dt * state.speed;
            var length = state.length;
            // A looping state's time keeps growing and is wrapped just for sampling: with length 2
            // and time 5, the curves are read at 1 and normalizedTime is 2.5. A looping clip of
            // length 0 takes the next branch and ends at once.
            if (state.clip.wrapMode == WrapMode.Loop && length > 0)
            {
                FireEvents(state, before, state.time, loop: true);
                Sample(state, Mathf.Repeat(state.time, length));
                any = true;
            }
            else if (state.time >= length - 1e-6f)
            {
                // The window excludes its upper bound, so it is stretched by a second to take in
                // events set exactly at the end; with length 2, an event at 2 fires.
                FireEvents(state, before, length + 1f, loop: false);
                // Samples at the exact length, so the final pose does not depend on how far the
                // last step overshot.
                Sample(state, length);
                state.enabled = false;
            }
            else
            {
                FireEvents(state, before, state.time, loop: false);
                Sample(state, state.time);
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// The window includes its start and excludes its end, so an event on the border between two
    /// steps fires once: with steps 0.4 to 0.5 and 0.5 to 0.6, an event at 0.5 belongs to the
    /// second. Within a step, actions run in the order they were added, not by time. A negative
    /// speed gives an empty window and fires nothing.
    /// </summary>
    private void FireEvents(AnimationState state, float from, float to, bool loop)
    {
        foreach (var (time, action) in state.clip.Events)
        {
            var hit = loop && state.length > 0
                ? CrossesLooped(time, from, to, state.length)
                : time >= from && time < to || (from == 0 && time == 0 && to > 0);
            if (!hit) continue;
            // A throwing action is logged so that the remaining events and the sampling still
            // happen.
            try { action(gameObject); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>
    /// Tests the event's time in each cycle the step touches. With length 2, an event at 0 and a
    /// step from 3.9 to 4.1, it starts in cycle 1 (time 2, too early) and finds a hit in cycle 2 at
    /// time 4. The event fires at most once per step, even if a long step spans several cycles.
    /// </summary>
    private static bool CrossesLooped(float t, float from, float to, float length)
    {
        var cycles = MathF.Floor(from / length);
        for (var c = cycles; c * length <= to; c++)
        {
            var at = c * length + t;
            if (at >= from && at < to) return true;
        }
        return false;
    }

    private void CaptureBase(AnimationState state)
    {
        var curves = state.clip.Curves;
        // The index i is half of the key, so this loop and the one in Sample must number the same
        // curve list alike.
        for (var i = 0; i < curves.Count; i++)
        {
            var (path, prop, _) = curves[i];
            if (prop is not (AnimProperty.PositionX or AnimProperty.PositionY)) continue;
            var target = Resolve(path);
            if (target is not null) _basePositions[(state, i)] = target.localPosition;
        }
    }

    /// <summary>
    /// The path is looked up on each use and not cached; when nothing is found, the callers skip
    /// that curve.
    /// </summary>
    private Transform? Resolve(string path) => path.Length == 0 ? transform : transform.Find(path);

    private void Sample(AnimationState state, float time)
    {
        var curves = state.clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var (path, prop, curve) = curves[i];
            var target = Resolve(path);
            if (target is null) continue;
            var v = curve.Evaluate(time);
            switch (prop)
            {
                case AnimProperty.ScaleXY: target.localScale = new Vector3(v, v, target.localScale.Z); break;
                case AnimProperty.ScaleX: target.localScale = target.localScale with { X = v }; break;
                case AnimProperty.ScaleY: target.localScale = target.localScale with { Y = v }; break;
                case AnimProperty.PositionX:
                    // Changes one axis and leaves the other to its own curve or to game code. If
                    // the target could not be found when the clip was played, the base counts as
                    // 0.
                    target.localPosition = target.localPosition with { X = _basePositions.GetValueOrDefault((state, i)).X + v }; break;
                case AnimProperty.PositionY:
                    target.localPosition = target.localPosition with { Y = _basePositions.GetValueOrDefault((state, i)).Y + v }; break;
                case AnimProperty.RotationZ: target.localEulerAngles = target.localEulerAngles with { Z = v }; break;
                case AnimProperty.Alpha: SetAlpha(target.gameObject, v); break;
                case AnimProperty.Active: target.gameObject.SetActive(v >= 0.5f); break;
            }
        }
    }

    /// <summary>
    /// Sets the alpha on each of the three components that is present, not just on the first one
    /// found.
    /// </summary>
    private static void SetAlpha(GameObject go, float a)
    {
        if (go.GetComponent<Graphic>() is { } g) g.color = g.color with { a = a };
        if (go.GetComponent<SpriteRenderer>() is { } s) s.color = s.color with { a = a };
        if (go.GetComponent<CanvasGroup>() is { } cg) cg.alpha = a;
    }
}
