/*
 * Checks how SdkMain.EcpmMonitor obtains an ecpm value: from the cached record when it holds one,
 * otherwise by polling the native side through a ticker action until an answer other than -1
 * arrives. Seen records each delivered value with the engine time, so the tests can check when a
 * value came as well as which one. Time moves only when a test steps the host.
 */
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Sdk;

public sealed class EcpmMonitorTests : IDisposable
{
    private readonly SdkWorld _world = new();
    private readonly List<(double Value, double Time)> _seen = new();

    /// <summary>
    /// Field initializers run before this body, so the world already exists when SdkMain is
    /// created.
    /// </summary>
    public EcpmMonitorTests() => SdkMain.CreateInstance();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rounding to two decimals hides the small error that adding up frame times leaves.
    /// </summary>
    private void Seen(double value) => _seen.Add((value, Math.Round(Engine.Time.time, 2)));

    [Fact]
    public void A_cached_ecpm_is_handed_over_in_the_same_call_without_asking_the_native_side()
    {
        SdkLocalCacal.Instance.SetSdkData(new SdkDataSet { ecpm = 18.25 });
        SdkMain.Instance.EcpmMonitor(Seen);
        Assert.Equal([(18.25, 0.0)], _seen);
        Assert.Empty(_world.Fake.CallsOf("getAdSceneIdEcpm"));
    }

    [Fact]
    public void Without_one_it_polls_every_five_seconds_until_the_answer_is_not_minus_one_then_stores_it()
    {
        // The polls fall at 0, 5 and 10 seconds and get -1, -1 and 61.5, so the delegate runs once
        // at 10.0. Stepping on to 20 shows that no fourth call follows.
        _world.Fake.QueueEcpm(-1, -1, 61.5);
        SdkMain.Instance.EcpmMonitor(Seen);
        _world.Host.Step(20);

        Assert.Equal([(61.5, 10.0)], _seen);
        Assert.Equal(3, _world.Fake.CallsOf("getAdSceneIdEcpm").Count());
        Assert.Equal(61.5, SdkLocalCacal.Instance.GetSdkData().ecpm);

        var next = new List<double>();
        SdkMain.Instance.EcpmMonitor(next.Add);
        Assert.Equal([61.5], next);
        Assert.Equal(3, _world.Fake.CallsOf("getAdSceneIdEcpm").Count());
    }

    [Fact]
    public void A_failed_native_call_answers_zero_which_is_stored_as_the_ecpm()
    {
        _world.Fake.Throw("getAdSceneIdEcpm");
        SdkMain.Instance.EcpmMonitor(Seen);
        _world.Host.Step(6);
        // Zero differs from -1, so it counts as an answer and the polling ends after the first
        // call.
        Assert.Equal([(0.0, 0.0)], _seen);
        Assert.Equal(0.0, SdkLocalCacal.Instance.GetSdkData().ecpm);
        Assert.Single(_world.Fake.CallsOf("getAdSceneIdEcpm"));
    }

    [Fact]
    public void A_later_caller_reuses_the_first_polling_action_and_with_it_the_first_delegate()
    {
        var second = new List<double>();
        SdkMain.Instance.EcpmMonitor(Seen);
        SdkMain.Instance.EcpmMonitor(second.Add);
        _world.Fake.QueueEcpm(7.0);
        _world.Host.Step(6);

        Assert.Equal([7.0], _seen.Select(s => s.Value));
        Assert.Empty(second);
        Assert.Single(Ticker.Instance.actions);
    }
}
