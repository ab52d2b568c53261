/*
 * Drives a native host through HostFixture and checks what its callback proxies receive. Each test
 * makes calls through Center.Call, which only registers an outcome, then advances engine frames
 * until the proxies have been invoked. The results are read from the proxies, from the fixture's
 * event list or, for the bulk test, from a queue shared by forty proxies. Nothing is delivered
 * unless frames are run, so stepping the engine is part of each delivery test.
 */
using Cubeclear.Engine;
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>How outcomes reach the game: later, once, in order, on the host thread, on fixed frames.</summary>
public sealed class CallbackDeliveryTests
{
    /// <summary>
    /// These names serve twice: the proxy is built with one, and the host reports the same name as
    /// the argument's Java type.
    /// </summary>
    private const string Init = "com.example.KelmRiskControlSystem.callback.KelmRiskControlSystemCompleteCallBack";
    private const string Equipment = "com.example.KelmRiskControlSystem.callback.EquipmentControlCallBack";

    [Fact]
    public void A_call_returns_before_its_outcome_which_comes_once_on_the_host_thread()
    {
        using var fixture = new HostFixture();
        var proxy = new RecordingProxy(Init);

        fixture.Center.Call("init", fixture.Activity, "42", proxy);
        // No frame has run since the call, so a callback here would mean that Call answered from
        // inside itself.
        Assert.Empty(proxy.Calls);

        fixture.UntilCalled(proxy);
        // One more second of frames gives a duplicate callback time to arrive; without it the
        // Single check below could pass too early.
        fixture.Engine.Step(1.0);

        var call = Assert.Single(proxy.Calls);
        Assert.Equal("KelmRiskControlSystemSuccess", call.Method);
        Assert.Equal(NativeSdkHost.CallbackThreadName, call.Thread);
    }

    [Fact]
    public void Outcomes_arrive_in_the_order_they_fall_due_and_on_the_same_frames_every_run()
    {
        // Builds a fresh host for each run and returns the frame numbers of its two callbacks, so
        // that two runs can be compared as arrays.
        int[] Run()
        {
            // The first call made gets the longer delay: init is due after 0.5 s and
            // equipmentJudgment after 0.1 s, so the outcomes must arrive in the reverse of call
            // order.
            using var fixture = new HostFixture(HostFixture.Script("""
                {"operations": {"init": {"delay": 0.5}, "equipmentJudgment": {"delay": 0.1}}}
                """));
            var order = new List<string>();
            var slow = new RecordingProxy(Init);
            var fast = new RecordingProxy(Equipment);
            fixture.Center.Call("init", fixture.Activity, "42", slow);
            fixture.Center.Call("equipmentJudgment", fixture.Activity, "q", false, fast);
            fixture.UntilCalled(slow);
            fixture.UntilCalled(fast);
            // The event list also holds an entry for each call made, so only the callback entries
            // are kept.
            var callbacks = fixture.Events.Where(e => e.Kind == NativeHostEventKind.Callback).ToList();
            Assert.Equal(["allowLogin", "KelmRiskControlSystemSuccess"], callbacks.Select(c => c.Name));
            Assert.All(callbacks, c => Assert.Equal(NativeSdkHost.CallbackThreadName, c.Thread));
            return [.. callbacks.Select(c => c.Frame)];
        }

        var first = Run();
        Assert.Equal(first, Run());
        Assert.True(first[0] < first[1]);
    }

    [Fact]
    public void A_throwing_proxy_is_logged_and_the_host_carries_on()
    {
        using var log = new LogRecorder();
        using var fixture = new HostFixture();
        var throwing = new RecordingProxy(Init, _ => new InvalidOperationException("proxy broke"));
        var next = new RecordingProxy(Init);

        fixture.Center.Call("init", fixture.Activity, "42", throwing);
        fixture.UntilCalled(throwing);
        // The second call goes to the same host after the exception, so its delivery shows that
        // the callback thread survived.
        fixture.Center.Call("init", fixture.Activity, "42", next);
        fixture.UntilCalled(next);

        Assert.Contains(log.Errors, l => l.Contains("KelmRiskControlSystemSuccess threw InvalidOperationException: proxy broke"));
        Assert.Single(next.Calls);
    }

    [Fact]
    public void Every_call_is_observed_with_its_java_argument_types_on_the_calling_thread()
    {
        using var fixture = new HostFixture();
        fixture.Center.Call("init", fixture.Activity, "42", new RecordingProxy(Init));

        // No frame is stepped before this check, so the event must have been recorded during Call
        // itself.
        var call = Assert.Single(fixture.Events, e => e.Kind == NativeHostEventKind.Call);
        Assert.Equal("init", call.Name);
        Assert.Equal([JavaPlatform.GameActivityClass, "java.lang.String", Init], call.ArgumentTypes);
        Assert.Equal("main", call.Thread);
    }

    [Fact]
    public void Many_outcomes_owed_at_once_each_arrive_once_in_due_order_and_ties_in_call_order()
    {
        // Help waits 0.3 s, about-us 0.1 s: interleaved calls must come back sorted by due time, stable among equals.
        using var fixture = new HostFixture(HostFixture.Script("""{"operations": {"help": {"delay": 0.3}, "aboutUs": {"delay": 0.1}}}"""));
        // Invoke runs on the host's callback thread while the test reads the count, hence a
        // concurrent collection.
        var arrived = new System.Collections.Concurrent.ConcurrentQueue<int>();
        var proxies = new List<OrderProxy>();
        for (var i = 0; i < 40; i++)
        {
            var help = i % 3 == 0;
            var proxy = new OrderProxy(help ? "com.example.help.callback.HelpCompleteCallBack" : "com.example.aboutus.callback.AboutUsCompleteCallBack", i, arrived);
            proxies.Add(proxy);
            if (help) fixture.Center.Call("help", fixture.Activity, false, false, "7", proxy);
            else fixture.Center.Call("aboutUs", fixture.Activity, false, false, "p", proxy);
            // Calls 21 to 39 are made one frame later than calls 0 to 20, so equal delays no
            // longer mean equal due times.
            if (i == 20) fixture.Engine.Step(); // half of them one frame later
        }
        fixture.Engine.RunUntil(() => arrived.Count >= 40, 600);
        fixture.Engine.Step(1.0);

        // Gives the due time relative to the first call. Call 1 is due at 0.1, call 22 at about
        // 0.117, call 0 at 0.3 and call 21 at about 0.317, so the arrivals form four groups in
        // that order, with rising indexes inside each.
        double Due(int i) => (i % 3 == 0 ? 0.3 : 0.1) + (i > 20 ? 1.0 / 60 : 0);
        var expected = Enumerable.Range(0, 40).OrderBy(Due).ThenBy(i => i).ToArray();
        Assert.Equal(expected, arrived.ToArray());
        Assert.All(proxies, p => Assert.Equal(1, p.Count));
    }

    private sealed class OrderProxy(string javaInterface, int index, System.Collections.Concurrent.ConcurrentQueue<int> arrived) : AndroidJavaProxy(javaInterface)
    {
        /// <summary>
        /// Counted per proxy, so a duplicate can be traced to the proxy that got it. The increment
        /// is interlocked because it happens on the delivering thread.
        /// </summary>
        public int Count;

        public override object? Invoke(string methodName, params object?[]? args)
        {
            Interlocked.Increment(ref Count);
            arrived.Enqueue(index);
            return null;
        }
    }
}
