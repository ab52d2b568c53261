/*
 * Checks what `/metrics` gives away and to whom: the label values, the instruments that are
 * published, and the networks allowed to read it. Most tests start a server, send it requests and
 * search the text of the metrics page, using two generated patterns to pick out label values. The
 * metrics of servers started in this process are shared between tests, so assertions either hold
 * for the whole set of labels or look for a value unique to the run. Only the database test needs
 * a separate process.
 */
using System.Text.RegularExpressions;
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Tests.Support;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Cubeclear.Server.Tests;

/// <summary>The metrics stay a fixed set of series whatever callers send, and only the operator's addresses read them.</summary>
public sealed partial class MetricsTests
{
    private static readonly string[] CanonicalMethods = ["GET", "POST", "HEAD", "PUT", "DELETE", "PATCH", "OPTIONS", "TRACE", "CONNECT"];

    /// <summary>Spellings of the standard methods the router accepts, on routes that answer each way (found, refused, unknown, other method).</summary>
    public static TheoryData<string, string, int, string> MixedCaseRequests() => new()
    {
        { "get", "/ping", 200, "GET" },
        { "gEt", "/ping", 200, "GET" },
        { "GeT", "/healthz", 200, "GET" },
        { "post", "/elimination/stages", 401, "POST" },
        { "pOsT", "/elimination/stages", 401, "POST" },
        { "PoSt", "/nowhere", 404, "POST" },
        { "hEaD", "/ping", 405, "HEAD" },
        { "dElEtE", "/ping", 405, "DELETE" },
        { "pUt", "/elimination/stages", 405, "PUT" },
        { "OpTiOnS", "/ping", 405, "OPTIONS" },
        { "patch", "/nowhere", 404, "PATCH" },
        { "tRaCe", "/ping", 405, "TRACE" },
    };

    /// <summary>
    /// The rows cover different outcomes because the name must be canonical whichever way a request
    /// ends. `pOsT` on `/elimination/stages` gives 401, which shows that it reached the POST route
    /// and was turned away there for want of a token; a method that was not recognised would have
    /// given 405.
    /// </summary>
    [Theory, MemberData(nameof(MixedCaseRequests))]
    public async Task A_method_in_any_case_is_served_logged_and_counted_under_its_canonical_name(string sent, string path, int status, string canonical)
    {
        var logs = new CapturingLoggerProvider();
        await using var server = await TestServer.StartAsync(Backend.Sqlite, logging: l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Information));

        Assert.Equal(status, await RawHttp.SendAsync(server.Address, sent, path));

        Assert.Contains(logs.Lines, l => l.Contains($"{canonical} {path} {status} ", StringComparison.Ordinal));
        // No row sends the canonical spelling itself, so this cannot contradict the line above.
        Assert.DoesNotContain(logs.Lines, l => l.Contains($"{sent} {path}", StringComparison.Ordinal));
        var metrics = await server.Http.GetStringAsync("/metrics");
        Assert.Contains($"method=\"{canonical}\"", metrics);
        // Every method label of every test in this process so far: only the canonical names.
        var labelled = MethodLabel().Matches(metrics).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.All(labelled, method => Assert.True(CanonicalMethods.Contains(method) || method == "_OTHER", $"a metric is labelled with the method \"{method}\""));
    }

    /// <summary>
    /// The label must follow a brace, a comma or the start of a line, so a longer name that merely
    /// ends in "method" is not picked up. From `{code="200",method="GET"}` the group holds GET.
    /// </summary>
    [GeneratedRegex("(?:^|[{,])(?:method|http_request_method)=\"([^\"]*)\"", RegexOptions.Multiline)]
    private static partial Regex MethodLabel();

    [Theory, Postgres]
    public async Task No_metric_label_carries_a_part_of_the_database_connection_string(string backend)
    {
        await using var database = await TestDatabase.CreateAsync(backend);
        // "localhost", to tell the database's host from the server's own listening address (127.0.0.1).
        var connection = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Host = "localhost" };
        // A process of its own: this one's metrics hold the tests' own connection pools.
        using var server = await ServerProcess.StartAsync(connection.ConnectionString);
        using var http = new HttpClient { BaseAddress = server.Address };
        // A login and two game calls make the server use its database, so that its connection
        // metrics have something to report when the page is read.
        using (var login = await http.PostAsync("/sdk/v1/tourist_login", new StringContent("{\"device_id\":\"metrics-labels\",\"product_id\":\"10003\"}")))
        {
            var data = new Reply(login.StatusCode, await login.Content.ReadAsStringAsync()).Ok().Data;
            http.DefaultRequestHeaders.Authorization = new("Bearer", data.GetProperty("access_token").GetString());
            var uid = data.GetProperty("id").GetString()!;
            foreach (var (path, body) in new[] { ("/elimination/stages", Affirm.Json(uid)), ("/elimination/stages/verify_stage", Affirm.Json(uid, stage: 1, acc: 10)) })
            {
                using var reply = await http.PostAsync(path, new StringContent(body));
                Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
            }
        }

        var metrics = await http.GetStringAsync("/metrics");
        var values = LabelValue().Matches(metrics).Select(m => m.Groups[1].Value).ToHashSet();
        // Proves that the pattern found label values at all; on an empty set the checks below
        // would pass without testing anything.
        Assert.Contains("cubeclear", values);
        foreach (var part in new[] { "localhost", connection.Database!, connection.Username!, connection.SearchPath!, "Host=", "Username=" })
            Assert.DoesNotContain(values, v => v.Contains(part, StringComparison.OrdinalIgnoreCase));
        // The port is compared with whole values, unlike the parts above, because a short number
        // could well occur inside an unrelated value.
        Assert.DoesNotContain(connection.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), values);
    }

    /// <summary>Meter, instrument, and whether "/metrics" publishes it.</summary>
    public static TheoryData<string, string, bool> Instruments() => new()
    {
        { "Npgsql", "db.client.connection.count", true },
        { "Npgsql", "db.client.connection.max", true },
        { "Npgsql", "db.client.operation.npgsql.bytes_written", true },
        { "Npgsql", "db.client.operation.duration", false }, // labelled with the database's host and port
        { "Npgsql", "db.client.operation.failed", false },
        { "Npgsql", "db.client.operation.npgsql.some_later_one", false }, // unknown: its labels are unknown too
        { "System.Net.NameResolution", "dns.lookup.duration", false }, // labelled with the host names looked up
        { "Microsoft.AspNetCore.Hosting", "http.server.request.duration", true },
        { "Microsoft.AspNetCore.Server.Kestrel", "kestrel.active_connections", true },
    };

    [Theory, MemberData(nameof(Instruments))]
    public void Only_instruments_without_the_database_s_address_in_their_labels_are_published(string meter, string instrument, bool published)
    {
        // A meter that only borrows the library's name is enough, as the filter is asked about an
        // instrument and no measurement is made. The made-up
        // `db.client.operation.npgsql.some_later_one` is refused although `bytes_written` under
        // the same prefix is accepted, so a new instrument stays out until it is let in by name.
        using var source = new System.Diagnostics.Metrics.Meter(meter);
        Assert.Equal(published, Observability.MeterFilter.Publishes(source.CreateCounter<long>(instrument)));
    }

    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the value: for `{a="x\"y"}` the group holds `x\"y` and not just `x\`.
    /// </summary>
    [GeneratedRegex("[{,][a-z_]+=\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex LabelValue();

    [Fact]
    public async Task Requests_with_made_up_methods_get_405_and_add_no_metric_series()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        // Random for each run and common to all fifty methods, so one search of the page covers
        // them and nothing another test sent can match.
        var tag = "Q" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();
        for (var i = 0; i < 50; i++)
        {
            // Even steps use a real route and odd ones an unknown path. Both must give 405,
            // although a standard method on an unknown path gives 404, so a made-up method is
            // refused whatever the path is.
            var reply = await server.SendAsync(new HttpMethod($"{tag}{i}"), i % 2 == 0 ? "/elimination/stages" : "/nowhere/" + i, null, null);
            Assert.Equal(405, reply.Status);
        }
        var metrics = await server.Http.GetStringAsync("/metrics");
        // Shows that the request counter is on the page, so that the missing tag below means
        // something.
        Assert.Contains("http_requests_received_total", metrics);
        Assert.DoesNotContain(tag, metrics);
    }

    [Fact]
    public async Task Metrics_are_refused_to_callers_outside_the_allowed_networks()
    {
        // With `MetricsFrom` left alone the test's own local address may read the page. This also
        // shows that "cubeclear_" marks a real reply, which the refusals below are checked
        // against.
        await using (var open = await TestServer.StartAsync(Backend.Sqlite))
            Assert.Contains("cubeclear_", await open.Http.GetStringAsync("/metrics"));

        // The setting mixes a network and a single address, parted by a semicolon. The test calls
        // from the loopback address, which is in neither.
        await using var closed = await TestServer.StartAsync(Backend.Sqlite, options: o => o with { MetricsFrom = "10.0.0.0/8; 192.168.1.7" });
        // Other spellings of the path must be refused too, so that a trailing slash, capitals or a
        // doubled slash do not lead around the check.
        foreach (var path in new[] { "/metrics", "/metrics/", "/METRICS", "//metrics" })
        {
            var reply = await closed.SendAsync(HttpMethod.Get, path, null, null);
            Assert.Equal(403, reply.Status);
            Assert.DoesNotContain("cubeclear_", reply.Text);
        }
    }

    /// <summary>
    /// An IPv4 prefix has at most 32 bits, and "localhost" is a name and not an address. Either
    /// must stop the start, so that a mistyped network is noticed at once.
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
        // The message must repeat the setting as given, so that the operator can see which value
        // to correct.
        Assert.Contains(networks, error.Message);
    }
}
