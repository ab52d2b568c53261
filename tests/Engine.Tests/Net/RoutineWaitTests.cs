/*
 * Drives a coroutine that yields a web request with the frames of a headless EngineHost. The
 * client is given the host world's clock, so the request's limit follows simulated frame time
 * while the transfer itself takes real time. Requester.ResumedAtFrame shows the tests whether the
 * routine has gone on past its yield.
 */
using System.Collections;
using System.Diagnostics;

namespace Cubeclear.Engine.Tests.Net;

/// <summary>A routine yields a request and the frame loop keeps running until it is done.</summary>
public sealed class RoutineWaitTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the host exists when the
    /// GameObject is created.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Requester _requester;

    public RoutineWaitTests(LoopbackServer server)
    {
        _server = server;
        _requester = new GameObject("requester").AddComponent<Requester>();
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    public sealed class Requester : Behaviour
    {
        public WebRequestOperation? Operation;
        /// <summary>
        /// Stays -1 until the routine resumes.
        /// </summary>
        public int ResumedAtFrame = -1;

        public IEnumerator Get(HttpRequestClient client, string url)
        {
            Operation = client.Get(url, 5);
            // The routine goes on from here whatever the outcome, a timeout included.
            yield return Operation;
            ResumedAtFrame = Time.frameCount;
        }
    }

    [Fact]
    public void The_routine_resumes_with_the_reply_while_frames_go_on()
    {
        var client = new HttpRequestClient(_host.World.Clock);
        var startFrame = _host.FrameCount;
        _requester.StartCoroutine(_requester.Get(client, _server.BaseUrl + "/ok"));

        var watch = Stopwatch.StartNew();
        while (_requester.ResumedAtFrame < 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Each pass adds only 1 ms of engine time and sleeps about as long, so the reply has
            // thousands of frames to arrive before the 5-second limit.
            _host.Frame(0.001);
            Thread.Sleep(1);
        }

        Assert.True(_requester.ResumedAtFrame > startFrame);
        Assert.Equal(WebRequestResult.Success, _requester.Operation!.result);
        Assert.Equal("hello 你好", _requester.Operation.text);
    }

    [Fact]
    public async Task A_get_that_gets_no_answer_resumes_the_routine_after_five_seconds_of_frames()
    {
        _server.ResetHang();
        var started = _server.HangStarted.Task;
        var client = new HttpRequestClient(_host.World.Clock);
        _requester.StartCoroutine(_requester.Get(client, _server.BaseUrl + "/hang"));
        // No frame has run since StartCoroutine, so that call itself must have carried the routine
        // to its yield and sent the request.
        await started.WaitAsync(TimeSpan.FromSeconds(20));

        _host.Step(4.9);
        Assert.Equal(-1, _requester.ResumedAtFrame);
        Assert.True(_requester.Operation!.keepWaiting);

        // 4.9 + 0.2 = 5.1 seconds, just past the limit of 5.
        _host.Step(0.2);
        Assert.NotEqual(-1, _requester.ResumedAtFrame);
        Assert.Equal(WebRequestResult.Timeout, _requester.Operation.result);
    }
}
