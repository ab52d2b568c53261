/*
 * Checks the runtime helpers of the SDK layer on a headless engine without the native SDK: the
 * main-thread queue, the singleton bases, the ticker and the timing log. Tests queue or register
 * work, advance the engine by frames or by seconds, and compare what ran, when and in which order.
 * Each test has its own SdkWorld with the clock and frame count at zero, so the expected frames
 * and times are absolute numbers.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Sdk;

public sealed class RuntimeTests : IDisposable
{
    private readonly SdkWorld _world = new(withNative: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Two_closures_queued_in_one_frame_run_in_two_frames_in_order_and_a_throwing_one_is_logged()
    {
        var queue = MainThreadTask.Instance!;
        var ran = new List<(string Name, int Frame)>();
        queue.Runnable(() => ran.Add(("first", Time.frameCount)));
        queue.Runnable(() => throw new InvalidOperationException("broken closure"));
        queue.Runnable(() => ran.Add(("third", Time.frameCount)));
        // Null is not queued: the three closures above use up frames 1 to 3, and the count is zero
        // right after.
        queue.Runnable(null);

        _world.Frames(1);
        Assert.Equal([("first", 1)], ran);
        // The throwing closure uses up frame 2 by itself, so the third one has to wait for frame
        // 3.
        _world.Frames(1);
        Assert.Contains(_world.Lines, l => l.Type == LogType.Error && l.Message.StartsWith("MainThreadTask error:", StringComparison.Ordinal)
            && l.Message.Contains("broken closure", StringComparison.Ordinal));
        Assert.Single(ran);
        _world.Frames(1);
        Assert.Equal([("first", 1), ("third", 3)], ran);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_closure_runs_after_the_frames_updates()
    {
        var order = new List<string>();
        var probe = new GameObject("probe").AddComponent<UpdateProbe>();
        probe.Order = order;
        _world.Frames(1);
        MainThreadTask.Instance!.Runnable(() => order.Add("closure"));
        // The frame before this one brings the probe into the update loop. Clearing afterwards
        // leaves only the entries of the single frame under test.
        order.Clear();
        _world.Frames(1);
        Assert.Equal(["update", "closure"], order);
    }

    [Fact]
    public void Off_the_main_thread_a_missing_queue_is_not_made_there_and_the_closure_is_dropped()
    {
        // The main thread must not touch MainThreadTask.Instance before the worker does, because
        // that would create the queue and void the test.
        var ran = false;
        MainThreadTask? seen = null;
        var thread = new Thread(() =>
        {
            seen = MainThreadTask.Instance;
            MainThreadTask.Post(() => ran = true);
        });
        thread.Start();
        thread.Join();
        _world.Frames(2);

        Assert.Null(seen);
        Assert.False(ran);
        Assert.Empty(EngineObject.FindObjectsOfType<MainThreadTask>(true));
        Assert.True(_world.LoggedStarting("MainThreadTask: no queue exists yet on the main thread"));
    }

    [Fact]
    public void A_burst_from_eight_threads_arrives_once_each_and_in_order_per_thread()
    {
        const int threads = 8;
        const int perThread = 40;
        // Made on the main thread before the workers start, since Post from a worker drops its
        // closure when no queue exists.
        var queue = MainThreadTask.Instance!;
        // A plain list is enough, because the closures add to it on the frame loop and not on the
        // workers.
        var seen = new List<(int Thread, int Index)>();
        using var go = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                // A for loop shares one i among all its closures, and these run after the loop has
                // ended. Without the copy each would record 40.
                var index = i;
                MainThreadTask.Post(() => seen.Add((t, index)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(threads * perThread, queue.Count);
        // 8 x 40 = 320 closures wait. After 319 frames exactly one is missing and the next frame
        // brings it, which pins the rate at one per frame.
        _world.Frames(threads * perThread - 1);
        Assert.Equal(threads * perThread - 1, seen.Count);
        _world.Frames(1);
        Assert.Equal(threads * perThread, seen.Count);
        // Threads may interleave in any way; only the order within one thread is checked.
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), seen.Where(s => s.Thread == t).Select(s => s.Index));
    }

    [Fact]
    public void Asking_for_a_scene_singleton_while_strays_exist_destroys_them_and_yields_one_named_after_the_type()
    {
        var strays = new[] { new GameObject("a").AddComponent<Ticker>(), new GameObject("b").AddComponent<Ticker>() };
        // The first stray took the instance in its creation hook; losing its object makes it stale.
        EngineObject.DestroyImmediate(strays[0].gameObject);

        // With the remembered instance gone, this access has to make a new object and get rid of
        // the second stray. The checks wait one frame and then search inactive objects too, so a
        // merely disabled stray would be found.
        var ticker = Ticker.Instance;
        _world.Frames(1);

        Assert.Same(ticker, Ticker.Instance);
        Assert.Equal("Ticker", ticker.gameObject.name);
        Assert.Equal([ticker], EngineObject.FindObjectsOfType<Ticker>(true));
        Assert.True(strays[1].IsDestroyed);
        Assert.Equal("DontDestroyOnLoad", ticker.gameObject.scene.name);
    }

    [Fact]
    public void A_plain_singleton_is_published_before_its_init_runs_and_destroying_runs_uninit()
    {
        Probe.DestroyInstance();
        var probe = Probe.Instance;
        // Init copies the instance field, so this would be null if the field were assigned only
        // after Init returned.
        Assert.Same(probe, probe.SeenInInit);
        Probe.DestroyInstance();
        Assert.True(probe.UnInitRan);
        Assert.NotSame(probe, Probe.Instance);
        Probe.DestroyInstance();
    }

    [Fact]
    public void The_ticker_runs_at_once_then_every_interval_keeps_one_loop_and_stops()
    {
        var ticker = Ticker.Instance;
        var passes = new List<double>();
        void Action() => passes.Add(Math.Round(Time.time, 2));
        ticker.Register(Action);
        // Converting Action twice gives equal delegates, so this registration adds nothing. The
        // lambda on the next line equals no registered action and removes none.
        ticker.Register(Action);
        ticker.UnRegister(() => { });
        Assert.Single(ticker.actions);

        // Each start makes its first pass at once; the second start ends the first loop.
        ticker.StartTick();
        ticker.StartTick();
        Assert.Equal([0.0, 0.0], passes);
        // Stopping just past 10 seconds covers the passes due at 5 and 10. If the first loop were
        // still alive, both times would appear twice.
        _world.Host.Step(10.05);
        Assert.Equal([0.0, 0.0, 5.0, 10.0], passes);

        ticker.StopTick();
        // A surviving loop would add passes at 15 and 20 during these ten seconds.
        _world.Host.Step(10);
        Assert.Equal(4, passes.Count);
    }

    [Fact]
    public void An_action_that_throws_ends_the_tick_loop()
    {
        var ticker = Ticker.Instance;
        var passes = 0;
        // Registered ahead of the throwing action, so it still counts the first pass. The 11
        // seconds would hold further passes at 5 and 10, and a count of 1 shows there were none.
        ticker.Register(() => passes++);
        ticker.Register(() => throw new InvalidOperationException("tick failed"));
        ticker.StartTick();
        _world.Host.Step(11);
        Assert.Equal(1, passes);
    }

    [Fact]
    public void The_timing_log_measures_an_unknown_name_from_the_latest_begin()
    {
        FunctionAnalysis.Begin("a");
        _world.Host.Step(1);
        // Begins one second after the first name, which tells the two apart: measured from here
        // the unknown name gives 0.000, from the first it would give 1.000.
        FunctionAnalysis.Begin("b");
        FunctionAnalysis.End("never-begun");
        Assert.True(_world.LoggedStarting("性能分析-> a 开始时间 :"));
        var end = _world.Lines.Single(l => l.Message.StartsWith("性能分析-> never-begun 结束时间 :", StringComparison.Ordinal)).Message;
        Assert.EndsWith("消耗时间：0.000", end);
        // The world clears this static table, so two entries means one per Begin and none added by
        // End.
        Assert.Equal(2, FunctionAnalysis.times.Count);
    }

    private sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// The test swaps in its own list, so updates and closures are recorded in one sequence.
        /// </summary>
        public List<string> Order = new();

        public override void Update() => Order.Add("update");
    }

    private sealed class Probe : SdkSingletonTemplate<Probe>
    {
        public Probe? SeenInInit;
        public bool UnInitRan;

        public override void Init() => SeenInInit = instance;

        public override void UnInit() => UnInitRan = true;
    }
}
