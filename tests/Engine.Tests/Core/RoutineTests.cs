/*
 * Checks when coroutines and named delayed calls step, resume and stop. Runner holds the iterators
 * and writes frame-stamped entries to its own Log, which the tests compare with exact frame
 * numbers. Those numbers rest on two things: the constructor has already run one frame, and
 * StartCoroutine runs an iterator up to its first yield before it returns. The Guarded pair logs
 * from finally blocks, which shows whether a stopped routine is really released.
 */
using System.Collections;

namespace Cubeclear.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Runner _runner;

    public RoutineTests()
    {
        _runner = new GameObject("runner").AddComponent<Runner>();
        // Brings the frame count to 1 before the test body, so the first Frame call of a test is
        // frame 2.
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    public sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Waits(float seconds)
        {
            Log.Add($"start@{Time.frameCount}");
            yield return new WaitForSeconds(seconds);
            Log.Add($"after@{Time.frameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add($"tick@{Time.frameCount}");
                yield return null;
            }
        }

        /// <summary>
        /// Yields an iterator directly, without StartCoroutine; the scheduler must run Inner to its
        /// end before outer-2 is logged.
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add("outer-1");
            yield return Inner();
            Log.Add($"outer-2@{Time.frameCount}");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner-1");
            yield return null;
            Log.Add($"inner-2@{Time.frameCount}");
        }

        /// <summary>
        /// Found by its name through Invoke, so it must keep a name and signature that can be
        /// called without arguments.
        /// </summary>
        public void Ping() => Log.Add($"ping@{Time.frameCount}");

        /// <summary>Holds a resource in a nested routine; <paramref name="stopSelf"/> stops everything from inside.</summary>
        public IEnumerator Guarded(bool stopSelf)
        {
            try
            {
                yield return GuardedInner(stopSelf);
            }
            finally
            {
                Log.Add("outer-released");
            }
        }

        private IEnumerator GuardedInner(bool stopSelf)
        {
            try
            {
                // Stops the routine from inside its own step, while both iterators are still open;
                // the loop below then goes on to its yield.
                if (stopSelf) StopAllCoroutines();
                while (true) yield return null;
            }
            finally
            {
                Log.Add("inner-released");
            }
        }
    }

    /// <summary>
    /// Three ways to stop: StopCoroutine with the handle, destroying the owner, and
    /// StopAllCoroutines from within the routine.
    /// </summary>
    public static TheoryData<string> Stops => new() { "handle", "destroy", "self" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_routine_releases_its_iterators_innermost_first(string how)
    {
        // The first step enters both try blocks at once, so there is something to release
        // whichever way it is stopped.
        var routine = _runner.StartCoroutine(_runner.Guarded(stopSelf: how == "self"));
        _host.Frame();
        if (how == "handle") _runner.StopCoroutine(routine!);
        if (how == "destroy") EngineObject.Destroy(_runner.gameObject);
        // Destroy only takes effect at the end of a frame, so that case needs this one.
        _host.Frame();

        Assert.Equal(new[] { "inner-released", "outer-released" }, _runner.Log);
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void First_step_runs_at_once_and_a_wait_resumes_on_the_first_frame_at_or_past_its_time()
    {
        _runner.StartCoroutine(_runner.Waits(0.05f));
        Assert.Equal(new[] { "start@1" }, _runner.Log);
        _host.Frame();
        _host.Frame();
        // The wait began at frame 1. Frames 2 and 3 bring 0.033 s, still short of 0.05, so only
        // the start entry is there.
        Assert.Single(_runner.Log);
        _host.Frame(); // 3 frames of 1/60 s = 0.05 s
        Assert.Equal("after@4", _runner.Log[^1]);
    }

    /// <summary>
    /// At scale 0.5 a frame adds 1/120 s of scaled time, so one second takes 120 frames; at scale 2
    /// it takes 30. The real-time wait takes 60 in each case.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void Scaled_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale, int framesForOneSecond)
    {
        Time.timeScale = scale;
        var startFrame = Time.frameCount;
        var scaled = _runner.StartCoroutine(_runner.Waits(1f))!;
        // Stays at -1 until the real-time wait is over, which the loop condition tests with a
        // value above zero.
        var realDoneFrame = -1;
        _runner.StartCoroutine(RealWait(() => realDoneFrame = Time.frameCount));
        var frames = _host.RunUntil(() => scaled.IsDone && realDoneFrame > 0);
        // Takes the frame number out of "after@N". The -1 makes a missing entry fail as a plain
        // mismatch instead of an index error.
        Assert.Equal(framesForOneSecond, _runner.Log.Count == 2 ? int.Parse(_runner.Log[1].Split('@')[1]) - startFrame : -1);
        Assert.Equal(60, realDoneFrame - startFrame);
        Assert.True(frames >= 60);
    }

    private static IEnumerator RealWait(Action done)
    {
        yield return new WaitForSecondsRealtime(1f);
        done();
    }

    [Fact]
    public void Stopping_by_name_by_handle_and_by_deactivating_the_object()
    {
        _runner.StartCoroutine(nameof(Runner.Forever));
        var handle = _runner.StartCoroutine(_runner.Forever());
        _host.Frame();
        // Two routines, each with a tick at once in frame 1 and another in frame 2.
        Assert.Equal(4, _runner.Log.Count);

        // Stops only the routine started by name, although the other runs the same method.
        _runner.StopCoroutine(nameof(Runner.Forever));
        _host.Frame();
        Assert.Equal(5, _runner.Log.Count); // only the handle-started one ticks

        _runner.gameObject.SetActive(false);
        _host.Frame();
        Assert.True(handle!.IsDone);
        _runner.gameObject.SetActive(true);
        _host.Frame();
        // Activating the object again does not revive the routine: the count stays where
        // deactivation left it.
        Assert.Equal(5, _runner.Log.Count);
    }

    [Fact]
    public void Routines_end_with_their_destroyed_object_and_cannot_start_on_an_inactive_one()
    {
        var handle = _runner.StartCoroutine(_runner.Forever())!;
        EngineObject.Destroy(_runner.gameObject);
        _host.Frame();
        Assert.True(handle.IsDone);

        var inactive = new GameObject("off");
        inactive.SetActive(false);
        var r = inactive.AddComponent<Runner>();
        // A refused start gives null rather than a handle, so callers have to allow for it.
        Assert.Null(r.StartCoroutine(r.Forever()));
    }

    [Fact]
    public void Nested_routine_runs_inline_and_the_outer_one_continues_when_it_ends()
    {
        _runner.StartCoroutine(_runner.Outer());
        Assert.Equal(new[] { "outer-1", "inner-1" }, _runner.Log);
        _host.Frame();
        // The end of the inner routine costs no extra frame: both second entries carry frame 2.
        Assert.Equal(new[] { "outer-1", "inner-1", "inner-2@2", "outer-2@2" }, _runner.Log);
    }

    [Fact]
    public void Custom_wait_resumes_on_the_first_frame_its_keepWaiting_is_false()
    {
        var gate = new Gate();
        var passed = -1;
        _runner.StartCoroutine(WaitFor(gate, () => passed = Time.frameCount));
        // A full second passes with the gate closed, which shows that time alone does not end the
        // wait.
        _host.Step(1.0);
        Assert.Equal(-1, passed);
        gate.Open = true;
        _host.Frame();
        Assert.Equal(Time.frameCount, passed);
    }

    private static IEnumerator WaitFor(CustomYieldInstruction wait, Action after)
    {
        yield return wait;
        after();
    }

    private sealed class Gate : CustomYieldInstruction
    {
        public bool Open;
        /// <summary>
        /// Open starts out false, so a new gate holds its routine back.
        /// </summary>
        public override bool keepWaiting => !Open;
    }

    [Fact]
    public void Delayed_named_calls_fire_once_repeat_and_cancel()
    {
        _runner.Invoke(nameof(Runner.Ping), 0.1f);
        Assert.True(_runner.IsInvoking(nameof(Runner.Ping)));
        _host.Step(0.1);
        // 0.1 s is six frames of 1/60 s; counted from frame 1 that gives frame 7.
        Assert.Equal(new[] { "ping@7" }, _runner.Log);
        Assert.False(_runner.IsInvoking(nameof(Runner.Ping)));

        _runner.Log.Clear();
        _runner.InvokeRepeating(nameof(Runner.Ping), 0.5f, 0.5f);
        _host.Step(1.6);
        // Calls fall at 0.5, 1.0 and 1.5 s; the fourth would come at 2.0, past the 1.6 s stepped.
        Assert.Equal(3, _runner.Log.Count);
        _runner.CancelInvoke(nameof(Runner.Ping));
        _host.Step(1.0);
        Assert.Equal(3, _runner.Log.Count);
    }

    [Fact]
    public void Delayed_call_of_a_missing_method_is_an_error_not_a_crash()
    {
        _runner.Invoke("NoSuchMethod", 0.1f);
        // An unknown name is turned down when the call is made, so nothing is left pending.
        Assert.False(_runner.IsInvoking("NoSuchMethod"));
    }
}
