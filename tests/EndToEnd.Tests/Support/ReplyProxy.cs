using System.Collections.Concurrent;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>
/// A real Kestrel on loopback between the game and the real server: it passes every request on and
/// its reply back, except on the paths told otherwise, where the reply waits for the test's word or
/// is lost on the way back (after the server has done the work) or the request never reaches it.
/// </summary>
public sealed class ReplyProxy : IAsyncDisposable
{
    private readonly HttpClient _upstream = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly Uri _target;
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _held = new();
    private readonly ConcurrentDictionary<string, bool> _lost = new();
    private readonly ConcurrentDictionary<string, bool> _refused = new();
    private readonly ConcurrentDictionary<string, int> _answered = new();
    private readonly ConcurrentDictionary<string, int> _arrived = new();
    private WebApplication? _app;

    private ReplyProxy(Uri target) => _target = target;

    /// <summary>Ends with "/", like the game's base URL.</summary>
    public string BaseUrl { get; private set; } = "";

    public static async Task<ReplyProxy> StartAsync(Uri target)
    {
        var proxy = new ReplyProxy(target);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        proxy._app = builder.Build();
        proxy._app.Run(proxy.AnswerAsync);
        await proxy._app.StartAsync();
        var address = proxy._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        proxy.BaseUrl = address.TrimEnd('/') + "/";
        return proxy;
    }

    /// <summary>Replies on <paramref name="path"/> wait (the server has answered) until <see cref="Release"/>.</summary>
    public void Hold(string path) => _held[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string path)
    {
        if (_held.TryRemove(path, out var gate)) gate.TrySetResult();
    }

    /// <summary>Requests on <paramref name="path"/> reach the server, but their replies are lost (502).</summary>
    public void LoseReplies(string path, bool lose = true) => _lost[path] = lose;

    /// <summary>Requests on <paramref name="path"/> never reach the server (502).</summary>
    public void Refuse(string path, bool refuse = true) => _refused[path] = refuse;

    /// <summary>Requests on <paramref name="path"/> that have come in so far.</summary>
    public int Arrived(string path) => _arrived.GetValueOrDefault(path);

    /// <summary>Replies on <paramref name="path"/> sent back so far (lost ones included).</summary>
    public int Answered(string path) => _answered.GetValueOrDefault(path);

    private async Task AnswerAsync(HttpContext context)
    {
        // The game's requests carry runs of slashes ("//elimination/..."); the server reads them as one.
        var path = "/" + string.Join('/', context.Request.Path.Value!.Split('/', StringSplitOptions.RemoveEmptyEntries));
        _arrived.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (_refused.GetValueOrDefault(path))
            {
                context.Response.StatusCode = 502;
                return;
            }
            using var request = new HttpRequestMessage(new HttpMethod(context.Request.Method), new Uri(_target, path.TrimStart('/') + context.Request.QueryString));
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            if (body.Length > 0 || HttpMethods.IsPost(context.Request.Method))
            {
                request.Content = new ByteArrayContent(body.ToArray());
                if (context.Request.ContentType is { } type) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
            }
            if (context.Request.Headers.Authorization.ToString() is { Length: > 0 } auth)
                request.Headers.Authorization = AuthenticationHeaderValue.Parse(auth);
            using var reply = await _upstream.SendAsync(request);
            var text = await reply.Content.ReadAsStringAsync();
            if (_held.TryGetValue(path, out var gate)) await gate.Task;
            if (_lost.GetValueOrDefault(path))
            {
                context.Response.StatusCode = 502;
                return;
            }
            context.Response.StatusCode = (int)reply.StatusCode;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(text);
        }
        finally
        {
            _answered.AddOrUpdate(path, 1, (_, n) => n + 1);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var gate in _held.Values) gate.TrySetResult();
        if (_app != null) await _app.DisposeAsync();
        _upstream.Dispose();
    }
}
