/*
 * Checks two limits on the metrics page: what callers send can't add series to it, and callers
 * outside the configured networks can't read it. The first sends invented methods and searches the
 * page for them; the others set MetricsFrom and look at the refusal, or at the failed start when
 * the setting can't be read.
 */
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>The metrics stay a fixed set of series whatever callers send, and only the operator's addresses read them.</summary>
public sealed class MetricsTests
{
    [Fact]
    public async Task Requests_with_made_up_methods_get_405_and_add_no_metric_series()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        // Random, so finding it in the metrics can only come from these requests.
        var tag = "Q" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();
        for (var i = 0; i < 50; i++)
        {
            // Half go to a real path and half to a new unknown path each time, so paths are tried
            // as well as methods.
            var reply = await server.SendAsync(new HttpMethod($"{tag}{i}"), i % 2 == 0 ? "/elimination/stages" : "/nowhere/" + i, null, null);
            Assert.Equal(405, reply.Status);
        }
        var metrics = await server.Http.GetStringAsync("/metrics");
        // Shows that the page has content; on an empty one the next check would pass for nothing.
        Assert.Contains("http_requests_received_total", metrics);
        Assert.DoesNotContain(tag, metrics);
    }

    [Fact]
    public async Task Metrics_are_refused_to_callers_outside_the_allowed_networks()
    {
        await using (var open = await TestServer.StartAsync(Backend.Sqlite))
            Assert.Contains("cubeclear_", await open.Http.GetStringAsync("/metrics"));

        // The test calls from loopback, which is in neither entry.
        await using var closed = await TestServer.StartAsync(Backend.Sqlite, options: o => o with { MetricsFrom = "10.0.0.0/8; 192.168.1.7" });
        // Other spellings of the same path must not get round the refusal.
        foreach (var path in new[] { "/metrics", "/metrics/", "/METRICS", "//metrics" })
        {
            var reply = await closed.SendAsync(HttpMethod.Get, path, null, null);
            Assert.Equal(403, reply.Status);
            Assert.DoesNotContain("cubeclear_", reply.Text);
        }
    }

    /// <summary>
    /// An IPv4 prefix ends at 32 bits, and a host name is not an address.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.0/33")]
    [InlineData("localhost")]
    public async Task A_metrics_network_that_cannot_be_read_fails_the_start(string networks)
    {
        await using var database = await TestDatabase.CreateAsync(Backend.Sqlite);
        var error = await Assert.ThrowsAsync<ArgumentException>(() => ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = database.ConnectionString,
            MetricsFrom = networks,
            Logging = _ => { },
        }));
        // The message has to quote the setting, so the operator sees which value to correct.
        Assert.Contains(networks, error.Message);
    }
}
