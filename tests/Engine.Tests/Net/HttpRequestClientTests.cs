/*
 * Runs HttpRequestClient against a real local server and checks how each outcome shows on the
 * operation: result, response code, error and text. Two clocks are in play: the transfer takes
 * real time, while the limit given to Get is measured on TestClock, which moves only when a test
 * changes it. The timeout tests therefore wait for the server to hold the request and then move
 * Now. The server is shared by the tests of the class, but each test gets its own client and
 * clock.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cubeclear.Engine.Tests.Net;

public sealed class HttpRequestClientTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer _server;
    private readonly TestClock _clock = new();
    private readonly HttpRequestClient _client;

    public HttpRequestClientTests(LoopbackServer server)
    {
        _server = server;
        _client = new HttpRequestClient(_clock);
    }

    private sealed class TestClock : IClock
    {
        public double Now;

        public double RealtimeSinceStartup => Now;
    }

    /// <summary>Waits in real time for the transfer itself; the engine clock stands still meanwhile.</summary>
    private static void WaitForTransfer(WebRequestOperation operation)
    {
        // Real time caps the wait at 20 seconds, so a lost reply fails with the method and address
        // instead of hanging the run.
        var watch = Stopwatch.StartNew();
        while (operation.keepWaiting && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(2);
        Assert.True(operation.isDone, $"{operation.Method} {operation.Url} did not finish");
    }

    [Fact]
    public void A_reply_with_200_is_a_success_with_its_body()
    {
        var operation = _client.Get(_server.BaseUrl + "/ok", 5);
        WaitForTransfer(operation);

        Assert.Equal(WebRequestResult.Success, operation.result);
        Assert.Equal(200, operation.responseCode);
        Assert.Equal("hello 你好", operation.text);
        Assert.Null(operation.error);

        // The engine clock passing the limit afterwards changes nothing.
        _clock.Now += 60;
        Assert.Equal(WebRequestResult.Success, operation.result);
    }

    [Fact]
    public void A_500_is_a_protocol_error_with_the_status_line_and_the_body()
    {
        var operation = _client.Post(_server.BaseUrl + "/fail", "{}", new Dictionary<string, string> { ["Content-Type"] = "application/json" });
        WaitForTransfer(operation);

        Assert.Equal(WebRequestResult.ProtocolError, operation.result);
        Assert.Equal(500, operation.responseCode);
        Assert.Equal("HTTP/1.1 500 Internal Server Error", operation.error);
        Assert.Equal("server broke", operation.text);
    }

    [Fact]
    public void A_404_is_a_protocol_error_too()
    {
        var operation = _client.Get(_server.BaseUrl + "/nowhere", 5);
        WaitForTransfer(operation);
        Assert.Equal(WebRequestResult.ProtocolError, operation.result);
        Assert.Equal("HTTP/1.1 404 Not Found", operation.error);
    }

    [Fact]
    public async Task A_refused_connection_is_a_connection_error_with_the_platform_text()
    {
        // Bound but not listening: the port stays ours and every connection to it is refused.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is read back from LocalEndPoint for the
        // address.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var url = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/ok";

        var operation = _client.Post(url, "{}");
        WaitForTransfer(operation);

        Assert.Equal(WebRequestResult.ConnectionError, operation.result);
        // No reply arrived, so there is no status and the code stays 0.
        Assert.Equal(0, operation.responseCode);
        using var plain = new HttpClient();
        // The wording differs between platforms, so the expected message comes from a plain
        // HttpClient that meets the same refusal.
        var platform = await Assert.ThrowsAsync<HttpRequestException>(() => plain.GetAsync(url));
        Assert.Equal(platform.Message, operation.error);
        Assert.Contains("refused", operation.error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_get_without_answer_times_out_at_five_seconds_of_the_engine_clock_and_is_cancelled()
    {
        _server.ResetHang();
        // Both tasks are taken right after the reset and before the request, so they belong to the
        // sources that the server will complete for it.
        var started = _server.HangStarted.Task;
        var aborted = _server.HangAborted.Task;
        var operation = _client.Get(_server.BaseUrl + "/hang", 5);
        // The clock must not move until the server holds the request; otherwise the test could
        // time out a request that was never sent.
        await started.WaitAsync(TimeSpan.FromSeconds(20));

        // 49 steps of 0.1 reach about 4.9 s. The last two values are set outright, because
        // repeated adding of 0.1 gathers rounding error and the edge must be exact: 4.99 still
        // waits, 5.0 does not.
        for (var step = 0; step < 49; step++)
        {
            _clock.Now += 0.1;
            Assert.True(operation.keepWaiting, $"timed out early at {_clock.Now:0.0} s");
        }
        _clock.Now = 4.99;
        Assert.True(operation.keepWaiting);
        _clock.Now = 5.0;

        Assert.False(operation.keepWaiting);
        Assert.Equal(WebRequestResult.Timeout, operation.result);
        Assert.Equal("Request timeout", operation.error);
        Assert.Equal(0, operation.responseCode);
        // A timeout must also drop the connection: the server's task completes only when its
        // request is aborted.
        await aborted.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public async Task A_post_has_no_time_limit_on_the_engine_clock()
    {
        _server.ResetHang();
        var started = _server.HangStarted.Task;
        var aborted = _server.HangAborted.Task;
        var operation = _client.Post(_server.BaseUrl + "/hang", "{}");
        await started.WaitAsync(TimeSpan.FromSeconds(20));

        // An hour on the engine clock, far past the 5 seconds that end a Get.
        _clock.Now += 3600;
        Assert.True(operation.keepWaiting);

        operation.Abort();
        // Abort must settle the result before it returns, as nothing is awaited before this check.
        Assert.Equal(WebRequestResult.ConnectionError, operation.result);
        await aborted.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void Headers_and_the_raw_body_arrive_intact()
    {
        // Chinese text shows up a wrong encoding, and the +, = and & would be altered if the body
        // were form-encoded.
        const string body = "{\"uid\":\"8\",\"stage_num\":1.0,\"nickname\":\"玩家 a+b=c&d\"}";
        var operation = _client.Post(_server.BaseUrl + "/echo", body, new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["Authorization"] = "Bearer abc.def",
            ["X-Request-Id"] = "42",
        });
        WaitForTransfer(operation);

        Assert.Equal(WebRequestResult.Success, operation.result);
        // The server stores LastEcho before it sends its reply, so it is set once the transfer has
        // finished.
        var (method, headers, received) = _server.LastEcho!.Value;
        Assert.Equal("POST", method);
        // The match is exact, so a charset added to the header would fail here.
        Assert.Equal("application/json", headers["Content-Type"]);
        Assert.Equal("Bearer abc.def", headers["Authorization"]);
        Assert.Equal("42", headers["X-Request-Id"]);
        Assert.Equal(Encoding.UTF8.GetBytes(body), received);
        Assert.Equal(body, operation.text);
    }

    [Fact]
    public void Many_requests_in_flight_each_get_their_own_reply()
    {
        // ToList starts all 30 requests before the first wait. Left lazy, the query would send
        // each one only when the loop reached it, and nothing would overlap.
        var operations = Enumerable.Range(0, 30).Select(i => (i, op: _client.Post(_server.BaseUrl + "/echo", $"{{\"n\":{i}}}"))).ToList();
        foreach (var (i, op) in operations)
        {
            WaitForTransfer(op);
            Assert.Equal(WebRequestResult.Success, op.result);
            Assert.Equal($"{{\"n\":{i}}}", op.text);
        }
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    public void A_malformed_address_fails_the_request_instead_of_throwing(string url)
    {
        var operation = _client.Get(url, 5);
        // There is no waiting here: the operation must already be done, with its error set, when
        // Get returns.
        Assert.True(operation.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, operation.result);
        Assert.False(string.IsNullOrEmpty(operation.error));
    }
}
