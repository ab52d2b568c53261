namespace Cubeclear.Engine.Tests.Net;

/// <summary>Waiting in real time for every request timed on one clock (what a replay does before each frame).</summary>
public sealed class OutcomeWaitTests : IClassFixture<LoopbackServer>
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(20);
    private readonly LoopbackServer _server;

    public OutcomeWaitTests(LoopbackServer server) => _server = server;

    private sealed class TestClock : IClock
    {
        public double Now;

        public double RealtimeSinceStartup => Now;
    }

    [Fact]
    public async Task The_wait_covers_the_requests_of_its_own_clock_until_each_has_an_outcome()
    {
        var hungClock = new TestClock();
        var quickClock = new TestClock();
        _server.ResetHang();
        var hung = new HttpRequestClient(hungClock).Get(_server.BaseUrl + "/hang", 5);
        await _server.HangStarted.Task.WaitAsync(Long);
        var quick = new HttpRequestClient(quickClock).Get(_server.BaseUrl + "/ok", 5);

        // Another clock's request that never ends holds nobody else up.
        Assert.True(WebRequestOperation.WaitForAllOutcomes(quickClock, Long));
        Assert.Equal(WebRequestResult.Success, quick.result);
        // The server holds /hang until it is given up on, so the short wait runs out.
        Assert.False(WebRequestOperation.WaitForAllOutcomes(hungClock, TimeSpan.FromMilliseconds(50)));

        hung.Abort();
        Assert.True(WebRequestOperation.WaitForAllOutcomes(hungClock, TimeSpan.Zero));
    }

    [Fact]
    public async Task A_time_limit_passed_on_the_engine_clock_is_an_outcome()
    {
        var clock = new TestClock();
        _server.ResetHang();
        var hung = new HttpRequestClient(clock).Get(_server.BaseUrl + "/hang", 5);
        await _server.HangStarted.Task.WaitAsync(Long);

        clock.Now += 6;
        Assert.Equal(WebRequestResult.Timeout, hung.result);
        Assert.True(WebRequestOperation.WaitForAllOutcomes(clock, TimeSpan.Zero));
    }
}
