using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>
/// A real Kestrel on loopback that answers by the last path segment ("ok", "fail", "empty", "bad",
/// "obj", "hang", ...) and records every request as it arrived on the wire.
/// </summary>
public sealed class StubApi : IAsyncLifetime
{
    public const string OkReply = "{\"status\":200,\"message\":\"ok\",\"data\":{\"level\":3,\"gloden\":120,\"reward\":0.35}}";

    private WebApplication? _app;

    /// <summary>Ends with "/", like the game's base URL.</summary>
    public string BaseUrl { get; private set; } = "";

    public ConcurrentQueue<StubRequest> Requests { get; } = new();

    /// <summary>Replies to "hold" wait for this.</summary>
    public TaskCompletionSource Release { get; set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Set once a released "hold" reply is on the wire (or its connection was found gone).</summary>
    public TaskCompletionSource HoldAnswered { get; set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Set when the client gives up a "hang" request (its connection is aborted).</summary>
    public TaskCompletionSource HangAborted { get; set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Run(AnswerAsync);
        await _app.StartAsync();
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/') + "/";
    }

    private async Task AnswerAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        var raw = context.Features.Get<IHttpRequestFeature>()!.RawTarget;
        Requests.Enqueue(new StubRequest(context.Request.Method, raw, context.Request.ContentType,
            context.Request.Headers.Authorization.ToString(), body));
        switch (raw.Split('/').Last())
        {
            case "fail":
                context.Response.StatusCode = 500;
                await context.Response.WriteAsync("server broke");
                break;
            case "empty":
                break;
            case "bad":
                await context.Response.WriteAsync("<html>not json</html>");
                break;
            case "obj":
                await context.Response.WriteAsync("{}");
                break;
            case "hang":
                await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
                HangAborted.TrySetResult();
                break;
            case "hold":
                await Release.Task;
                try
                {
                    await context.Response.WriteAsync(OkReply);
                    await context.Response.CompleteAsync();
                }
                finally
                {
                    HoldAnswered.TrySetResult();
                }
                break;
            default:
                await context.Response.WriteAsync(OkReply);
                break;
        }
    }

    public async Task DisposeAsync()
    {
        if (_app != null) await _app.DisposeAsync();
    }
}
