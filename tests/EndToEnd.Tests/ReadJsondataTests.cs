/*
 * Exercises the web client against a stub HTTP server, from the request on the wire to the handler
 * that gets the parsed reply. A test starts a client routine as a coroutine on the scene's caller,
 * then pumps engine frames, since the routine advances only when the host does. The assertions
 * look at three places: the requests the stub received, the replies the caller collected and the
 * lines in the log. The stub is shared by the tests of the class, while scene and log are new for
 * each; paths such as /x/hang and /x/hold pick how the stub behaves.
 */
using System.Net;
using System.Net.Sockets;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;

namespace Cubeclear.EndToEnd.Tests;

public sealed class ReadJsondataTests : IClassFixture<StubApi>, IDisposable
{
    private const string Token = "tok-123";
    private readonly StubApi _api;
    private readonly LogRecorder _log = new();
    private readonly ClientScene _scene;

    public ReadJsondataTests(StubApi api)
    {
        _api = api;
        // The fixture outlives a single test, so requests left from an earlier one would break the
        // Assert.Single checks on this list.
        _api.Requests.Clear();
        _scene = new ClientScene(new ApiSettings { BaseUrl = api.BaseUrl, AccessToken = Token });
    }

    public void Dispose()
    {
        _scene.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The coroutine runs on the caller, so it ends when the caller's object is destroyed. The
    /// null-forgiving mark holds only while that object is active: StartCoroutine returns null for
    /// an inactive one.
    /// </summary>
    private Coroutine Post(string path, string body = "{\"uid\":\"8\"}") =>
        _scene.Caller.StartCoroutine(_scene.Client.SendWebRequest(path, body, _scene.Caller.Handle))!;

    private Coroutine Get(string path) =>
        _scene.Caller.StartCoroutine(_scene.Client.GetData(path, _scene.Caller.Handle))!;

    private void RunToEnd(Coroutine routine) => Pump.Until(_scene.Host, () => routine.IsDone);

    [Fact]
    public void A_post_goes_to_base_url_plus_path_with_raw_json_content_type_and_bearer_token()
    {
        RunToEnd(Post("/elimination/tasks", "{\"uid\":\"8\",\"stage_num\":0.0}"));

        var request = Assert.Single(_api.Requests);
        Assert.Equal("POST", request.Method);
        // Base URL and path are joined as they stand, so the slash that ends one and the slash
        // that starts the other both reach the server.
        Assert.Equal("//elimination/tasks", request.RawTarget);
        Assert.Equal("application/json", request.ContentType);
        Assert.Equal("Bearer " + Token, request.Authorization);
        Assert.Equal("{\"uid\":\"8\",\"stage_num\":0.0}", request.Body);

        var reply = Assert.Single(_scene.Caller.Replies);
        Assert.Equal(3, reply.GetObject("data").GetInt("level"));
        Assert.Contains(_log.Lines, l => l.Type == LogType.Log && l.Text == StubApi.OkReply);
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains(Token));
    }

    [Fact]
    public void A_get_carries_no_body_and_no_content_type_but_the_token()
    {
        RunToEnd(Get("/elimination/withdraw_list"));

        var request = Assert.Single(_api.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("//elimination/withdraw_list", request.RawTarget);
        Assert.Null(request.ContentType);
        Assert.Equal("Bearer " + Token, request.Authorization);
        Assert.Single(_scene.Caller.Replies);
    }

    public static TheoryData<string, bool> Failures => new()
    {
        // path, whether it is a post
        { "/x/fail", true },
        { "/x/fail", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void An_error_status_logs_the_failure_line_and_calls_no_handler(string path, bool post)
    {
        RunToEnd(post ? Post(path) : Get(path));

        Assert.Empty(_scene.Caller.Replies);
        // The reason is the full status line, protocol version included, right after the fixed
        // prefix.
        Assert.Contains(ReadJsondata.FailureLog + "HTTP/1.1 500 Internal Server Error", _log.Errors);
    }

    [Fact]
    public void A_refused_connection_logs_the_failure_line_with_the_platform_text()
    {
        // A socket that is bound but does not listen refuses connections, and holding it open
        // keeps another program from taking the port during the test.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var closed = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/";
        _scene.Client.Settings = new ApiSettings { BaseUrl = closed };

        RunToEnd(Post("/elimination/stages"));

        Assert.Empty(_scene.Caller.Replies);
        var line = Assert.Single(_log.Errors);
        Assert.StartsWith(ReadJsondata.FailureLog, line);
        // The wording differs between platforms, so only its presence is checked.
        Assert.True(line.Length > ReadJsondata.FailureLog.Length, "the platform's error text follows the prefix");
    }

    [Fact]
    public void A_reply_that_is_not_json_logs_the_parse_error_and_calls_no_handler()
    {
        RunToEnd(Post("/x/bad"));

        Assert.Empty(_scene.Caller.Replies);
        Assert.Contains(_log.Lines, l => l.Text == "<html>not json</html>");
        Assert.Contains(_log.Errors, e => e.StartsWith("Reply is not JSON"));
    }

    [Theory]
    [InlineData("/x/empty")]
    [InlineData("/x/obj")]
    public void An_empty_reply_reaches_the_handler_and_its_first_member_read_fails_with_a_log(string path)
    {
        var reads = 0;
        var routine = _scene.Caller.StartCoroutine(_scene.Client.SendWebRequest(path, "{}", reply =>
        {
            reads++;
            reply.GetObject("data");
            reads++;
        }))!;
        RunToEnd(routine);

        // One means the handler was entered and GetObject threw before the second increment. Two
        // would mean that a missing member was read without an error, zero that the reply never
        // reached the handler.
        Assert.Equal(1, reads);
        Assert.Contains(_log.Errors, e => e.Contains("data"));
    }

    [Fact]
    public void A_get_without_answer_fails_after_five_seconds_of_engine_time()
    {
        var routine = Get("/x/hang");
        // The clock is read once the stub holds the request; the tolerance of 0.1 on either side
        // below covers the frames between sending and noticing.
        Pump.Until(_scene.Host, () => _api.Requests.Count == 1);
        var sent = _scene.Host.Time;

        _scene.Host.RunUntil(() => routine.IsDone, maxFrames: 60 * 10);

        Assert.InRange(_scene.Host.Time - sent, 4.9, 5.1);
        Assert.Empty(_scene.Caller.Replies);
        Assert.Contains(ReadJsondata.FailureLog + WebRequestOperation.TimeoutText, _log.Errors);
    }

    [Fact]
    public async Task A_post_without_answer_keeps_waiting_and_dies_with_its_caller()
    {
        var routine = Post("/x/hang");
        Pump.Until(_scene.Host, () => _api.Requests.Count == 1);

        // Sixty seconds of engine time is twelve times the limit a get has, so a post under the
        // same limit would have ended here.
        _scene.Host.Step(60);
        Assert.False(routine.IsDone);
        Assert.Empty(_log.Errors);

        // Must be in place before the caller is destroyed, because the dropped connection is
        // signalled through it. The continuation option keeps the rest of the test off the thread
        // that completes it.
        _api.HangAborted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        EngineObject.Destroy(_scene.Caller.gameObject);
        _scene.Host.Step(0.1);
        Assert.Empty(_scene.Caller.Replies);
        Assert.Empty(_log.Errors);
        // The request is aborted, not left open: the server sees the connection go.
        await _api.HangAborted.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task A_reply_arriving_after_the_caller_is_gone_reaches_no_handler()
    {
        _api.Release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _api.HoldAnswered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post("/x/hold");
        Pump.Until(_scene.Host, () => _api.Requests.Count == 1);

        EngineObject.Destroy(_scene.Caller.gameObject);
        // This frame lets the destruction take effect before the reply is let go; released
        // earlier, the reply could still meet a living caller.
        _scene.Host.Frame();
        _api.Release.SetResult();
        await _api.HoldAnswered.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // A request sent after the held reply was written has made its whole round trip: a held reply
        // still on its way to a handler would have been read before it.
        RoundTripFromAnotherCaller();

        Assert.Empty(_scene.Caller.Replies);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Sends a full request through a second object, because the scene's own caller is already
    /// destroyed and can run no coroutine. The single reply at the end proves that the trip was
    /// completed.
    /// </summary>
    private void RoundTripFromAnotherCaller()
    {
        Caller other = null!;
        _scene.Host.Build(() =>
        {
            var owner = new GameObject("Other caller");
            owner.AddComponent<ReadJsondata>().Settings = _scene.Client.Settings;
            other = owner.AddComponent<Caller>();
        });
        var client = other.GetComponent<ReadJsondata>()!;
        var routine = other.StartCoroutine(client.SendWebRequest("/x/ok", "{}", other.Handle))!;
        Pump.Until(_scene.Host, () => routine.IsDone);
        Assert.Single(other.Replies);
    }

    [Fact]
    public void Replies_reach_their_handlers_in_the_order_they_arrive()
    {
        // Holds back the answer to the first request until the second is done, which makes the
        // arrival order certain: sent as held, quick and delivered as quick, held.
        _api.Release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var order = new List<string>();
        var first = _scene.Caller.StartCoroutine(_scene.Client.SendWebRequest("/x/hold", "{}", _ => order.Add("held")))!;
        var second = _scene.Caller.StartCoroutine(_scene.Client.SendWebRequest("/x/ok", "{}", _ => order.Add("quick")))!;

        Pump.Until(_scene.Host, () => second.IsDone);
        _api.Release.SetResult();
        Pump.Until(_scene.Host, () => first.IsDone);

        Assert.Equal(["quick", "held"], order);
    }
    public static TheoryData<string, bool, string> FailureReasons => new()
    {
        // path, whether it is a post, a word the reason carries
        { "/x/fail", true, "500" },
        { "/x/fail", false, "500" },
        { "/x/bad", true, "JSON" },
        { "/x/obj", true, "data" },
        { "/x/empty", false, "data" },
    };

    [Theory]
    [MemberData(nameof(FailureReasons))]
    public void A_failure_is_told_once_in_one_line_and_the_log_lines_stay(string path, bool post, string word)
    {
        var reasons = new List<string>();
        // For /x/obj and /x/empty this already fails at "data", which is why the table expects
        // that word in the reason. For /x/fail and /x/bad the handler is not reached, and the
        // reason comes from the request or the parser.
        Action<JsonValue> strict = reply => reply.GetObject("data").GetInt("missing_member");
        var routine = post
            ? _scene.Caller.StartCoroutine(_scene.Client.SendWebRequest(path, "{}", strict, reasons.Add))!
            : _scene.Caller.StartCoroutine(_scene.Client.GetData(path, strict, reasons.Add))!;
        RunToEnd(routine);

        var reason = Assert.Single(reasons);
        Assert.Contains(word, reason);
        Assert.DoesNotContain('\n', reason);
        Assert.NotEmpty(_log.Errors);
    }

    [Fact]
    public void A_reply_the_handler_reads_in_full_tells_no_failure()
    {
        var reasons = new List<string>();
        RunToEnd(_scene.Caller.StartCoroutine(_scene.Client.SendWebRequest("/x/ok", "{}", _scene.Caller.Handle, reasons.Add))!);

        Assert.Single(_scene.Caller.Replies);
        Assert.Empty(reasons);
    }

    [Fact]
    public void A_routine_its_caller_refuses_to_run_sends_nothing()
    {
        _scene.Caller.gameObject.SetActive(false);
        var routine = _scene.Caller.StartCoroutine(_scene.Client.SendWebRequest("/x/ok", "{}", _scene.Caller.Handle));
        // The routine was created but never advanced, and the request leaves only when it is, so
        // the marker must be the first request the stub sees.
        Assert.Null(routine);

        // A request that did leave would be answered long before this marker is.
        _scene.Caller.gameObject.SetActive(true);
        RunToEnd(_scene.Caller.StartCoroutine(_scene.Client.GetData("/x/marker", _scene.Caller.Handle))!);

        var only = Assert.Single(_api.Requests);
        Assert.Equal("//x/marker", only.RawTarget);
    }
}
