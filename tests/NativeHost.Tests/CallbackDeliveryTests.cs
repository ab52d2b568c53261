using Cubeclear.Engine;
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>How outcomes reach the game: later, once, in order, on the host thread, on fixed frames.</summary>
public sealed class CallbackDeliveryTests
{
    private const string Init = "com.example.KelmRiskControlSystem.callback.KelmRiskControlSystemCompleteCallBack";
    private const string Equipment = "com.example.KelmRiskControlSystem.callback.EquipmentControlCallBack";

    [Fact]
    public void A_call_returns_before_its_outcome_which_comes_once_on_the_host_thread()
    {
        using var fixture = new HostFixture();
        var proxy = new RecordingProxy(Init);

        fixture.Center.Call("init", fixture.Activity, "42", proxy);
        Assert.Empty(proxy.Calls);

        fixture.UntilCalled(proxy);
        fixture.Engine.Step(1.0);

        var call = Assert.Single(proxy.Calls);
        Assert.Equal("KelmRiskControlSystemSuccess", call.Method);
        Assert.Equal(NativeSdkHost.CallbackThreadName, call.Thread);
    }

    [Fact]
    public void Outcomes_arrive_in_the_order_they_fall_due_and_on_the_same_frames_every_run()
    {
        int[] Run()
        {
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

        var call = Assert.Single(fixture.Events, e => e.Kind == NativeHostEventKind.Call);
        Assert.Equal("init", call.Name);
        Assert.Equal([JavaPlatform.GameActivityClass, "java.lang.String", Init], call.ArgumentTypes);
        Assert.Equal("main", call.Thread);
    }
}
