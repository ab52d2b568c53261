/*
 * Hosts the HTTP routes that the network tests call. InitializeAsync maps the routes, starts the
 * app and only then sets BaseUrl, which is empty until that point; xUnit awaits it before the
 * tests that use the fixture. The "/hang" route reports through two completion sources and "/echo"
 * through LastEcho, state shared by the tests of a class, which xUnit runs one after another.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Engine.Tests.Net;

/// <summary>A real Kestrel on 127.0.0.1 with a few routes that answer the way a test needs.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private WebApplication? _app;

    public string BaseUrl { get; private set; } = "";

    /// <summary>The last request "/echo" received.</summary>
    public (string Method, Dictionary<string, string> Headers, byte[] Body)? LastEcho { get; private set; }

    /// <summary>
    /// Completes when "/hang" receives a request. The option keeps the waiting test from running on
    /// the server's thread inside TrySetResult.
    /// </summary>
    public TaskCompletionSource HangStarted { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public TaskCompletionSource HangAborted { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// A completion source completes only once, so call this before each use of "/hang", and read
    /// the two tasks after it.
    /// </summary>
    public void ResetHang()
    {
        HangStarted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        HangAborted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 means any free port, known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();

        app.MapGet("/ok", () => "hello 你好");
        app.MapPost("/fail", () => Results.Text("server broke", statusCode: 500));
        app.MapMethods("/hang", ["GET", "POST"], async (HttpContext context) =>
        {
            // Both sources are copied on entry, so a request that ends after a later ResetHang
            // completes its own pair and not the next test's.
            var started = HangStarted;
            var aborted = HangAborted;
            started.TrySetResult();
            try
            {
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                aborted.TrySetResult();
            }
        });
        app.MapPost("/echo", async (HttpContext context) =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            // Kestrel reuses its header collections once the request is over: keep a copy.
            var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            LastEcho = (context.Request.Method, headers, body.ToArray());
            return Results.Text(System.Text.Encoding.UTF8.GetString(body.ToArray()), "application/json; charset=utf-8");
        });

        await app.StartAsync();
        // Assigned only after a successful start, so DisposeAsync does not try to stop a server
        // that never ran.
        _app = app;
        // Single holds because one address was configured; after the start it contains the real
        // port.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        BaseUrl = address.TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }
}
